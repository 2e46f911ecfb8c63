using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>Notes the first start of the application and works out the target frame rate the desktop runs at.</summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public const string FirstStartKey = "FirstStart";

    public SettingsData settingsData = new();
    public bool firstStart;

    /// <summary>Frames per second the desktop aims for.</summary>
    public int TargetFrameRate { get; private set; } = 60;

    protected override void Awake()
    {
        var store = Scene.Services.Get<ISettingsStore>();
        firstStart = !store.HasKey(FirstStartKey);
        if (firstStart) store.SetInt(FirstStartKey, 1);
        ApplyFrameRate();
        settingsData.onEdited -= ApplyFrameRate;
        settingsData.onEdited += ApplyFrameRate;
    }

    protected override void OnDestroy() => settingsData.onEdited -= ApplyFrameRate;

    public void ApplyFrameRate() => TargetFrameRate = FrameRateOf(settingsData);

    public static int FrameRateOf(SettingsData data) =>
        data.customFrameRate ? data.customFPS : data.targetFrameRate == SettingsData.TARGET_FPS._30 ? 30 : 60;
}

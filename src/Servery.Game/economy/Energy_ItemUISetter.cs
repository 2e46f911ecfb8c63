using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// The energy counter: the value (gold above the free cap, red when nearly empty), the cap, and while it refills the
/// time to the next step as mm:ss.
/// </summary>
public sealed class Energy_ItemUISetter : ItemUISetter
{
    public const int LowEnergy = 6;

    public UIText? maxFreeCountText;
    public UIText? regenerationTimerText;
    public GameObject? regenerationTimerGO;
    public UIImage? withoutTimerBG;
    public ColorRgba overLimitsColor = new(0.93f, 0.62f, 0.1f);
    public ColorRgba lowColor = new(0.86f, 0.2f, 0.16f);
    public ColorRgba normalColor = ColorRgba.White;
    public int minutes;
    public int seconds;

    private int shownSeconds = -1;

    // mm:ss texts are made once each, the first time they are shown, so the ticking timer allocates nothing after.
    private static readonly string?[] TimerTexts = new string?[3600];

    private EnergyData? Energy => itemData as EnergyData;

    protected override void Awake()
    {
        base.Awake();
        if (Energy is { } energy) maxFreeCountText?.SetText("/" + energy.freeEnergyMax.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpdateValue(float value)
    {
        base.UpdateValue(value);
        if (Energy is not { } energy) return;
        if (valueText != null)
        {
            valueText.Color = value > energy.freeEnergyMax ? overLimitsColor : value < LowEnergy ? lowColor : normalColor;
        }
        bool full = value >= energy.freeEnergyMax;
        regenerationTimerGO?.SetActive(!full);
        if (withoutTimerBG != null) withoutTimerBG.Enabled = full;
    }

    protected override void Update()
    {
        if (Energy is not { } energy || regenerationTimerGO is not { ActiveSelf: true }) return;
        float left = Math.Max(0f, energy.regenerationCountDown);
        minutes = (int)MathF.Floor(left / 60f);
        seconds = (int)MathF.Floor(left % 60f);
        int total = minutes * 60 + seconds;
        if (total == shownSeconds) return;
        shownSeconds = total;
        regenerationTimerText?.SetText(Timer(minutes, seconds));
    }

    public static string Timer(int minutes, int seconds)
    {
        int index = minutes * 60 + seconds;
        string Format() => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (index < 0 || index >= TimerTexts.Length) return Format();
        return TimerTexts[index] ??= Format();
    }
}

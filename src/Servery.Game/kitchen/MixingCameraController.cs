using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// Switches the view between the child cameras of the mixing camera by moving their blend weights: the asked-for one
/// to 1, every other to 0, each from where it is now, so a second call simply takes over from the first.
/// </summary>
public sealed class MixingCameraController : Singleton<MixingCameraController>
{
    /// <summary>The change time the restaurant start-up sets.</summary>
    public const float StartUpChangeDuration = 0.5f;

    public MixingCamera? cmMixCam;
    public Ease easeType = Ease.InOutSine;
    public float changeDuration = StartUpChangeDuration;

    /// <summary>The child used for the game view; asking for camera 0 means this one.</summary>
    public int gameCameraIndex;

    public int currentCamID;

    /// <summary>A controller with its own mixing camera, whose first child is the game's follow view.</summary>
    public static MixingCameraController Build(Scene scene)
    {
        var go = scene.CreateObject("Mixing camera");
        var mixer = go.AddComponent<MixingCamera>();
        return go.AddComponent<MixingCameraController>(c => c.cmMixCam = mixer);
    }

    protected override void Start()
    {
        SetChangeDuration(StartUpChangeDuration);
        SetCamera(0);
    }

    public void SetCamera(int index) => SetCamera(index, changeDuration, easeType);

    public void SetCamera(int index, float time) => SetCamera(index, time, easeType);

    public void SetCamera(int index, float time, Ease ease)
    {
        if (!IsActiveAndEnabled || cmMixCam == null) return;
        int target = index == 0 ? gameCameraIndex : index;
        if (target < 0 || target >= cmMixCam.CameraCount) return;
        cmMixCam.SetCamera(target, time, ease);
        currentCamID = index;
    }

    public void SetChangeDuration(float time) => changeDuration = time;

    public ICameraSource? GetCamera(int index) =>
        cmMixCam == null || index < 0 || index >= cmMixCam.CameraCount ? null : cmMixCam.GetCamera(index);
}

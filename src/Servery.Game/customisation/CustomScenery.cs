using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;

namespace Servery.Game.Customisation;

/// <summary>
/// A decoration spot with two looks, common and VIP. The saved choice is shown at start (the common look when there is
/// none); buying the spot's chunk moves the camera to it and asks the choice panel to open.
/// </summary>
public sealed class CustomScenery : Component, IChunkScenery
{
    public enum State
    {
        NOT_BOUGHT = 0,
        COMMON_BOUGHT = 1,
        VIP_BOUGHT = 2,
    }

    public static readonly Vector3 CameraOffset = new(0, 18, -18);

    public CustomScenery_Event? onCustomizationOpen;
    public CameraFocus camPointTarget = new() { Offset = CameraOffset, BlendTime = 0.8f };
    public ChunkUnlockFx? buyFx;
    public Scenery? commonScenery;
    public Scenery? VIP_Scenery;
    public string restaurantName = "";
    public int chunkID;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    public static string StateKey(string restaurantName, int chunkID) => "CustomScenery_" + restaurantName + "_" + chunkID + "_State";

    public string Key => StateKey(restaurantName, chunkID);

    protected override void OnEnable()
    {
        foreach (var look in Looks())
        {
            look.onShowed -= OnShowed;
            look.onShowed += OnShowed;
            look.onBuy -= SceneryBought;
            look.onBuy += SceneryBought;
        }
    }

    protected override void OnDisable()
    {
        foreach (var look in Looks())
        {
            look.onShowed -= OnShowed;
            look.onBuy -= SceneryBought;
        }
    }

    private IEnumerable<Scenery> Looks()
    {
        if (commonScenery != null) yield return commonScenery;
        if (VIP_Scenery != null) yield return VIP_Scenery;
    }

    public void InitByChunk(string restaurantName, int chunkID)
    {
        this.restaurantName = restaurantName;
        this.chunkID = chunkID;
        ShowSaved();
    }

    /// <summary>The saved look: VIP for 2, common for 1 or nothing saved, neither for anything else.</summary>
    public void ShowSaved()
    {
        int state = Store.HasKey(Key) ? Store.GetInt(Key) : (int)State.COMMON_BOUGHT;
        commonScenery?.GameObject.SetActive(state == (int)State.COMMON_BOUGHT);
        VIP_Scenery?.GameObject.SetActive(state == (int)State.VIP_BOUGHT);
    }

    public void StartCustom()
    {
        onCustomizationOpen ??= Scene.Services.TryGet<CustomScenery_Event>();
        onCustomizationOpen?.Raise(this);
        camPointTarget.Follow = null;
        camPointTarget.Point = Transform.Position;
        camPointTarget.Offset = CameraOffset;
        camPointTarget.AimOffset = Vector3.Zero;
        camPointTarget.Aiming = true;
        Scene.Camera.Focus(camPointTarget);
    }

    /// <summary>The camera goes back to the avatar (the panel closed, with or without a choice).</summary>
    public void ReleaseCamera() => Scene.Camera.Release(camPointTarget);

    private void OnShowed(Scenery shown)
    {
        foreach (var look in Looks())
        {
            if (look != shown) look.Hide();
        }
    }

    private void SceneryBought(Scenery bought)
    {
        if (buyFx != null) buyFx.Play();
        Store.SetInt(Key, (int)(bought == commonScenery ? State.COMMON_BOUGHT : State.VIP_BOUGHT));
        EventsBuffer.InstanceOrNull?.TrackCustomScenerySelected(bought.name);
        ReleaseCamera();
    }
}

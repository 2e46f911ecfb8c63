using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// The avatar's default look: a waiter in shirt, waistcoat and bow tie. It walks at <see cref="speed"/> against the
/// body's drag <see cref="rbDrag"/>, and feeds its animator the body's speed as "Velocity" so the look walks in step.
/// </summary>
public sealed class WaiterSkin : Component, IPlayerSkin
{
    public float speedValue = 200f;
    public float rbDragValue = 20f;

    /// <summary>Speed (m/s) that reads as a "Velocity" of 1 on the animator.</summary>
    public float animVelocityFactor = 3f;

    public bool smoothVelocity = true;
    public Animator? animatorRef;
    public Transform? containerPointRef;

    /// <summary>The objects of the look, shown or hidden with the skin.</summary>
    public readonly List<GameObject> allRenderers = new();

    public Player? player;
    public int skinID;
    public float targetAnimVelocityMag;
    public float targetAnimVelocityMagSmoothed;

    private bool isActive;
    private Rigidbody? body;

    public float speed => speedValue;
    public float rbDrag => rbDragValue;
    public Animator? animator => animatorRef;
    public Transform? containerPoint => containerPointRef;
    public bool active => isActive;

    public void Init(Player owner, int id, bool activate)
    {
        player = owner;
        skinID = id;
        body = owner.GetComponent<Rigidbody>();
        SetState(activate);
    }

    public void SetState(bool state)
    {
        isActive = state;
        foreach (var go in allRenderers) go.SetActive(state);
    }

    protected override void Update()
    {
        if (!isActive || animatorRef == null) return;
        var controller = player?.joystickController;
        float m = controller is { active: true } && body != null ? body.Velocity.Length() / animVelocityFactor : 0f;
        targetAnimVelocityMag = m;
        targetAnimVelocityMagSmoothed = MathUtil.Lerp(targetAnimVelocityMagSmoothed, m, MathUtil.Clamp01(Time.DeltaTime * 10f));
        animatorRef.SetFloat(WaiterPose.VelocityParameter, smoothVelocity ? targetAnimVelocityMagSmoothed : m);
    }
}

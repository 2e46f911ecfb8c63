using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Game.Customisation;

/// <summary>
/// A look the avatar can wear: how fast it walks (<see cref="speed"/> against the body's drag <see cref="rbDrag"/>),
/// the animator that poses it and the carry point above its hands. While worn it feeds its animator "Velocity" (the
/// body's speed, smoothed) and, when it asks for it, "Turn": how sharply the avatar turned this frame, 0 walking
/// straight and towards 1 at <see cref="TurnFullAngle"/> degrees or more.
/// </summary>
public class PlayerSkin : Component, IPlayerSkin
{
    public const string TurnParameter = "Turn";

    public float speedValue = 200f;
    public float rbDragValue = 20f;

    /// <summary>Speed (m/s) that reads as a "Velocity" of 1 on the animator.</summary>
    public float animVelocityFactor = 3f;

    public bool smoothVelocity = true;
    public bool needTurnParameter = true;
    public Animator? animatorRef;
    public Transform? containerPointRef;

    /// <summary>The name the settings panel shows for this skin.</summary>
    public string displayName = "Waiter";

    /// <summary>The objects of the look, shown or hidden with the skin.</summary>
    public readonly List<GameObject> allRenderers = new();

    public Player? player;
    public int skinID;
    public float targetAnimVelocityMag;
    public float targetAnimVelocityMagSmoothed;
    public float turnVelocity;
    public float turnVelocitySmoothed;
    public Vector3 lastOrientation = Vector3.UnitZ;

    private bool isActive;
    private Rigidbody? body;

    public float speed => speedValue;
    public float rbDrag => rbDragValue;
    public Animator? animator => animatorRef;
    public Transform? containerPoint => containerPointRef;
    public bool active => isActive;

    /// <summary>Degrees of turn in one frame that read as a full "Turn" of 1.</summary>
    protected virtual float TurnFullAngle => 30f;

    public virtual void Init(Player owner, int id, bool activate)
    {
        player = owner;
        skinID = id;
        body = owner.GetComponent<Rigidbody>();
        lastOrientation = Forward();
        SetState(activate);
    }

    public void SetState(bool state)
    {
        isActive = state;
        foreach (var go in allRenderers) go.SetActive(state);
    }

    /// <summary>Puts this skin on (shown at once unless the avatar is hidden inside a cooking game).</summary>
    public void BecomeActive()
    {
        if (isActive) return;
        if (player == null) return;
        if (!player.hiden) SetState(true);
        else isActive = true;
        player.SetActiveSkin(skinID);
    }

    /// <summary>Takes this skin off: the avatar switches to another one.</summary>
    public void BecomeInactive()
    {
        for (var t = Transform; player == null && t != null; t = t.Parent) player = t.GameObject.GetComponent<Player>();
        player?.SkinDeactivated(skinID);
    }

    protected override void Update()
    {
        if (!isActive || animatorRef == null) return;
        float dt = Time.DeltaTime;
        float m = Moving ? body!.Velocity.Length() / animVelocityFactor : 0f;
        targetAnimVelocityMag = m;
        targetAnimVelocityMagSmoothed = MathUtil.Lerp(targetAnimVelocityMagSmoothed, m, MathUtil.Clamp01(dt * 10f));
        animatorRef.SetFloat(WaiterPose.VelocityParameter, smoothVelocity ? targetAnimVelocityMagSmoothed : m);

        if (needTurnParameter)
        {
            var forward = Forward();
            float degrees = AngleDegrees(lastOrientation, forward);
            turnVelocity = MathUtil.Clamp01(degrees / TurnFullAngle);
            turnVelocitySmoothed = MathUtil.Lerp(turnVelocitySmoothed, turnVelocity, MathUtil.Clamp01(dt * 5f));
            animatorRef.SetFloat(TurnParameter, turnVelocitySmoothed);
            lastOrientation = forward;
        }
        AfterAnimate(m);
    }

    /// <summary>The joystick is in use and the body can be read.</summary>
    protected bool Moving => player?.joystickController is { active: true } && body != null;

    /// <summary>For skins with more to tell their animator, once "Velocity" and "Turn" are set.</summary>
    protected virtual void AfterAnimate(float velocity) { }

    private Vector3 Forward()
    {
        var f = Vector3.Transform(Vector3.UnitZ, (player?.Transform ?? Transform).Rotation);
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}

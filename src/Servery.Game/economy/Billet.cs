using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Game.Economy;

/// <summary>
/// One banknote of a <see cref="BoomBillet"/>. Thrown out by its burst, it spins in place until the avatar comes
/// within <see cref="CollectDistance"/>, then flies into the avatar, shrinking, and credits its value to the wallet.
/// A bill that is thrown again before it was collected keeps its value and adds the new share.
/// </summary>
public sealed class Billet : Component
{
    public const float CollectDistance = 4f;
    public const float SpinDegreesPerSecond = 50f;
    public const float FlightDuration = 0.2f;
    public const float FlightHeight = 1.5f;
    public const float FlightStartScale = 3f;
    public const string CollectSound = "bills_collected";

    public float value;
    public bool isKeepable;
    public bool isBonus;

    /// <summary>
    /// The bill's pictures; a hidden bill keeps its object active and only stops drawing and moving (and its Update is
    /// switched off: a restaurant keeps hundreds of bills put away, which would otherwise be called every frame).
    /// </summary>
    public readonly List<Shape> looks = new();

    private bool flying;
    private float flightTime;
    private Vector3 flightStart;
    private Vector3 flightTarget;
    private Vector3 origin;

    // Shares thrown while the bill was still growing in; handed over together when it has grown.
    private float pendingValue;
    private bool pendingBonus;
    private Vector3 pendingOrigin;
    private Action? grown;

    /// <summary>Out of the burst (growing, waiting or flying); a bill put away is switched off, its Update with it.</summary>
    public bool IsShown => Enabled;
    public bool IsFlying => flying;

    /// <summary>Money this bill holds or is about to hold: credited when it reaches the avatar.</summary>
    public float UncollectedValue => value + pendingValue;

    /// <summary>Makes the bill collectable with one more share: a running flight stops, and the value adds up.</summary>
    public void Toggle(float v, Vector3 initpos, bool isBonus)
    {
        flying = false;
        isKeepable = true;
        value += v;
        this.isBonus = isBonus;
        origin = initpos;
    }

    /// <summary>Credits the bill to the avatar's counter and the wallet, and puts it away.</summary>
    public void OnReach()
    {
        float credited = value;
        value = 0f;
        flying = false;
        isKeepable = false;
        SetShown(false);
        Transform.Position = origin;
        // A slightly different pitch per bill, so a stream of bills does not sound like one note repeated.
        Scene.Services.TryGet<IAudio>()?.Play(CollectSound, 0.6f, 0.9f + (float)Scene.Random.NextDouble() * 0.3f);
        Player.InstanceOrNull?.GetMoney(credited);
        MoneyManager.InstanceOrNull?.AddMoney(credited, isBonus, true);
    }

    /// <summary>
    /// Thrown by its burst: shown at scale 0 at the burst's position, waiting to grow; the share is handed over when
    /// the growth ends (<see cref="Grown"/>), so bills cannot be collected before.
    /// </summary>
    internal void Throw(float share, bool bonus, Vector3 burstPosition)
    {
        flying = false;
        isKeepable = false;
        pendingValue += share;
        pendingBonus = bonus;
        pendingOrigin = burstPosition;
        Transform.KillTweens();
        Transform.Position = burstPosition;
        Transform.LocalScale = Vector3.Zero;
        SetShown(true);
    }

    internal Action Grown => grown ??= () =>
    {
        float share = pendingValue;
        pendingValue = 0f;
        Toggle(share, pendingOrigin, pendingBonus);
    };

    internal void SetShown(bool show)
    {
        Enabled = show;
        for (int i = 0; i < looks.Count; i++) looks[i].Visible = show;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.LocalRotation *= MathUtil.FromYaw(SpinDegreesPerSecond * dt);
        if (flying)
        {
            Fly(dt);
            return;
        }
        if (!isKeepable) return;
        var avatar = AvatarFinder.Find(Scene);
        if (avatar == null) return;
        if (Vector3.DistanceSquared(avatar.Position, Transform.Position) < CollectDistance * CollectDistance)
        {
            isKeepable = false;
            flying = true;
            flightTime = 0f;
            flightStart = Transform.Position;
            flightTarget = avatar.Position;
        }
    }

    private void Fly(float dt)
    {
        var avatar = AvatarFinder.Find(Scene);
        if (avatar != null) flightTarget = avatar.Position;
        flightTime += dt;
        float k = MathF.Min(1f, flightTime / FlightDuration);
        Transform.Position = Vector3.Lerp(flightStart, flightTarget + new Vector3(0, FlightHeight, 0), k);
        Transform.LocalScale = new Vector3(MathF.Max(0f, FlightStartScale * (1f - flightTime / FlightDuration)));
        if (flightTime >= FlightDuration) OnReach();
    }
}

using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Staff;

/// <summary>Bobs the staff spot's arrow up and down, so it catches the eye when something can be bought.</summary>
public sealed class StaffArrowBob : Component
{
    public float amplitude = 0.25f;
    public float frequency = 1.6f;

    private float restHeight;
    private float t;

    protected override void Awake() => restHeight = Transform.LocalPosition.Y;

    protected override void LateUpdate()
    {
        t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, restHeight + amplitude * MathF.Sin(t * frequency * MathF.Tau), p.Z);
    }
}

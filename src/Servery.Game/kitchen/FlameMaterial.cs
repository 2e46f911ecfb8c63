using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The look the burner flames of one worktop share, as the flame shader took it: two tints (outer and core), a
/// strength (how bright and opaque) and a scroll offset that makes the tongues flicker.
/// </summary>
public sealed class FlameMaterial
{
    public ColorRgba _Tint1;
    public ColorRgba _Tint2;
    public float _Strength;
    public float _Pan;
}

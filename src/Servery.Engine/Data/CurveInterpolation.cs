namespace Servery.Engine;

/// <summary>How a <see cref="Curve"/> goes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Cubic Hermite through the keys, with their tangents (smooth tangents when a key leaves them out).</summary>
    Smooth,

    /// <summary>A straight line between neighbouring keys; tangents are ignored.</summary>
    Linear,

    /// <summary>Holds a key's value until the next key (price tiers, stepped order sizes).</summary>
    Constant,
}

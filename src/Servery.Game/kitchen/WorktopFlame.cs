using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One tongue of a burner: an outer and an inner cone that grow with the blend weight (0 to 120, the flame's
/// stretch) and take their colours from the worktop's shared <see cref="FlameMaterial"/>.
/// </summary>
public sealed class WorktopFlame : Component
{
    /// <summary>Height of the tongue at weight 0 and how much the full weight adds.</summary>
    public const float BaseHeight = 0.05f;
    public const float GrowHeight = 0.32f;

    public FlameMaterial? material;
    public Shape? outer;
    public Shape? inner;

    /// <summary>The stretch of the flame, 0..120, eased toward its target by the worktop.</summary>
    public float blendShapeWeight;

    /// <summary>Where along the scroll this tongue sits, so neighbours flicker out of step.</summary>
    public float phase;

    protected override void LateUpdate()
    {
        if (material == null || outer == null) return;
        float stretch = blendShapeWeight / 120f;
        float flicker = 1f + 0.18f * MathF.Sin((material._Pan * 9f + phase) * MathF.Tau);
        float height = (BaseHeight + GrowHeight * stretch) * flicker;
        float alpha = Math.Clamp(0.55f + material._Strength * 0.9f, 0f, 1f);
        Place(outer, height, material._Tint1.WithAlpha(alpha));
        if (inner != null) Place(inner, height * 0.6f, material._Tint2.WithAlpha(Math.Min(1f, alpha + 0.2f)));
    }

    private static void Place(Shape shape, float height, ColorRgba color)
    {
        float d = shape.Size.X;
        shape.Size = new Vector3(d, height, d);
        shape.Offset = new Vector3(0, height / 2f, 0);
        shape.Color = color;
    }
}

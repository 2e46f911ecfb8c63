using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// Lets a UI element be scaled and turned through its object's transform, so the transform tweens (elastic scale-ins,
/// punches, rotation shakes) drive UI too: every frame, after the tweens, the transform's x/y scale and its turn about
/// the view axis are copied to the element's rect.
/// </summary>
public sealed class RectTransformLink : Component
{
    public UIRect? rect;

    protected override void Awake() => rect ??= GetComponent<UIRect>();

    protected override void LateUpdate() => Apply();

    /// <summary>Copies now (the tweens have already run this frame when LateUpdate comes).</summary>
    public void Apply()
    {
        if (rect == null) return;
        var t = Transform;
        var s = t.LocalScale;
        rect.LocalScale = new Vector2(s.X, s.Y);
        var x = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        // A turn about +z is anticlockwise seen from the front; the rect's rotation is clockwise on screen.
        rect.Rotation = -MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }
}

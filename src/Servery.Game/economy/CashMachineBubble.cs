/*
 * Assembles a world-space canvas with a round background, an optional radial ring and an icon,
 * then attaches a component that toggles the canvas and drives the ring. The cash machine holds
 * two of these at the same height and swaps them: starting a visit shows the filling one and hides
 * the other. While the visit runs, it passes elapsed time over the required hold to the ring each
 * frame.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// A round bubble floating above the cash machine: an icon, and for the connection bubble a ring that fills while the
/// avatar waits at the machine.
/// </summary>
public sealed class CashMachineBubble : Component
{
    public const float Diameter = 120f;

    public Canvas? canvas;
    /// <summary>
    /// Null when built without filling; SetFillAmount then does nothing and FillAmount reads 0.
    /// </summary>
    public UIImage? fill;
    public bool shown;

    public void Show(bool instant)
    {
        shown = true;
        if (canvas != null) canvas.IsVisible = true;
    }

    public void Hide(bool instant)
    {
        shown = false;
        if (canvas != null) canvas.IsVisible = false;
    }

    /// <summary>
    /// Passes the fraction on unclamped: 2.01 s waited of a 2 s hold arrives as 1.005.
    /// </summary>
    public void SetFillAmount(float fraction)
    {
        if (fill != null) fill.FillAmount = fraction;
    }

    public float FillAmount => fill?.FillAmount ?? 0f;

    /// <summary>A bubble <paramref name="height"/> metres above <paramref name="parent"/>, hidden until shown.</summary>
    public static CashMachineBubble Build(GameObject parent, string name, float height, string icon, bool filling)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.Size = new Vector2(Diameter, Diameter);
            // Starts hidden to agree with shown, which is false until Show runs.
            c.IsVisible = false;
        });
        var root = go.AddComponent<UIRect>().Stretch();
        go.AddComponent<UIImage>(i =>
        {
            i.Color = new ColorRgba(1f, 0.98f, 0.92f);
            // Half the side of the square canvas, 60 of 120, rounds the background into a circle.
            i.CornerRadius = Diameter / 2f;
            i.OutlineColor = new ColorRgba(0.3f, 0.22f, 0.18f);
            i.OutlineWidth = 5f;
            i.RaycastTarget = false;
        });
        UIImage? ring = null;
        if (filling)
        {
            var ringGo = go.CreateChild("Fill");
            ringGo.AddComponent<UIRect>().Stretch(6f);
            ring = ringGo.AddComponent<UIImage>(i =>
            {
                i.Color = new ColorRgba(0.36f, 0.78f, 0.36f);
                i.CornerRadius = Diameter / 2f;
                i.FillMethod = FillMethod.Radial360;
                i.FillAmount = 0f;
                i.RaycastTarget = false;
            });
        }
        var iconGo = go.CreateChild("Icon");
        iconGo.AddComponent<UIRect>().Stretch(Diameter * 0.22f);
        iconGo.AddComponent<UIImage>(i =>
        {
            i.Icon = icon;
            i.Color = new ColorRgba(0.3f, 0.22f, 0.18f);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        _ = root;
        // Added last, because its setup needs the finished canvas and ring; ring is still null
        // here when filling is false.
        return go.AddComponent<CashMachineBubble>(b =>
        {
            b.canvas = canvas;
            b.fill = ring;
        });
    }
}

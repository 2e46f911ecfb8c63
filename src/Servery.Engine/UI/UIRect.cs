using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (the nearest ancestor <see cref="UIRect"/>, or the
/// canvas's root rect). Coordinates are reference units with the origin at the top-left, x right and y down, so an
/// anchor or pivot of (0, 0) is the top-left corner and (1, 1) the bottom-right, and a positive
/// <see cref="AnchoredPosition"/>.Y moves the element down.
/// The anchors mark two points of the parent rect; the element's size is their distance plus <see cref="SizeDelta"/>,
/// and its pivot sits at the pivot-weighted point between them plus <see cref="AnchoredPosition"/>.
/// <see cref="LocalScale"/> and <see cref="Rotation"/> turn the element and its children about the pivot afterwards,
/// without changing the layout of the children.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Degrees, clockwise on screen (y is down).</summary>
    public float Rotation { get; set; }

    /// <summary>A HUD element (counter, button) that world bubbles and tags are moved off, so they never hide it.</summary>
    public bool KeepsWorldLabelsClear { get; set; }

    /// <summary>The rect of the last layout, before scale and rotation.</summary>
    public RectF LastLayoutRect { get; internal set; }

    /// <summary>From this element's layout space to its canvas's units, as of the last layout.</summary>
    public Matrix3x2 LastToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Lays out an element inside a parent rect.</summary>
    public static RectF Compute(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var size = a1 - a0 + sizeDelta;
        var pivotPoint = a0 + (a1 - a0) * pivot + anchoredPosition;
        return new RectF(pivotPoint - size * pivot, size);
    }

    public RectF ComputeIn(RectF parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>
    /// The rect now, worked out from the parents' current values. Layout ignores scale and rotation, so this is in
    /// canvas units as long as nothing above is scaled or rotated (<see cref="LastToCanvas"/> maps it otherwise).
    /// </summary>
    public RectF Rect => ComputeIn(ParentRect());

    /// <summary>The rect this element lays out in: its nearest ancestor rect, or the canvas's root rect.</summary>
    internal RectF ParentRect()
    {
        var go = GameObject;
        if (go.GetComponent<Canvas>() is { } own && own.IsRoot) return own.RootRect;
        for (var p = go.Parent; p != null; p = p.Parent)
        {
            var rect = p.GetComponent<UIRect>();
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) return canvas.RootRect;
            if (rect != null) return rect.Rect;
        }
        return new RectF(Vector2.Zero, UiSystem.ReferenceSize);
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}

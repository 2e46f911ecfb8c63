using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// One graphic to draw, laid out, in its canvas's units (reference units for a screen canvas). The rect is the
/// element's rect after every scale and rotation above it: centre <see cref="Center"/>, size <see cref="Size"/>, turned
/// by <see cref="Rotation"/> degrees clockwise about the centre. Lengths set on the graphic (font size, corner radius,
/// outline width, shadow offset) are multiplied by <see cref="Scale"/>.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UIGraphic graphic, RectF localRect, Matrix3x2 toCanvas, float alpha, ColorRgba tint, bool raycastable,
        bool hasClip, RectF clip)
    {
        Graphic = graphic;
        LocalRect = localRect;
        ToCanvas = toCanvas;
        Alpha = alpha;
        Tint = tint;
        Raycastable = raycastable;
        HasClip = hasClip;
        Clip = clip;
        Center = Vector2.Transform(localRect.Center, toCanvas);
        float sx = new Vector2(toCanvas.M11, toCanvas.M12).Length();
        float sy = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        Size = new Vector2(localRect.Width * sx, localRect.Height * sy);
        Scale = MathF.Sqrt(sx * sy);
        Rotation = MathF.Atan2(toCanvas.M12, toCanvas.M11) * MathUtil.Rad2Deg;
        var c = graphic.Color;
        Color = new ColorRgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
    }

    /// <summary>A <see cref="UIImage"/> or a <see cref="UIText"/>.</summary>
    public UIGraphic Graphic { get; }

    public Vector2 Center { get; }
    public Vector2 Size { get; }

    /// <summary>Degrees, clockwise on screen, about <see cref="Center"/>.</summary>
    public float Rotation { get; }

    /// <summary>The scale applied by the element and its parents, for lengths.</summary>
    public float Scale { get; }

    /// <summary>The product of the canvas group alphas above; already in <see cref="Color"/>, multiply outline and shadow colours by it.</summary>
    public float Alpha { get; }

    /// <summary>The button tint (pressed or disabled), white otherwise; already in <see cref="Color"/>.</summary>
    public ColorRgba Tint { get; }

    /// <summary>The graphic's colour with tint and alpha applied: what to fill with.</summary>
    public ColorRgba Color { get; }

    /// <summary>When true, draw only inside <see cref="Clip"/> (an axis-aligned rect in canvas units: a scroll list's view).</summary>
    public bool HasClip { get; }

    public RectF Clip { get; }

    /// <summary>The rect before scale and rotation, and the transform to canvas units: exact geometry for hit tests.</summary>
    public RectF LocalRect { get; }

    public Matrix3x2 ToCanvas { get; }

    internal bool Raycastable { get; }

    /// <summary>The axis-aligned bounds of the turned rect in canvas units.</summary>
    public RectF Bounds => BoundsOf(LocalRect, ToCanvas);

    internal static RectF BoundsOf(RectF r, Matrix3x2 toCanvas)
    {
        var a = Vector2.Transform(r.Min, toCanvas);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), toCanvas);
        var c = Vector2.Transform(r.Max, toCanvas);
        var d = Vector2.Transform(new Vector2(r.X, r.Bottom), toCanvas);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>True when a point in canvas units is on the drawn rect and inside the clip.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (HasClip && !Clip.Contains(canvasPoint)) return false;
        if (!Matrix3x2.Invert(ToCanvas, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }
}

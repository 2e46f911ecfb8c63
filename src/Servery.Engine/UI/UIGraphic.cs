namespace Servery.Engine;

/// <summary>Something drawn in a UI element's rect: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>When true the pointer can hit it (even when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The outline drawn along the edge (inside for images, around the glyphs for texts); width 0 draws none.</summary>
    public ColorRgba OutlineColor { get; set; } = ColorRgba.Black;

    public float OutlineWidth { get; set; }
}

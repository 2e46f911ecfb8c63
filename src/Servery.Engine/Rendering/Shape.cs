using System.Numerics;

namespace Servery.Engine;

public enum ShapeKind
{
    /// <summary>Size is (width x, height y, depth z).</summary>
    Box,

    /// <summary>Vertical axis; size x is the diameter, y the height.</summary>
    Cylinder,

    /// <summary>Size x is the diameter.</summary>
    Sphere,

    /// <summary>Vertical axis; size x is the diameter, y the whole height.</summary>
    Capsule,

    /// <summary>Vertical axis, point up; size x is the base diameter, y the height.</summary>
    Cone,

    /// <summary>A flat disc lying on the ground; size x is the diameter.</summary>
    Disc,
}

/// <summary>
/// What an object looks like: a primitive with a size and a colour, centred on the object's position plus
/// <see cref="Offset"/> (in the object's local space) and turned and scaled with it. Characters and furniture are
/// trees of these. The engine only keeps the description; the desktop layer draws it.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Hidden shapes keep their place in the tree but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn as an outline only (the future table of a locked chunk).</summary>
    public bool Wireframe { get; set; }

    /// <summary>Drawn at full colour without light and shade: things that give off light (burner flames).</summary>
    public bool Glow { get; set; }
}

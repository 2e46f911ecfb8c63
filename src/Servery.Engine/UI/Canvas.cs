using System.Numerics;

namespace Servery.Engine;

public enum CanvasMode
{
    /// <summary>An overlay on the 1080 × 1920 reference canvas, drawn over the 3D view.</summary>
    Screen,

    /// <summary>A small canvas pinned to a world position and drawn facing the camera (bubbles, price tags, "+N").</summary>
    World,
}

/// <summary>
/// The root of a UI tree: every UI element below this object (down to the next world canvas) belongs to it.
/// <see cref="IsVisible"/> is the canvas's own on/off switch, apart from the object's active flag, because panels
/// show and hide by switching their canvas while their objects stay active and keep running.
/// A screen canvas below another canvas is drawn as part of it, in hierarchy order; its sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly List<UiDrawItem> Items = new();

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Higher draws later (on top) and is hit first. Ties keep creation order.</summary>
    public int SortOrder { get; set; }

    public bool IsVisible { get; set; } = true;

    /// <summary>World canvas: how much it shows now (1, or less while it hides the see-through target behind it).</summary>
    public float SeeThroughAlpha { get; internal set; } = 1f;

    /// <summary>The frame <see cref="SeeThroughAlpha"/> last moved on, so several layouts in one frame move it once.</summary>
    internal long SeeThroughFrame { get; set; } = -1;

    /// <summary>A panel over the game: while it shows (and lets presses in), keys and the D-pad move only among its buttons.</summary>
    public bool Modal { get; set; }

    /// <summary>World canvas: offset from the object's position to the anchor point, in world units.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>World canvas: world units per canvas unit.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>World canvas: the size of its root rect in canvas units.</summary>
    public Vector2 Size { get; set; } = new(200, 100);

    /// <summary>
    /// World canvas: while its anchor is on the screen, the whole label is kept inside it (a margin from each edge), for
    /// labels on something the camera may leave near an edge, such as the avatar while a table is watched.
    /// </summary>
    public bool KeptOnScreen { get; set; }

    /// <summary>World canvas: the point of the root rect (0..1, y down) that sits on the anchor.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Creation order, the tie-break of equal sort orders.</summary>
    internal long Serial { get; set; }

    /// <summary>The rect its top-level elements lay out in: the screen (<see cref="UiSystem.ScreenRect"/>), or the world canvas's own size.</summary>
    public RectF RootRect => Mode == CanvasMode.Screen
        ? Scene.Ui.ScreenRect
        : new RectF(Vector2.Zero, Size);

    /// <summary>World canvas: the world point its pivot is drawn at.</summary>
    public Vector3 WorldAnchor => Transform.Position + WorldOffset;

    /// <summary>
    /// What to draw, in order (first is drawn first, at the back), in this canvas's units, as of the last
    /// <see cref="UiSystem.Layout"/>. Empty while the canvas is hidden or inactive.
    /// </summary>
    public IReadOnlyList<UiDrawItem> DrawItems => Items;

    /// <summary>True when this canvas roots its own tree (not a screen canvas nested in another canvas).</summary>
    public bool IsRoot
    {
        get
        {
            if (Mode == CanvasMode.World) return true;
            for (var p = GameObject.Parent; p != null; p = p.Parent)
            {
                var c = p.GetComponent<Canvas>();
                if (c != null) return false;
            }
            return true;
        }
    }

    protected internal override void Awake() => Scene.Ui.Register(this);

    protected internal override void OnDestroy() => Scene.Ui.Unregister(this);
}

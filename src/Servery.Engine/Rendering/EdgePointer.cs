using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A place the player should find. While its component is enabled and its object active, the desktop draws a pointer
/// at the edge of the view toward it whenever the place is out of view (and nothing while it is in view). The game
/// only says where and what; how it looks is the desktop's.
/// </summary>
public sealed class EdgePointer : Component
{
    /// <summary>Lifted from the object's position: the point that has to be in view.</summary>
    public Vector3 Offset { get; set; }

    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>An icon name for the pointer's badge, or null for none.</summary>
    public string? Icon { get; set; }

    /// <summary>A short word on the badge ("VIP").</summary>
    public string Label { get; set; } = "";

    public Vector3 WorldPoint => Transform.Position + Offset;

    /// <summary>The pointers to draw this frame, in the order they were turned on.</summary>
    public static IReadOnlyList<EdgePointer> Active(Scene scene) => Registry(scene).Pointers;

    protected internal override void OnEnable()
    {
        var list = Registry(Scene).Pointers;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => Registry(Scene).Pointers.Remove(this);

    private static EdgePointerRegistry Registry(Scene scene)
    {
        var registry = scene.Services.TryGet<EdgePointerRegistry>();
        if (registry == null)
        {
            registry = new EdgePointerRegistry();
            scene.Services.Set(registry);
        }
        return registry;
    }

    private sealed class EdgePointerRegistry
    {
        public readonly List<EdgePointer> Pointers = new(4);
    }
}

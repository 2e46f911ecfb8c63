using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A shape in the ground plane (x, z). A trigger reports enter, stay and exit to the components of both objects;
/// a solid collider blocks bodies. The tag of the object (<see cref="GameObject.Tag"/>) tells who touched a trigger.
/// A collider takes part in physics while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local ground plane (x, z).</summary>
    public Vector2 Center { get; set; }

    public string Tag => GameObject.Tag;

    /// <summary>True while the physics world knows this collider (enabled and active).</summary>
    public bool IsRegistered => RegistrationId != 0;

    /// <summary>Changes at every registration; contacts remember it, so an enabled-again collider is a new partner.</summary>
    internal int RegistrationId { get; set; }

    /// <summary>Index in the world's collider list while registered.</summary>
    internal int Slot { get; set; } = -1;

    internal abstract ColliderShape ComputeShape();

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisable() => Scene.Physics.Unregister(this);
}

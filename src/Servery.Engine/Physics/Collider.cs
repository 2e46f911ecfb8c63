namespace Servery.Engine;

/// <summary>A shape in the ground plane; a trigger reports contacts, a solid one blocks bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

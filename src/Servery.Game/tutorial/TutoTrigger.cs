using Servery.Engine;

namespace Servery.Game.Tutorial;

/// <summary>A volume that tells the tutorial whether the avatar stands in it.</summary>
public sealed class TutoTrigger : Component
{
    public const string PlayerTag = "Player";

    public bool playerInside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag) playerInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerTag) playerInside = false;
    }
}

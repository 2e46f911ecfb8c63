using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// A zone of the terrace (in front of its door, or on it) that tells the terrace when the avatar comes and goes.
/// Switched off with the avatar inside, it reports the avatar gone: a zone the avatar can no longer be seen in must not
/// hold the terrace open.
/// </summary>
public sealed class TerraceTrigger : Component
{
    public bool playerInside;

    public event Action<bool>? onPlayerTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Player.PlayerTag) return;
        playerInside = true;
        onPlayerTrigger?.Invoke(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Player.PlayerTag) return;
        playerInside = false;
        onPlayerTrigger?.Invoke(false);
    }

    protected override void OnDisable()
    {
        if (!playerInside) return;
        playerInside = false;
        onPlayerTrigger?.Invoke(false);
    }
}

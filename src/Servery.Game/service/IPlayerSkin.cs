using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// What the avatar needs of a skin: how fast it walks, how quickly it stops, the animator that poses it, the point
/// above its hands where the stack sits, and whether its look is shown.
/// </summary>
public interface IPlayerSkin
{
    float speed { get; }
    float rbDrag { get; }
    Animator? animator { get; }
    Transform? containerPoint { get; }
    bool active { get; }

    void Init(Player player, int skinID, bool activate);

    void SetState(bool state);
}

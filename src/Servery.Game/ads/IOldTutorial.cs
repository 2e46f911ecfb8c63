namespace Servery.Game.Ads;

/// <summary>
/// The first-time tutorial as advert pacing sees it. The tutorial registers itself as a scene service; without one
/// the tutorial counts as done, so interstitials run on their cooldown.
/// </summary>
public interface IOldTutorial
{
    bool isDone { get; }
}

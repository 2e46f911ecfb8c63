namespace Servery.Game.Content;

/// <summary>Everything loaded from the content folder: the three prepared restaurant sets, each in chain order.</summary>
public sealed record GameContent(
    string Directory,
    IReadOnlyList<RestaurantContent> OldTutorial,
    IReadOnlyList<RestaurantContent> OldTutorialWc,
    IReadOnlyList<RestaurantContent> NewTutorial)
{
    /// <summary>Timed bonuses, energy and the golden card, the same in every restaurant.</summary>
    public RewardsContent Rewards { get; init; } = RewardsContent.Default;

    /// <summary>The rating popup's thresholds and the game's page.</summary>
    public RatingContent Rating { get; init; } = RatingContent.Default;

    public IEnumerable<RestaurantContent> AllRestaurants => OldTutorial.Concat(OldTutorialWc).Concat(NewTutorial);
}

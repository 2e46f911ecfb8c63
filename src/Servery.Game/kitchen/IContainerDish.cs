namespace Servery.Game.Kitchen;

/// <summary>
/// The plate counters a dish kind keeps for the plate stock it draws from. The dish kind owns and saves them; the stock
/// moves plates between them and its own clean and dirty counts. Every setter clamps at 0.
/// </summary>
public interface IContainerDish
{
    ContainerData? containerData { get; }
    int MealPlatesAvailableCount { get; set; }
    int ServingMealPlatesCount { get; set; }
    int MealPlatesOnTableCount { get; set; }
    int MealPlatesInPreparationCount { get; set; }

    /// <summary>Plates lent to a preparation when the stock had too few clean; they vanish instead of coming back.</summary>
    int TemporaryPlatesCount { get; set; }
}

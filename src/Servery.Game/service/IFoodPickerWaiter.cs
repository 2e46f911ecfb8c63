namespace Servery.Game.Service;

/// <summary>What a food counter needs of a waiter that walks into it: whether it wants plates of this dish, its stack, and where to go next.</summary>
public interface IFoodPickerWaiter
{
    /// <summary>Set once the waiter was served at a counter, until it leaves the counter.</summary>
    bool hasBeenRefull { get; set; }

    bool needFood { get; }

    FoodPlateData? wantedFoodData { get; }

    /// <summary>The counter serving the waiter right now, or none.</summary>
    FoodPickerSlot? currentPicker { get; set; }

    ServingComponent? myServingComponent { get; }

    /// <summary>Whether the counter holds enough plates for the waiter's order.</summary>
    bool IsEnoughAvailableCount();

    void HasFoodThenGoTable();
}

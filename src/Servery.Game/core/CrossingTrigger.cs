using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// A trigger volume at a restaurant's door that tells the restaurant list where the avatar is. Walking from one
/// restaurant into its neighbour crosses the old one's exit trigger, then the new one's enter trigger.
/// </summary>
public sealed class CrossingTrigger : Component
{
    public enum CrossingType
    {
        ENTER = 0,
        EXIT = 1,
    }

    public CrossingType crossingType;

    /// <summary>The restaurant it belongs to; set when the restaurant's parts start.</summary>
    public int restaurantID;

    /// <summary>Set once its restaurant has started; before that (a locked restaurant) the trigger tells nobody anything.</summary>
    public bool initiated;

    public void Init(int restaurantID)
    {
        this.restaurantID = restaurantID;
        initiated = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || !initiated) return;
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        if (crossingType == CrossingType.ENTER) transitions.RestaurantEnter(restaurantID, onStart: false);
        else transitions.RestaurantExit(restaurantID);
    }
}

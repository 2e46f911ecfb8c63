using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>One dish's line in the orders panel: its picture and how many finished plates wait at its counter.</summary>
public sealed class WaitingOrderUIFoodSlot : Component
{
    public DishIcon? icon;
    public UIText? quantity;

    private FoodPlateData? food;

    public FoodPlateData? Food
    {
        get => food;
        set
        {
            food = value;
            if (value != null) icon?.SetIcon(value.foodIcon);
        }
    }

    public void RefreshText(ReadOnlySpan<char> text) => quantity?.SetText(text);
}

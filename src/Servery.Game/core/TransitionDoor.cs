using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// A door between two neighbouring restaurants. Closed, its panel fills the opening and blocks the way; opened, the
/// panel and its collider are gone.
/// </summary>
public class TransitionDoor : Component
{
    public GameObject? panel;
    public bool opened;

    public RestaurantData? restaurantData { get; private set; }
    public RestaurantData? nextRestaurantData { get; private set; }
    public bool nextRestaurantUnlocked { get; private set; }

    public virtual void Init(RestaurantData data, RestaurantData nextData, bool nextUnlocked)
    {
        restaurantData = data;
        nextRestaurantData = nextData;
        nextRestaurantUnlocked = nextUnlocked;
    }

    public virtual void SetOpenedState() => Open();

    public virtual void PlayOpenAnim() => Open();

    protected void Open()
    {
        opened = true;
        panel?.SetActive(false);
    }
}

namespace Servery.Game.Service;

/// <summary>The dishes a plate can carry, each with its own shape and colours so it reads at a glance from above.</summary>
public enum DishLook
{
    Burger,
    Broccoli,
    Juice,
    Pizza,
}

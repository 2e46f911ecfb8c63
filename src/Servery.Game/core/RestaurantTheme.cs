namespace Servery.Game.Core;

/// <summary>A restaurant's theme tag; a third restaurant may reuse one with its own look.</summary>
public enum RestaurantTheme
{
    USA = 0,
    Japan = 1,
}

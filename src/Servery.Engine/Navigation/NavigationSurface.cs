namespace Servery.Engine;

/// <summary>The walkable surface of the map and path queries on it; rebuilt on request.</summary>
public sealed class NavigationSurface
{
}

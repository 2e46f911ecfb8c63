namespace Servery.Engine;

/// <summary>
/// The walkable surface of the map: the union of the active <see cref="NavWalkableArea"/>s minus the solid colliders
/// that stand on them. Rebuilt on request (after a chunk unlocks); path queries run on the last build.
/// </summary>
public sealed class NavigationSurface
{
    public int BuildCount { get; private set; }

    public void Rebuild(Scene scene)
    {
        _ = scene;
        BuildCount++;
    }
}

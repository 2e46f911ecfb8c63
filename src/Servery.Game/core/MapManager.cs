using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>Rebuilds the navigation surface of the whole map on request (at start, after a chunk opens).</summary>
public sealed class MapManager : Singleton<MapManager>
{
    public NavigationSurface? navMesh;
    public bool updateNavMesh = true;

    protected override void Awake()
    {
        navMesh ??= Scene.Navigation;
    }

    public void RegenerateNavMesh()
    {
        if (!updateNavMesh) return;
        (navMesh ?? Scene.Navigation).Rebuild(Scene);
    }
}

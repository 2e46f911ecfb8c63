using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// The game camera's set-up: the follow offset from the debug options (x, height, distance). Until something to follow
/// exists it frames the active restaurant's player spawn from that offset.
/// </summary>
public sealed class GameCamera : Component
{
    public Vector3 offset = new(0, 17f, -11.25f);
    public bool lookAt;

    /// <summary>What the camera follows; the spawn of the active restaurant when empty.</summary>
    public Transform? target;

    protected override void LateUpdate()
    {
        var focus = target?.Position ?? SpawnOfActiveRestaurant();
        if (focus == null) return;
        Scene.Camera.Position = focus.Value + offset;
        Scene.Camera.Target = focus.Value;
    }

    private static Vector3? SpawnOfActiveRestaurant()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated || transitions.restaurantManagers.Length == 0) return null;
        var live = transitions.restaurantManagers;
        return live[Math.Clamp(transitions.activeRestaurantID, 0, live.Length - 1)].playerSpawn?.Position;
    }
}

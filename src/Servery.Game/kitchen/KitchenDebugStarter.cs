using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Kitchen;

/// <summary>
/// For trying the cooking game straight away: once the restaurants have started, opens the first worktop of the active
/// restaurant that has a game, as if the avatar had waited on it, then removes itself.
/// </summary>
public sealed class KitchenDebugStarter : Component
{
    public static KitchenDebugStarter Add(Scene scene) => scene.CreateObject("Kitchen debug").AddComponent<KitchenDebugStarter>();

    protected override void Update()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        foreach (var worktop in transitions.ActiveRestaurant.GameObject.GetComponentsInChildren<Worktop>())
        {
            if (worktop.miniGame == null || !worktop.available) continue;
            if (!worktop.StartMiniGame()) Scene.Log.Warn("The burger game could not open: no clean plate, or its counter is full.");
            break;
        }
        Scene.Destroy(GameObject);
    }
}

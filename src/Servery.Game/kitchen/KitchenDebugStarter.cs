using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Kitchen;

/// <summary>
/// For trying a cooking game straight away: once the restaurants have started, opens the first worktop of the active
/// restaurant that has a game (or that game, when one is named), as if the avatar had waited on it, then removes itself.
/// </summary>
public sealed class KitchenDebugStarter : Component
{
    /// <summary>The game to open ("pizza"), or null for the first worktop that has one.</summary>
    public string? game;

    public static KitchenDebugStarter Add(Scene scene, string? game = null) =>
        scene.CreateObject("Kitchen debug").AddComponent<KitchenDebugStarter>(s => s.game = game);

    protected override void Update()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        bool found = false;
        foreach (var worktop in transitions.ActiveRestaurant.GameObject.GetComponentsInChildren<Worktop>())
        {
            if (worktop.miniGame == null || !worktop.available) continue;
            if (game != null && worktop.gameKind != game) continue;
            found = true;
            if (!worktop.StartMiniGame()) Scene.Log.Warn("The cooking game could not open: no clean plate, or its counter is full.");
            break;
        }
        if (!found) Scene.Log.Warn($"The active restaurant has no open worktop with the {game ?? "any"} game.");
        Scene.Destroy(GameObject);
    }
}

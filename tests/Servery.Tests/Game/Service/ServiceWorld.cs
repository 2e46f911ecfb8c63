using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

/// <summary>
/// A whole game session with the avatar, the first restaurant's counters and the plate pool, headless. Every live
/// restaurant gets a carrying capacity and a counter cap before it starts, so the stack rules have numbers to use.
/// </summary>
internal sealed class ServiceWorld
{
    public const string FirstRestaurant = "USA_Old_wc";

    private ServiceWorld(TestWorld world) => World = world;

    public TestWorld World { get; }
    public Scene Scene => World.Scene;
    public ISettingsStore Store => World.Store;
    public Player Player => World.Use(() => Player.Instance);
    public ServingComponent Stack => Player.myServingComponent!;
    public RestaurantData Data => World.Use(() => World.Transitions.ActiveRestaurantData);
    public FoodPool Pool => World.Use(() => FoodPool.Instance);

    public static ServiceWorld Start(int capacity = 4, int cap = 5, ISettingsStore? store = null, params (string Key, object Value)[] tuning)
    {
        var builder = TestWorld.New();
        if (store != null) builder.WithStore(store);
        if (tuning.Length > 0) builder.WithTuning(tuning);
        var world = builder.Start();
        world.Use(() =>
        {
            foreach (var restaurant in world.Transitions.restaurantManagers)
            {
                var data = restaurant.data;
                data.serviceCapacityData = Upgrade(data.restaurant_pref_name + "_Capacity", capacity);
                data.numberPlatesData = Upgrade(data.restaurant_pref_name + "_Plates", cap);
            }
            return 0;
        });
        world.RunUntilInitiated();
        // The avatar takes its place on the frame after the restaurants are ready.
        world.Step().Step();
        return new ServiceWorld(world);
    }

    public static UpgradeData Upgrade(string prefName, float value) => new()
    {
        upgrade_pref_name = prefName,
        upgrade_title = prefName,
        baseUpgradeValue = value,
        upgradeValuePerLevelAdd = 1,
        maxLevel = 10,
    };

    public FoodPlateData Dish(string name) => Data.foodBank.foodPlateDatas.Single(d => d.name == name);

    public FoodPickerSlot Counter(string dishName) =>
        World.Use(() => Scene.FindObjectsOfType<FoodPickerSlot>().Single(s => s.foodData == Dish(dishName)));

    /// <summary>Puts the avatar at rest on a counter's standing zone.</summary>
    public void StandAt(FoodPickerSlot counter)
    {
        Scene.MakeCurrent();
        var zone = counter.guysDetector!.Transform.Position;
        Player.PlaceAt(new Vector3(zone.X, 0, zone.Z), Player.Transform.Rotation);
    }

    /// <summary>Puts the avatar in the middle of the dining room, away from every counter.</summary>
    public void StepAway()
    {
        Scene.MakeCurrent();
        var spawn = Data.playerSpawn!.Position;
        Player.PlaceAt(spawn + new Vector3(0, 0, -4), Player.Transform.Rotation);
    }

    public ServiceWorld RunFor(float seconds)
    {
        World.RunFor(seconds);
        return this;
    }

    public ServiceWorld Step()
    {
        World.Step();
        return this;
    }

    public T Use<T>(Func<T> read) => World.Use(read);
}

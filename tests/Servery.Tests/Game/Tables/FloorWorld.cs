using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

/// <summary>
/// The first restaurant, headless, with the tables a test asks for in place of its content tables (all open from the
/// start), the avatar, the counters and the plate pool. Helpers step the world until customers have done something,
/// and put plates in the avatar's hands the way a counter would.
/// </summary>
internal sealed class FloorWorld
{
    private FloorWorld(TestWorld world) => World = world;

    public TestWorld World { get; }
    public Scene Scene => World.Scene;
    public ISettingsStore Store => World.Store;
    public RestaurantData Data => World.Use(() => World.Transitions.ActiveRestaurantData);
    public RestaurantManager Restaurant => World.Use(() => World.Transitions.ActiveRestaurant);
    public CustomersManager Customers => Data.customersManager!;
    public WaitingOrdersManager Orders => Data.waitingOrdersManager!;
    public Player Player => World.Use(() => Player.Instance);
    public ServingComponent Stack => Player.myServingComponent!;
    public MoneyManager? Money => World.Use(() => MoneyManager.InstanceOrNull);
    public FoodPlateData[] Dishes => Data.foodBank.foodPlateDatas;
    public Table[] Tables => Restaurant.tableList;

    /// <summary>A square table of open chunk <paramref name="id"/> at (x, z) of the restaurant, with its places round it.</summary>
    public static ChunkContent TableChunk(int id, float x, float z, int places = 4, params int[] fake)
    {
        var size = new Vector2(1.2f, 1.2f);
        var around = new[] { new Vector2(-0.95f, 0), new Vector2(0.95f, 0), new Vector2(0, -0.95f), new Vector2(0, 0.95f) };
        var seats = Enumerable.Range(0, places)
            .Select(i => new SeatContent(around[i], fake.Contains(i), ChunkLoader.DefaultPlate(around[i], TableShape.Square, size)))
            .ToArray();
        return new ChunkContent
        {
            Id = id,
            Type = Chunk.ChunkType.TABLE,
            Price = 0,
            LowCostPrice = 0,
            Position = new Vector2(x, z),
            Table = new TableContent(TableShape.Square, size, ChunkLoader.DefaultTableHeight, seats),
        };
    }

    /// <summary>
    /// Starts the session with <paramref name="chunks"/> as the first restaurant's chunks (its content's when null), and,
    /// when <paramref name="alone"/>, without the restaurants after it. <paramref name="configure"/>
    /// runs on the restaurant's data before the restaurants start (capacity, prices, order sizes).
    /// </summary>
    public static FloorWorld Start(IReadOnlyList<ChunkContent>? chunks, Action<RestaurantData>? configure = null, int seed = 12345,
        ISettingsStore? store = null, bool alone = false, Action<ManualTimeProvider>? clock = null, params (string Key, object Value)[] tuning)
    {
        var content = TestWorld.DefaultContent;
        // Alone, the first restaurant has no neighbours: a long run does not pay for the physics of restaurants it never visits.
        var set = alone ? content.OldTutorialWc.Take(1).ToArray() : content.OldTutorialWc.ToArray();
        if (chunks != null) set[0] = set[0] with { Chunks = chunks };
        var builder = TestWorld.New().WithContent(content with { OldTutorialWc = set }).WithSeed(seed);
        if (store != null) builder.WithStore(store);
        if (tuning.Length > 0) builder.WithTuning(tuning);
        var world = builder.Start();
        if (configure != null) world.Use(() => { configure(world.Restaurant(0).data); return 0; });
        clock?.Invoke(world.Clock);
        world.RunUntilInitiated();
        world.Step().Step();
        return new FloorWorld(world);
    }

    /// <summary>An upgrade record that only stands for a value (capacity, dish price) in a test.</summary>
    public static UpgradeData Value(string prefName, float value) => new()
    {
        upgrade_pref_name = prefName,
        upgrade_title = prefName,
        baseUpgradeValue = value,
        upgradeValuePerLevelAdd = 1,
        maxLevel = 10,
    };

    /// <summary>Orders as large as the table allows (the order-size draw always lands on the top of the curve).</summary>
    public static void LargestOrders(RestaurantData data) => data.foodBank.countFoodDataProgressionCurve = Curve.Constant(1f);

    /// <summary>Every new order asks for one plate of <paramref name="dish"/>.</summary>
    public void OrderOnly(FoodPlateData dish) => Do(() =>
    {
        Data.foodBank.foodDataStep1 = dish;
        Data.foodBank.foodStepState = FoodPlateBank.foodStep.STEP1;
    });

    public FloorWorld Step(float seconds = TestWorld.Frame)
    {
        World.Step(seconds);
        return this;
    }

    public FloorWorld RunFor(float seconds)
    {
        World.RunFor(seconds);
        return this;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> game seconds.</summary>
    public FloorWorld RunUntil(Func<bool> done, float limit = 30f, string? what = null)
    {
        Scene.MakeCurrent();
        for (float t = 0; t < limit; t += TestWorld.Frame)
        {
            if (done()) return this;
            World.Step();
        }
        if (!done()) throw new Xunit.Sdk.XunitException($"Not reached within {limit} s: {what ?? "condition"}.");
        return this;
    }

    public void Do(Action action)
    {
        Scene.MakeCurrent();
        action();
    }

    public T Use<T>(Func<T> read) => World.Use(read);

    /// <summary>Puts <paramref name="count"/> plates of a dish on its counter and moves them into the avatar's hands.</summary>
    public void Carry(FoodPlateData dish, int count) => Do(() =>
    {
        dish.MealPlatesAvailableCount += count;
        for (int i = 0; i < count; i++) Stack.AddFood(dish, false);
    });

    /// <summary>Puts the avatar at rest at a place (x, z) of the world.</summary>
    public void PlaceAvatar(Vector3 at) => Do(() => Player.PlaceAt(new Vector3(at.X, 0, at.Z), Player.Transform.Rotation));

    /// <summary>Next to the table, inside its serving volume but clear of its top.</summary>
    public void AvatarAt(Table table) => PlaceAvatar(table.Transform.Position + new Vector3(0, 0, -1.6f));

    /// <summary>Far from every table, counter and burst: in the kitchen.</summary>
    public void AvatarAway() => PlaceAvatar(new Vector3(Data.playerSpawn!.Position.X, 0, 20f));

    /// <summary>A store in which every table chunk of the first restaurant is already paid for.</summary>
    public static MemorySettingsStore EveryTableOpen()
    {
        var store = new MemorySettingsStore();
        var first = TestWorld.DefaultContent.OldTutorialWc[0];
        foreach (var chunk in first.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(first.RestaurantPrefName, chunk.Id), 0);
        }
        return store;
    }
}

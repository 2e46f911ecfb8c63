using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Kitchen;
using Servery.Game.Service;

namespace Servery.Tests.Game.Dishwashing;

/// <summary>
/// The first restaurant of the variant with dish cleaning, alone, with the avatar and its sinks; a few steps a player
/// takes at the sink (standing on the mat, rubbing with the keys, leaving).
/// </summary>
internal sealed class DishWorld
{
    public const string CleaningOff = "B_WITHOUT_CLEANING";

    private DishWorld(TestWorld world) => World = world;

    public TestWorld World { get; }
    public Scene Scene => World.Scene;
    public ISettingsStore Store => World.Store;
    public RestaurantData Data => World.Use(() => World.Transitions.ActiveRestaurantData);
    public DishwashingManager Manager => Data.dishwashingManager!;
    public ContainerData[] Stocks => Data.containerDatas;
    public DishwashingArea Sink => Manager.myDishwashingAreas[0];
    public DishwashingArea DishwasherSink => Manager.iaDishwashingAreas[0];
    public Player Player => World.Use(() => Player.Instance);

    public static DishWorld Start(ISettingsStore? store = null, Action<RestaurantData>? configure = null, params (string Key, object Value)[] tuning)
    {
        var content = TestWorld.DefaultContent;
        var builder = TestWorld.New().WithContent(content with { OldTutorial = content.OldTutorial.Take(1).ToArray() })
            .WithTuning(tuning.Append((CleaningOff, (object)false)).ToArray());
        if (store != null) builder.WithStore(store);
        var world = builder.Start();
        if (configure != null) world.Use(() => { configure(world.Restaurant(0).data); return 0; });
        world.RunUntilInitiated();
        world.Step().Step();
        return new DishWorld(world);
    }

    public DishWorld Step(float seconds = TestWorld.Frame)
    {
        World.Step(seconds);
        return this;
    }

    public DishWorld RunFor(float seconds)
    {
        World.RunFor(seconds);
        return this;
    }

    public void RunUntil(Func<bool> done, float limit, string what)
    {
        for (float t = 0; t < limit; t += TestWorld.Frame)
        {
            if (World.Use(done)) return;
            World.Step();
        }
        Assert.Fail($"not within {limit} s: {what}");
    }

    public void Do(Action action) => World.Use(() => { action(); return 0; });

    /// <summary>Customers finished eating <paramref name="count"/> plates of the stock's first dish, cooked on its clean plates.</summary>
    public void Dirty(ContainerData stock, int count) => Do(() =>
    {
        var dish = Data.foodBank.foodPlateDatas.First(d => d.containerData == stock);
        // The whole road of a plate: cooked on a clean plate, carried, served, eaten.
        dish.TakeCleanPlate(count);
        dish.MealPlatePrepared(count);
        dish.TakeMealPlate(count);
        dish.ServePlate(count);
        dish.PlatesGoDirty(count);
    });

    public void PlaceAvatar(Vector3 at) => Do(() => Player.PlaceAt(new Vector3(at.X, 0, at.Z), Player.Transform.Rotation));

    public void AvatarAway() => PlaceAvatar(Data.playerSpawn!.Position);

    /// <summary>Steps onto the sink's mat and stays until the game opens.</summary>
    public void EnterSink(DishwashingArea? sink = null)
    {
        sink ??= Sink;
        var mat = sink.Transform.Position + Vector3.Transform(new Vector3(0, 0, DishwashingBuilder.MatCenter.Y), sink.Transform.Rotation);
        PlaceAvatar(mat);
        var area = sink;
        RunUntil(() => area.playing, 3f, "the sink game opens");
    }

    /// <summary>
    /// Rubs the plate on the sink with the walking keys, as a keyboard player does: towards the nearest dirt point
    /// left, until the plate is washed. False when it was not washed within the time.
    /// </summary>
    public bool RubPlate(float limit = 10f) => RubPlate(World, Sink, limit);

    /// <summary>Washes plates on the open sink until it closes or <paramref name="count"/> plates were washed; the stocks washed, in order.</summary>
    public List<ContainerData> WashPlates(int count) => WashPlates(World, Sink, count);

    /// <summary><see cref="RubPlate(float)"/> at any sink of any world.</summary>
    public static bool RubPlate(TestWorld world, DishwashingArea sink, float limit = 10f)
    {
        var input = world.Scene.Input;
        var sponge = (Sponge)sink.sponge!;
        for (float t = 0; t < limit; t += TestWorld.Frame)
        {
            var plate = sink.currentPlates.FirstOrDefault();
            if (plate == null || plate.cleaned)
            {
                input.SetMoveAxis(Vector2.Zero);
                return plate != null;
            }
            var target = plate.myCleaningPoint.Where(p => !p.isCleaned).Select(p => p.Transform.Position).DefaultIfEmpty(plate.Transform.Position)
                .OrderBy(p => Vector3.DistanceSquared(p, sponge.Transform.Position)).First();
            input.SetMoveAxis(Steer(world.Scene, target - sponge.Transform.Position));
            world.Step();
        }
        input.SetMoveAxis(Vector2.Zero);
        return false;
    }

    /// <summary>Keys for a move on the ground as the camera sees it: right on the screen and away from the camera.</summary>
    private static Vector2 Steer(Scene scene, Vector3 d)
    {
        var forward = scene.Camera.Target - scene.Camera.Position;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        // The world is left-handed: seen along +z, +x is on the screen's right.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var axis = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
        return axis.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(axis);
    }

    /// <summary><see cref="WashPlates(int)"/> at any sink of any world.</summary>
    public static List<ContainerData> WashPlates(TestWorld world, DishwashingArea sink, int count)
    {
        void Until(Func<bool> done, string what)
        {
            for (float t = 0; t < 2f && !world.Use(done); t += TestWorld.Frame) world.Step();
            Assert.True(world.Use(done), what);
        }
        var washed = new List<ContainerData>();
        for (int i = 0; i < count && sink.playing; i++)
        {
            Until(() => !sink.playing || sink.currentPlates.Any(p => p.onCleaningPlace), "a plate lies on the sink");
            if (!sink.playing) break;
            var stock = sink.currentPlates[0].containerData!;
            Assert.True(RubPlate(world, sink), "the plate was rubbed clean");
            washed.Add(stock);
            Until(() => !sink.playing || sink.currentPlates.Count == 0 || !sink.currentPlates[0].cleaned, "the washed plate leaves the sink");
        }
        return washed;
    }

    /// <summary>Every plate of a stock where it is now; equals the stock's total when none is lost or made.</summary>
    public int Accounted(ContainerData stock)
    {
        int sum = stock.CleanCount + stock.DirtyCount + stock.currentCleaningPlatesCount;
        foreach (var dish in Data.foodBank.foodPlateDatas)
        {
            if (dish.containerData != stock) continue;
            sum += dish.MealPlatesAvailableCount + dish.ServingMealPlatesCount + dish.MealPlatesOnTableCount + dish.MealPlatesInPreparationCount
                - dish.TemporaryPlatesCount;
        }
        return sum;
    }
}

using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Chunks;

/// <summary>
/// The shipped game, headless, with the avatar moved about by the test (put in place, not walked). Chunks are looked
/// up by ID in the live restaurants.
/// </summary>
internal sealed class ChunkWorld
{
    public const string Usa = "USA_Old_wc";

    private ChunkWorld(TestWorld world)
    {
        World = world;
        // The avatar takes its place at the spawn once the restaurants have started; it is moved from then on.
        var player = world.Use(() => Player.Instance);
        for (int i = 0; i < 10 && !player.initiated; i++) world.Step();
        Avatar = player.GameObject;
        Avatar.Transform.Position = Away;
    }

    /// <summary>A spot of the first restaurant that is on no pad (the avatar's spawn).</summary>
    public static readonly Vector3 Away = new(0, 0, 10);

    public TestWorld World { get; }
    public GameObject Avatar { get; }
    public ISettingsStore Store => World.Store;
    public MoneyManager Money => World.Use(() => MoneyManager.Instance);

    public static ChunkWorld Start(ISettingsStore? store = null, params (string Key, object Value)[] tuning) =>
        Start(store, beforeInit: null, tuning);

    /// <summary>
    /// Starts the game; <paramref name="beforeInit"/> runs on the built world before the restaurants start, with the
    /// first restaurant's chunks by ID (to attach a table, or to add chunks of its own).
    /// </summary>
    public static ChunkWorld Start(ISettingsStore? store, Action<TestWorld, Dictionary<int, Chunk>>? beforeInit,
        params (string Key, object Value)[] tuning)
    {
        var world = TestWorld.New().WithStore(store ?? new MemorySettingsStore()).WithTuning(tuning).Start();
        if (beforeInit != null)
        {
            world.Scene.MakeCurrent();
            var chunks = world.Restaurant(0).allChunkParent!.GetComponentsInChildren<Chunk>().ToDictionary(c => c.ID);
            beforeInit(world, chunks);
        }
        world.RunUntilInitiated();
        return new ChunkWorld(world);
    }

    /// <summary>Runs <paramref name="action"/> with this world's scene current (game calls read the ambient scene).</summary>
    public ChunkWorld Do(Action action)
    {
        World.Scene.MakeCurrent();
        action();
        return this;
    }

    public int TablesUnlockedCount => Store.GetInt("TablesUnlockedCount");

    public Chunk Chunk(int id, int restaurant = 0) =>
        World.Restaurant(restaurant).data.chunks.Single(c => c.ID == id);

    public ChunkWorld Give(float money)
    {
        World.Use(() =>
        {
            MoneyManager.Instance.AddMoney(money, false, true);
            return 0;
        });
        return this;
    }

    public ChunkWorld StandOn(Chunk chunk)
    {
        Avatar.Transform.Position = chunk.unlocker!.Transform.Position;
        return this;
    }

    public ChunkWorld Leave()
    {
        Avatar.Transform.Position = Away;
        return this;
    }

    /// <summary>Steps whole physics steps, one per frame, so every frame is exactly one payment step.</summary>
    public ChunkWorld Steps(int count)
    {
        for (int i = 0; i < count; i++) World.Step(GameTime.FixedDeltaTime);
        return this;
    }

    public ChunkWorld RunFor(float seconds)
    {
        World.RunFor(seconds);
        return this;
    }
}

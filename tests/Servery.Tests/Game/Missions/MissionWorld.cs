using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Missions;
using Servery.Game.Service;

namespace Servery.Tests.Game.Missions;

/// <summary>A whole session seen through its missions: the active restaurant's bank, the quest card, the dailies panel, the pontoon.</summary>
internal sealed class MissionWorld
{
    private MissionWorld(TestWorld world) => World = world;

    public TestWorld World { get; }
    public Scene Scene => World.Scene;
    public ISettingsStore Store => World.Store;
    public RestaurantData Data => World.Use(() => World.Transitions.ActiveRestaurantData);
    public MissionsBank Bank => Data.missionsBank;
    public MoneyManager Money => World.Use(() => MoneyManager.Instance);
    public MissionDisplayer QuestCard => World.Use(() => Scene.FindObjectOfType<MissionDisplayer>(includeInactive: true)!);
    public MissionDisplayer_OLD Dailies => World.Use(() => Scene.FindObjectOfType<MissionDisplayer_OLD>(includeInactive: true)!);
    public MissionsPanelButton PanelButton => World.Use(() => Scene.FindObjectOfType<MissionsPanelButton>(includeInactive: true)!);
    public PontonRestaurantUnlocker Pontoon => World.Use(() => Scene.FindObjectOfType<PontonRestaurantUnlocker>(includeInactive: true)!);
    public MissionData Quest(string id) => Array.Find(Bank.questMissionsInOrder, q => q.name == id)!;
    public FoodPlateData Dish(string name) => Data.foodBank.foodPlateDatas.Single(d => d.name == name);
    public Worktop WorktopOf(string dish) => World.Use(() => Scene.FindObjectsOfType<Worktop>().Single(w => w.foodPlateData == Dish(dish)));
    public IEnumerable<string> EventNames => World.Analytics.Events.Select(e => e.Name);

    /// <summary>
    /// Starts a session (the new tutorial's set when asked), lets <paramref name="beforeInit"/> change the world before
    /// the restaurants start, and runs until they have.
    /// </summary>
    public static MissionWorld Start(bool newTutorial = false, ISettingsStore? store = null, ManualTimeProvider? clock = null,
        Action<TestWorld>? beforeInit = null)
    {
        var builder = TestWorld.New().WithTuning(("B_NEW_TUTORIAL", newTutorial)).WithStore(store ?? new MemorySettingsStore());
        if (clock != null) builder = builder.WithClock(clock);
        var world = builder.Start();
        beforeInit?.Invoke(world);
        world.RunUntilInitiated().RunFor(0.1f);
        return new MissionWorld(world);
    }

    public MissionWorld RunFor(float seconds)
    {
        World.RunFor(seconds);
        return this;
    }

    public MissionWorld Step()
    {
        World.Step();
        return this;
    }

    /// <summary>Runs in the largest frames the game allows, for the long real-time countdowns.</summary>
    public MissionWorld RunCoarse(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f) World.Step(0.1f);
        return this;
    }

    public T Do<T>(Func<T> action) => World.Use(action);

    public MissionWorld Do(Action action)
    {
        World.Use(() => { action(); return 0; });
        return this;
    }

    /// <summary>Puts the avatar at a spot of the active restaurant (local x, z) and lets physics see it.</summary>
    public MissionWorld AvatarAt(Vector3 world)
    {
        var player = World.Use(() => Player.Instance);
        player.Transform.Position = world;
        World.RunFor(0.05f);
        return this;
    }

    public Vector3 AwayFromEverything => Data.playerSpawn!.Position;
}

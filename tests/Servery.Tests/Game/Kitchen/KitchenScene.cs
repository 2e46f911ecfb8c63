using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;

namespace Servery.Tests.Game.Kitchen;

/// <summary>
/// One burger worktop in a headless scene: a dish with its plate stock and counter cap, the adverts, the gesture hints,
/// and an avatar-tagged collider that steps on and off the worktop's mat. Nothing steps until the test says so.
/// </summary>
internal sealed class KitchenScene
{
    public const float Frame = 1f / 60f;

    public KitchenScene(bool cleaning = false, int plates = 10, int cap = 10, string? game = "burger", bool newTutorial = false,
        Func<GameObject, WorktopMiniGame>? customGame = null)
    {
        Scene = new Scene(new ManualTimeProvider(), Log);
        Scene.Services.Set<ISettingsStore>(Store);
        Scene.Services.Set<IAnalytics>(Analytics);
        Scene.Services.Set(new DvrValues { WITHOUT_CLEANING = !cleaning, NEW_TUTORIAL = newTutorial });
        Ads = new FakeAdvertService(Scene.Time);
        Scene.Services.Set<IAdvertService>(Ads);
        Scene.Services.Set<IKitchenMissionSink>(Missions);
        Scene.Services.Set<IAudio>(Audio);
        var systems = Scene.CreateObject("Systems");
        systems.AddComponent<EventsBuffer>();
        systems.AddComponent<AdsManager>();
        TutorialUIManager.Build(Scene);

        var capUpgrade = new UpgradeData { upgrade_pref_name = "Test_Plates", upgrade_title = "Plates", baseUpgradeValue = cap, maxLevel = 1 };
        capUpgrade.InitByRestaurantData();
        Restaurant = new RestaurantData("Test") { restaurant_pref_name = "Test", numberPlatesData = capUpgrade };
        Stock = new ContainerData { name = "Burger_Plates" };
        Dish = new FoodPlateData { name = "Burger", foodName = "Burger", foodIcon = "Burger", containerData = Stock, restaurantData = Restaurant };
        Restaurant.foodBank.foodPlateDatas = new[] { Dish };
        Stock.Init("Test", capUpgrade, new IContainerDish[] { Dish });
        if (cleaning) Stock.CleanCount = plates;

        var root = Scene.CreateObject("Restaurant");
        var worktops = WorktopBuilder.Build(root, new[] { new WorktopContent { Position = Vector2.Zero, MiniGame = game } }, ColorRgba.White);
        if (customGame != null) worktops.GetComponentInChildren<Worktop>()!.miniGamePrefab = customGame;
        worktops.InitByRestaurant(Restaurant);
        Worktop = worktops.worktops[0];

        Avatar = Scene.CreateObject("Avatar");
        Avatar.Tag = Player.PlayerTag;
        Avatar.Transform.Position = Away;
        Avatar.AddComponent<CircleCollider>(c => c.Radius = 0.4f);
        Step();
    }

    public static readonly Vector3 Away = new(0, 0, -6);
    public static Vector3 OnMat => new(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y);

    public Scene Scene { get; }
    public MemoryLog Log { get; } = new();
    public MemorySettingsStore Store { get; } = new();
    public MemoryAnalytics Analytics { get; } = new();
    public FakeAdvertService Ads { get; }
    public RecordingMissions Missions { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public RestaurantData Restaurant { get; }
    public FoodPlateData Dish { get; }
    public ContainerData Stock { get; }
    public Worktop Worktop { get; }
    public GameObject Avatar { get; }

    public BurgerMiniGame Game => (BurgerMiniGame)Worktop.miniGame!;

    public T GameAs<T>() where T : WorktopMiniGame => (T)Worktop.miniGame!;

    /// <summary>Clean plates, plates in preparation and dishes on the counter: with the cleaning on and no table served, always the stock's total.</summary>
    public int PlatesAccounted => Stock.CleanCount + Dish.MealPlatesInPreparationCount + Dish.MealPlatesAvailableCount;

    /// <summary>Every piece is back in its pool, hidden, and none twice.</summary>
    public static void AssertPoolWhole<T>(KitchenPool<T> pool) where T : Component
    {
        Assert.Equal(pool.Size, pool.Count);
        Assert.Equal(pool.Size, pool.Free.Distinct().Count());
        Assert.All(pool.Free, p => Assert.False(p.GameObject.ActiveSelf));
    }

    public KitchenScene Step(float seconds = Frame)
    {
        Scene.Step(seconds);
        return this;
    }

    public KitchenScene RunFor(float seconds)
    {
        Scene.RunFor(seconds, Frame);
        return this;
    }

    public KitchenScene StepOn()
    {
        Avatar.Transform.Position = OnMat;
        return this;
    }

    public KitchenScene StepOff()
    {
        Avatar.Transform.Position = Away;
        return this;
    }

    /// <summary>Steps on the mat and waits until the game is open.</summary>
    public KitchenScene OpenGame()
    {
        StepOn();
        for (int i = 0; i < 400 && !Worktop.miniGameOngoing; i++) Step();
        Assert.True(Worktop.miniGameOngoing, "the game did not open");
        return this;
    }

    /// <summary>Steps until the condition holds (at most ten seconds of frames), failing with what was awaited.</summary>
    public KitchenScene Until(Func<bool> condition, string what)
    {
        for (int i = 0; i < 600 && !condition(); i++) Step();
        Assert.True(condition(), "never happened: " + what);
        return this;
    }

    /// <summary>Holds the screen (Space) or lets go.</summary>
    public KitchenScene Hold(bool held)
    {
        Scene.Input.SetAction(InputAction.Hold, held);
        return this;
    }

    /// <summary>Holds until the heat passes the target, then lets go: the batch on the pan is cooked.</summary>
    public KitchenScene CookBatch()
    {
        WaitForSteaksOnPan();
        Hold(true);
        for (int i = 0; i < 120 && Game.gazStrengthPercentage < Game.targetPercentage + 0.05f; i++) Step();
        Hold(false).Step();
        Assert.False(Game.cooking, "the release did not cook the batch");
        return this;
    }

    public KitchenScene WaitForSteaksOnPan()
    {
        for (int i = 0; i < 120 && !(Game.cooking && Game.currentSteaks.Count > 0 && Game.currentSteaks.TrueForAll(s => s.OnPan)); i++) Step();
        return this;
    }

    /// <summary>Every steak and plate is back in its pool, hidden, and none twice.</summary>
    public void AssertPoolsWhole()
    {
        var game = Game;
        Assert.Equal(game.PoolSize, game.steaks.Count);
        Assert.Equal(game.PoolSize, game.burgerPlates.Count);
        Assert.Equal(game.PoolSize, game.steaks.Distinct().Count());
        Assert.Equal(game.PoolSize, game.burgerPlates.Distinct().Count());
        Assert.All(game.steaks, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(game.burgerPlates, p => Assert.False(p.GameObject.ActiveSelf));
    }

    public sealed class RecordingAudio : IAudio
    {
        public float Volume { get; set; } = 1f;
        public Dictionary<string, float> Loops { get; } = new();
        public List<string> Played { get; } = new();
        public void Play(string sound, float volume = 1f, float pitch = 1f) => Played.Add(sound);
        public void SetLoop(string sound, float volume) => Loops[sound] = volume;
        public float Loop(string sound) => Loops.TryGetValue(sound, out var v) ? v : 0f;
    }

    public sealed class RecordingMissions : IKitchenMissionSink
    {
        public int Cooked { get; private set; }
        public void DishesCooked(FoodPlateData food, int count) => Cooked += count;
    }
}

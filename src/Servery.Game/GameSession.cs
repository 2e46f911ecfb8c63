using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game;

/// <summary>
/// Makes a ready-to-step game scene: the platform services, the tuning values of this run, the world built from the
/// content, the managers, the HUD and the camera. The restaurants start about 0.2 s of game time later.
/// </summary>
public static class GameSession
{
    public static GameContent LoadContent(string contentDirectory) => ContentLoader.Load(contentDirectory);

    public static Scene Create(GameSetup setup, GameContent content)
    {
        var scene = new Scene(setup.Clock, setup.Log) { Random = new Random(setup.Seed) };
        InstallServices(scene, setup, content);

        var systems = scene.CreateObject("Game");
        // Time away is worked out before anything else exists, so every reader sees it from its first frame.
        systems.AddComponent<DateManager>();
        // Then the play-time counter: the events buffer and the advert pacing read it when they wake.
        systems.AddComponent<TimeEventCounter>();
        systems.AddComponent<EventsBuffer>();
        // No banner: the desktop draws no banner strip, and one would sit over the bottom row of buttons.
        var ads = systems.AddComponent<AdsManager>(a => a.banner = false);
        AdsScreen.Build(scene, ads);
        systems.AddComponent<MapManager>();
        systems.AddComponent<GameResetter>();
        var settingsData = new SettingsData();
        systems.AddComponent<SettingsManager>(m => m.settingsData = settingsData);

        var debugOptions = new DebugOptions(scene.Services.Get<ISettingsStore>());
        scene.Services.Set(debugOptions);
        scene.Time.TimeScale = debugOptions.TimeScaleFactor;

        // Decoration spots ask for their choice of looks through this one event.
        scene.Services.Set(new Customisation.CustomScenery_Event());
        OvertimeBonusSetup.InstallValues(scene);

        // The plate pool exists before the restaurant chain, which fills it as soon as it wakes.
        scene.CreateObject("Food pool").AddComponent<FoodPool>();
        var world = WorldBuilder.Build(scene, content);
        systems.AddComponent<RestaurantTransitionManager>(t =>
        {
            t.oldTutorial_restaurantManagers = world.OldTutorial;
            t.oldTutorial_restaurantManagers_wc = world.OldTutorialWc;
            t.newTutorial_restaurantManagers = world.NewTutorial;
        });

        Kitchen.MixingCameraController.Build(scene);
        Kitchen.TutorialUIManager.Build(scene);
        var hud = Hud.Build(scene);
        int staffRows = 1;
        foreach (var restaurant in content.AllRestaurants) staffRows = Math.Max(staffRows, restaurant.Workers.Count);
        var economy = EconomySetup.Install(scene, systems, hud, content, (frame, tab) => Staff.StaffPanelBuilder.Build(frame, tab, staffRows));
        systems.AddComponent<MoneyOverTimeCalculator>();
        var energy = EnergySetup.Install(scene, systems, hud, economy.Icons, content.Rewards.Energy);
        Missions.MissionsSetup.Install(scene, systems, hud, world.OldTutorial.Concat(world.OldTutorialWc).Concat(world.NewTutorial),
            economy.Money.moneyData, energy.energyData);
        // The cash machine and the staff spots open the panel; the HUD button stays as a shortcut to it.
        // The first restaurant of each set teaches the game to a new player.
        if (setup.Tutorials)
            Tutorial.TutorialSetup.Install(systems, world.OldTutorial.Take(1).Concat(world.OldTutorialWc.Take(1)), world.NewTutorial.Take(1),
                economy.Panel, economy.PanelButton);
        CashMachineBuilder.ConnectPanel(world.Root, economy.Panel);
        Staff.StaffBuilder.ConnectPanel(world.Root, economy.Panel);
        WaitingOrderUI.Build(scene);
        TerraceCanvas.Build(scene).Connect(world.Root);
        Customisation.CustomSceneryCanvas.Build(scene);
        var settingsPanel = SettingsPanel.Build(scene, settingsData);
        // The restaurants appear from behind a short fade rather than popping in.
        TransitionScreenManager.Build(scene, new ColorRgba(0.16f, 0.12f, 0.1f), outOnAwake: true);
        hud.settingsButton!.OnClick += settingsPanel.Open;
        // Without a social login kit the avatar button leads to the outfits in the settings.
        var avatarButton = hud.AddIconButton("Avatar button", "avatar", new System.Numerics.Vector2(1, 0),
            new System.Numerics.Vector2(-Hud.Margin, Hud.Margin * 4 + Hud.GearSize * 3), new System.Numerics.Vector2(Hud.GearSize, Hud.GearSize));
        avatarButton.GameObject.AddComponent<Customisation.BitmojiButton>();
        avatarButton.OnClick += settingsPanel.Open;
        WelcomeBackPanel.Build(scene);
        RatingSetup.Install(scene, systems, content.Rating);
        Stats.StatsPanelBuilder.Install(scene, systems, hud);

        var avatar = AvatarBuilder.Build(scene, fixedJoystick: setup.FixedJoystick);
        Tutorial.GuidanceSetup.Install(scene, systems, avatar.Player.Transform);
        var servedByAvatar = avatar.Player.myServingComponent!.tableData;
        OvertimeBonusSetup.Install(scene, hud, servedByAvatar, content.Rewards);
        GoldCardBuilder.Build(scene, servedByAvatar, economy.Money.moneyData, content.Rewards.GoldCard);
        systems.AddComponent<GameCamera>(c =>
        {
            c.offset = debugOptions.CameraOffset;
            c.lookAt = debugOptions.CameraLookAt;
            c.target = avatar.Player.Transform;
        });
        return scene;
    }

    private static void InstallServices(Scene scene, GameSetup setup, GameContent content)
    {
        var services = scene.Services;
        // Every saved value the game reads goes through one check of its kind and range.
        var store = new CheckedSettingsStore(setup.Store, setup.Log);
        services.Set<ISettingsStore>(store);
        SavedCounters.Require(store);
        services.Set(setup.Tuning);
        services.Set(DvrValues.Fetch(setup.Tuning));
        services.Set(setup.Analytics);
        services.Set(setup.Audio);
        services.Set(setup.Haptics);
        services.Set(setup.StoreReview);
        if (setup.Reachability != null) services.Set(setup.Reachability);
        if (setup.Host != null) services.Set(setup.Host);
        var ads = setup.AdsFactory?.Invoke(scene) ?? setup.Ads;
        if (ads != null) services.Set(ads);
        services.Set(content);
    }

    /// <summary>
    /// The content folder next to the program, else the nearest "content" folder with a world.json above it (a run
    /// from the source tree).
    /// </summary>
    public static string? FindContentDirectory(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLoader.WorldFile))) return candidate;
        }
        return null;
    }
}

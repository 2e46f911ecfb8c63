/*
 * Puts damaged values into a memory store, starts a whole game on it and checks what the game
 * makes of them. The cases cover the debug time scale, the active restaurant, money, an upgrade
 * level and the count of unlocked tables. Each repaired value must be usable and must leave a
 * warning that quotes its key. One test goes straight to the engine's clock, which guards its time
 * scale independently of the saved option.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Core;

/// <summary>Broken saved values meet the whole game at start: each reads as something playable, with a warning naming it.</summary>
public class SavedValueTests
{
    /// <summary>
    /// Finite factors go to the nearer bound, so 1e30 becomes MaxFactor and -5 becomes MinFactor.
    /// Infinity and NaN give no usable size and fall back to the normal speed of 1.
    /// </summary>
    public static TheoryData<string, float, float> TimeScales => new()
    {
        { "a huge factor", 1e30f, DebugOptions.MaxFactor },
        { "infinity", float.PositiveInfinity, 1f },
        { "NaN", float.NaN, 1f },
        { "zero", 0f, DebugOptions.MinFactor },
        { "a negative factor", -5f, DebugOptions.MinFactor },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_saved_debug_time_scale_outside_its_range_neither_freezes_nor_runs_away(string what, float saved, float expected)
    {
        var store = new MemorySettingsStore();
        store.SetFloat(DebugOptions.TimeScaleKey, saved);
        var world = TestWorld.New().WithStore(store).Start();

        // Assert.True is used in place of Equal so that a failure names the case and the value
        // found.
        Assert.True(expected == world.Scene.Time.TimeScale, $"{what}: time scale {world.Scene.Time.TimeScale}");
        Assert.Contains(world.Log.Warnings, w => w.Contains($"'{DebugOptions.TimeScaleKey}'", StringComparison.Ordinal));
        // The game plays on: the restaurants start within their usual game time.
        world.RunUntilInitiated();
    }

    [Fact]
    public void The_engine_clamps_any_time_scale_it_is_given()
    {
        var time = new GameTime(TimeProvider.System) { TimeScale = 1e30f };
        Assert.Equal(GameTime.MaxTimeScale, time.TimeScale);
        // NaN stops the clock here, whereas a saved NaN reads as 1: the option is repaired before
        // it reaches the clock.
        time.TimeScale = float.NaN;
        Assert.Equal(0f, time.TimeScale);
    }

    /// <summary>
    /// The columns are the case's name, the saved text, the one later restaurant that is open (null
    /// for none) and the expected index. A saved 2 with Japan open steps down to 1.
    /// </summary>
    public static TheoryData<string, string, string?, int> ActiveRestaurants => new()
    {
        { "far out of range, only the first open", "99", null, 0 },
        { "the third, only the second open", "2", "Japan_Old_wc", 1 },
        { "the second, locked", "1", null, 0 },
        { "a float", "1.5f", "Japan_Old_wc", 0 },
    };

    [Theory]
    [MemberData(nameof(ActiveRestaurants))]
    public void A_saved_active_restaurant_that_is_out_of_range_locked_or_of_the_wrong_kind_starts_in_the_nearest_open_one(
        string what, string saved, string? open, int expected)
    {
        var store = new MemorySettingsStore();
        // A trailing f marks a value to be stored as a float: "1.5f" loses its last letter and is
        // saved as 1.5 under a key that should hold an integer. It then reads as 0 even though
        // restaurant 1 is open.
        if (saved.EndsWith('f')) store.SetFloat(RestaurantTransitionManager.ActiveRestaurantIDKey, float.Parse(saved[..^1], System.Globalization.CultureInfo.InvariantCulture));
        else store.SetInt(RestaurantTransitionManager.ActiveRestaurantIDKey, int.Parse(saved, System.Globalization.CultureInfo.InvariantCulture));
        if (open != null) store.SetInt($"Restaurant_{open}_Unlocked", 1);

        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();

        Assert.True(expected == world.Transitions.ActiveRestaurantID, what);
        // The repaired index is also written back, so the next start finds a good value.
        Assert.Equal(expected, store.GetInt(RestaurantTransitionManager.ActiveRestaurantIDKey));
        Assert.Contains(world.Log.Warnings, w => w.Contains($"'{RestaurantTransitionManager.ActiveRestaurantIDKey}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_money_and_levels_read_as_playable_values_with_one_warning_each()
    {
        // Each key is broken in its own way: not finite, text in place of a number, above the
        // maximum, and below zero.
        var store = new MemorySettingsStore();
        store.SetFloat(MoneyManager.MoneyKey, float.PositiveInfinity);
        store.SetString(MoneyManager.TotalMoneyKey, "a lot");
        store.SetInt("Upgrade_USA_Old_wc_Plates", 999);
        store.SetInt(Chunk.TablesUnlockedCountKey, -4);

        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        world.RunFor(1f);

        var money = world.Use(() => MoneyManager.Instance);
        Assert.Equal(0f, money.Money);
        Assert.Equal(0f, money.totalMoneyDataRef.Value);
        var plates = world.Restaurant(0).data.numberPlatesData!;
        Assert.Equal("Upgrade_USA_Old_wc_Plates", plates.PrefKey);
        // The highest level is maxLevel - 1, so 999 comes down to that and not to maxLevel.
        Assert.Equal(plates.maxLevel - 1, world.Use(() => plates.currentLevel));
        Assert.Equal(0, world.Scene.Services.Get<ISettingsStore>().GetInt(Chunk.TablesUnlockedCountKey));
        // Single fails on a repeat as well as on silence, so reading a broken key many times may
        // warn just once. The quotes keep a key from matching inside a longer one.
        foreach (var key in new[] { MoneyManager.MoneyKey, MoneyManager.TotalMoneyKey, "Upgrade_USA_Old_wc_Plates", Chunk.TablesUnlockedCountKey })
            Assert.Single(world.Log.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
    }
}

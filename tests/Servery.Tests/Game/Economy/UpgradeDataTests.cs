/*
 * Covers a single upgrade: its price, its value at a level, its saved level and what buying it
 * sets off. Tests create an EconomyScene for the store, tuning, analytics and missions, build an
 * UpgradeData with Make and call InitByRestaurantData, which reads the saved level. Upgrade then
 * raises the level, saves it, reports it and raises onUpgrade. Since the store is the only link
 * between two upgrades with the same key, a second object sees a new level only after another
 * init.
 */
using System.Globalization;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class UpgradeDataTests
{
    /// <summary>
    /// The value curve is left at the class defaults, which by the values tested below start at 1
    /// and add 1 per level.
    /// </summary>
    private static UpgradeData Make(string pref = "USA_Old_wc_Plates", int maxLevel = 20, string title = "Plates") => new()
    {
        upgrade_pref_name = pref,
        upgrade_title = title,
        upgrade_event_name = "Plates_USA",
        maxLevel = maxLevel,
    };

    /// <summary>
    /// Old level 11 is 100 × 1.25^11 = 1164.15, cut to 1164 and rounded to 1200, while the 931 of
    /// level 10 is under 1000 and keeps its units. New level 11 is 100 + 10 × 121 = 1310, rounded
    /// to 1300, so both formulas share the rounding.
    /// </summary>
    [Theory]
    // Old balancing: 100 × 1.25^L, truncated, rounded to the hundred from 1000 up.
    [InlineData(false, 0, 100)]
    [InlineData(false, 1, 125)]
    [InlineData(false, 2, 156)]
    [InlineData(false, 4, 244)]
    [InlineData(false, 10, 931)]
    [InlineData(false, 11, 1200)]
    // New balancing: 100 + 10 × L².
    [InlineData(true, 0, 100)]
    [InlineData(true, 1, 110)]
    [InlineData(true, 3, 190)]
    [InlineData(true, 10, 1100)]
    [InlineData(true, 11, 1300)]
    public void Price_follows_the_balancing_of_the_tutorial_switch(bool newTutorial, int level, int expected)
    {
        var world = new EconomyScene(tuning: new DvrValues { NEW_TUTORIAL = newTutorial });
        var upgrade = Make();
        // The level must be in the store before the init call, because that is when it is read.
        world.Store.SetInt(upgrade.PrefKey, level);
        upgrade.InitByRestaurantData();

        Assert.Equal(expected, upgrade.currentPrice);
        Assert.Equal(expected, upgrade.GetCurrentPrice());
    }

    [Fact]
    public void Level_is_read_from_the_saved_key_and_drives_the_value_curve()
    {
        var world = new EconomyScene();
        var upgrade = Make();
        upgrade.baseUpgradeValue = 4f;
        upgrade.upgradeValuePerLevelAdd = 0.5f;
        // The key is written out in full to fix its format: changing the "Upgrade_" prefix would
        // lose the levels players have saved.
        world.Store.SetInt("Upgrade_USA_Old_wc_Plates", 3);

        upgrade.InitByRestaurantData();

        Assert.Equal(3, upgrade.currentLevel);
        // Level 3 gives 4 + 3 × 0.5 = 5.5 and the next level 6. The maximum is 4 + 20 × 0.5 = 14,
        // counted with maxLevel.
        Assert.Equal(5.5f, upgrade.currentValue);
        Assert.Equal(6f, upgrade.GetNextValue());
        Assert.Equal(14f, upgrade.GetMaxValue());
    }

    [Fact]
    public void Upgrade_saves_reports_and_raises_its_event_after_the_value_moved()
    {
        var world = new EconomyScene();
        world.Store.SetFloat("player_playtime_seconds", 95.5f);
        var upgrade = Make();
        upgrade.InitByRestaurantData();
        float valueSeenByEvent = -1;
        // The handler records the value at the moment of the event. After two upgrades it must
        // hold 3, the value of level 2; a 2 would mean that the event came before the value moved.
        upgrade.onUpgrade += () => valueSeenByEvent = upgrade.currentValue;

        upgrade.Upgrade();
        upgrade.Upgrade();

        Assert.Equal(2, world.Store.GetInt("Upgrade_USA_Old_wc_Plates"));
        Assert.Equal(3f, valueSeenByEvent);
        Assert.Equal(156, upgrade.currentPrice);
        // The order counts. An upgrade sends its new level first, then a time-tracking event whose
        // name ends in that level and whose value is the saved playtime.
        Assert.Equal(
            new (string, float)[]
            {
                ("Player_Upgrades:Upgrade_Plates_USA", 1f),
                ("Others:TimeTracking:Player_Upgrades:Upgrade_Plates_USA:1", 95.5f),
                ("Player_Upgrades:Upgrade_Plates_USA", 2f),
                ("Others:TimeTracking:Player_Upgrades:Upgrade_Plates_USA:2", 95.5f),
            },
            world.Analytics.Events);
        // Missions receive 1 per purchase and not the level reached, so they can add the reports
        // up.
        Assert.Equal(
            new[] { (EconomyReports.MissionKind.Upgrade_Player_X_Times, 1f), (EconomyReports.MissionKind.Upgrade_Player_X_Times, 1f) },
            world.Missions.Reports);
    }

    [Fact]
    public void The_last_level_is_max_and_stays_put()
    {
        var world = new EconomyScene();
        // A maxLevel of 3 means levels 0, 1 and 2, so the last reachable level is maxLevel - 1.
        // The third call below must change neither level nor store, and must not raise the event.
        var upgrade = Make(maxLevel: 3);
        upgrade.InitByRestaurantData();
        int raised = 0;
        upgrade.onUpgrade += () => raised++;

        upgrade.Upgrade();
        Assert.False(upgrade.isMaxLevel());
        upgrade.Upgrade();
        Assert.True(upgrade.isMaxLevel());
        upgrade.Upgrade();

        Assert.Equal(2, upgrade.currentLevel);
        Assert.Equal(2, raised);
        Assert.Equal(2, world.Store.GetInt(upgrade.PrefKey));
    }

    [Fact]
    public void A_saved_level_past_the_curve_reads_as_the_last_level_and_is_kept()
    {
        var world = new EconomyScene();
        world.Store.SetInt("Upgrade_USA_Old_wc_Plates", 40);
        var upgrade = Make(maxLevel: 5);
        // The clamp from 40 to 4 applies only in memory. Init does not write it back, so a longer
        // curve would find the saved level again.
        upgrade.InitByRestaurantData();

        Assert.Equal(4, upgrade.currentLevel);
        Assert.True(upgrade.isMaxLevel());
        Assert.Equal(40, world.Store.GetInt("Upgrade_USA_Old_wc_Plates"));
    }

    [Fact]
    public void Two_assets_with_the_same_pref_name_share_one_level()
    {
        _ = new EconomyScene();
        var a = Make();
        var b = Make();
        a.InitByRestaurantData();
        b.InitByRestaurantData();

        a.Upgrade();
        // b was read before a's purchase and does not follow it live; the second init fetches the
        // shared level from the store.
        b.InitByRestaurantData();

        Assert.Equal(1, b.currentLevel);
        Assert.Equal(2f, b.currentValue);
    }

    /// <summary>
    /// The title decides whether tuning applies. "Dish Price" at level 2 with a tuned base of 35
    /// gives 35 + 2 × 5 = 45, while "Carrying Capacity" keeps its authored 3 and gives 13.
    /// </summary>
    [Theory]
    // With the default tuning the dish price base is 20, as default content authors it.
    [InlineData("Dish Price", 20f, 20f, 2, 30f)]
    // The tuning value replaces the authored base of the dish price only.
    [InlineData("Dish Price", 20f, 35f, 2, 45f)]
    [InlineData("Dish Price", 3f, 35f, 0, 35f)]
    [InlineData("Carrying Capacity", 3f, 35f, 2, 13f)]
    public void Dish_price_base_comes_from_tuning(string title, float authoredBase, float dishBasePrice, int level, float expected)
    {
        var world = new EconomyScene(tuning: new DvrValues { DISH_BASE_PRICE = dishBasePrice });
        var upgrade = Make(title: title);
        upgrade.baseUpgradeValue = authoredBase;
        upgrade.upgradeValuePerLevelAdd = 5f;
        world.Store.SetInt(upgrade.PrefKey, level);

        upgrade.InitByRestaurantData();

        Assert.Equal(expected, upgrade.currentValue);
        Assert.Equal(expected + 5f, upgrade.GetNextValue());
    }

    [Fact]
    public void Value_descriptions_use_the_invariant_decimal_point()
    {
        var previous = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // Restoring the culture in the finally block keeps a failed assertion from passing the
        // comma on to later tests.
        try
        {
            CultureInfo.CurrentCulture = comma;
            _ = new EconomyScene();
            var upgrade = Make();
            upgrade.baseUpgradeValue = 1.5f;
            upgrade.upgradeValuePerLevelAdd = 0.25f;
            upgrade.suffixForValue = "s";
            upgrade.InitByRestaurantData();

            Assert.Equal("1.5s", upgrade.GetBaseValueDesc());
            // The leading space and the plus sign belong to the text, so it can follow the base
            // value directly.
            Assert.Equal(" +0.25s", upgrade.GetNextValueDesc());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}

/*
 * Checks that the served-meals count keeps its value in the settings store rather than in the
 * object, and that money holds its real and shown values separately, each with its own
 * notification.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Core;

public class DataBankTests
{
    [Fact]
    public void Meals_served_count_reads_through_the_store_and_saves_every_write()
    {
        var store = new MemorySettingsStore();
        var meals = new MealsServedCountData(store);
        var other = new MealsServedCountData(store);
        var seen = new List<int>();
        meals.Subscribe(seen.Add);

        Assert.Equal(0, meals.Value);
        meals.Value = 3;
        Assert.Equal(3, store.GetInt("MealsServedCountData_Value"));
        Assert.Equal(3, other.Value);

        // A write made behind its back (another instance, a reset) is seen on the next read.
        store.SetInt("MealsServedCountData_Value", 11);
        // The value is read from the store each time; a cached copy would still give 3.
        Assert.Equal(11, meals.Value);
        // Only the write through this instance notified its subscriber. The direct store write to
        // 11 changed the value silently.
        Assert.Equal(new[] { 3 }, seen);
    }

    [Fact]
    public void Meals_served_count_uses_the_scene_store_when_none_is_given()
    {
        // The new scene is expected to become the ambient one, where the count finds its store.
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var store = new MemorySettingsStore();
        scene.Services.Set<ISettingsStore>(store);
        var meals = new MealsServedCountData(playerPrefValue: "Meals_Custom");
        meals.Value = 5;
        Assert.Equal(5, store.GetInt("Meals_Custom"));
    }

    [Fact]
    public void Item_value_and_shown_value_change_apart()
    {
        var money = new MoneyData(10f);
        var shown = new List<float>();
        var real = new List<float>();
        money.onVisualValueChanged += shown.Add;
        money.Subscribe(real.Add);

        money.Value = 50f;
        // Setting the real value leaves the shown one at its starting 10 until it is set itself.
        Assert.Equal(10f, money.visualValue);
        money.visualValue = 30f;

        Assert.Equal(new[] { 50f }, real);
        Assert.Equal(new[] { 30f }, shown);
    }
}

/*
 * Plays the money displays frame by frame in a small economy scene: the HUD counter, the icons
 * that fly to it, the avatar's counter and the cash labels. The HUD tests share one helper that
 * wires a counter to a money manager, while the others attach the component they need to a bare
 * object. The displays follow a shown value that can lag behind the wallet, so the tests compare
 * the two after chosen stretches of simulated time. Time moves only when a test steps the scene.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class MoneyDisplayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the HUD, binds the counter to the manager and steps once, so the callers start from a
    /// counter that has already run a frame and shows "0".
    /// </summary>
    private static (EconomyScene World, MoneyManager Money, ItemUISetter Counter, UIRect TextRect) Hud()
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();
        var hud = Servery.Game.UI.Hud.Build(world.Scene);
        var counter = EconomySetup.AddMoneyCounter(hud, money);
        world.Scene.Step(Frame);
        return (world, money, counter, counter.valueText!.GetComponent<UIRect>()!);
    }

    [Fact]
    public void HUD_counter_shows_the_shown_value_as_a_whole_number_and_punches_on_change()
    {
        var (world, money, counter, textRect) = Hud();
        Assert.Equal("0", counter.valueText!.Text);

        // The text changes inside the call, before any step. The half is dropped: 12.5 shows as
        // "12", and the 2.5 left after spending 10 shows as "2".
        money.AddMoney(12.5f, false, true);
        Assert.Equal("12", counter.valueText.Text);
        // A tenth of a second lands in the middle of the punch. A gain swells the text above scale
        // 1, a spend shrinks it below, and 0.4 s after the gain the scale is exactly 1 again.
        world.Scene.Step(0.1f);
        Assert.True(textRect.LocalScale.X > 1f);
        world.Scene.RunFor(0.3f);
        Assert.Equal(Vector2.One, textRect.LocalScale);

        Assert.True(money.HasMoneyThenSpend(10f));
        Assert.Equal("2", counter.valueText.Text);
        world.Scene.Step(0.1f);
        Assert.True(textRect.LocalScale.X < 1f);
    }

    [Fact]
    public void A_bonus_without_UI_update_waits_for_the_flying_icons_and_the_last_one_snaps_to_the_truth()
    {
        var (world, money, counter, _) = Hud();
        var iconsRoot = world.Scene.CreateObject("Icons");
        iconsRoot.AddComponent<Canvas>(c => c.SortOrder = 80);
        iconsRoot.AddComponent<UIRect>().Stretch();
        var icons = iconsRoot.AddComponent<ItemIconToUI>(i =>
        {
            // A burst of 5 out of a pool of 20 leaves 15 idle, and 100 split over 5 icons makes 20
            // per icon.
            i.itemDatasBank = new ItemData[] { money.moneyData };
            i.poolCount = 20;
            i.burstCount = 5;
        });
        world.Scene.Step(Frame);
        world.Scene.Ui.Layout();
        var seen = new List<float>();
        money.moneyData.onVisualValueChanged += seen.Add;

        // With the UI update off, the wallet holds 100 while the shown value stays 0 until the
        // first icon lands.
        money.AddMoney(100f, true, false);
        icons.ToUI(money.moneyData, Vector3.One, new Vector3(540, 960, 0), 100f);
        Assert.Equal("0", counter.valueText!.Text);
        Assert.Equal(15, icons.IdleCount);

        // Another gain lands while the icons fly; the last icon still ends on the true wallet.
        world.Scene.Step(Frame);
        money.AddMoney(7f, false, false);
        world.Scene.RunFor(3f);

        Assert.Equal(5, seen.Count);
        // The first four icons add 20 each. The fifth would reach 100 by adding, but it takes the
        // wallet's 107 instead, so the late gain of 7 is not lost from the display.
        Assert.Equal(new[] { 20f, 40f, 60f, 80f }, seen.Take(4));
        Assert.Equal(107f, money.moneyData.visualValue);
        Assert.Equal("107", counter.valueText.Text);
        Assert.Equal(20, icons.IdleCount);
    }

    [Fact]
    public void Icons_of_an_item_without_a_principal_counter_are_ignored()
    {
        var world = new EconomyScene();
        // No counter is set up for this item in the scene, so there is nowhere for its icons to
        // fly.
        var stray = new MoneyData(50f);
        var icons = world.Scene.CreateObject("Icons").AddComponent<ItemIconToUI>(i => i.itemDatasBank = new ItemData[] { stray });

        int changes = 0;
        stray.onVisualValueChanged += _ => changes++;
        icons.ToUI(stray, Vector3.One, Vector3.Zero, 50f);
        world.Scene.RunFor(2f);

        Assert.Equal(0, changes);
        Assert.Equal((int)icons.poolCount, icons.IdleCount);
    }

    [Fact]
    public void Avatar_counter_counts_up_to_the_sum_of_recent_gains_and_hides_two_seconds_after_the_last()
    {
        var world = new EconomyScene();
        var go = world.Scene.CreateObject("MoneyCounter");
        var panel = go.AddComponent<UIRect>();
        var textGo = go.CreateChild("Text");
        textGo.AddComponent<UIRect>();
        var text = textGo.AddComponent<UIText>();
        var counter = go.AddComponent<MoneyCounter>(c =>
        {
            c.panelTransform = panel;
            c.moneyText = text;
        });
        Assert.Equal(Vector2.Zero, panel.LocalScale);

        counter.Increment(10f);
        world.Scene.RunFor(1f);
        // The second gain comes 1 s after the first. The check at 2.5 s is past two seconds from
        // the first gain but only 1.5 s from the second, so it holds only if each gain restarts
        // the wait.
        counter.Increment(5f);
        world.Scene.RunFor(1.5f);

        Assert.Equal("+15", text.Text);
        Assert.True(counter.active);
        Assert.Equal(Vector2.One, panel.LocalScale);

        // Now 2.1 s after the last gain: the sum is cleared at once, while the panel still needs a
        // moment to shrink to nothing.
        world.Scene.RunFor(0.6f);
        Assert.False(counter.active);
        Assert.Equal(0f, counter.incrementedValue);
        world.Scene.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, panel.LocalScale);
    }

    [Fact]
    public void Avatar_counter_text_is_rebuilt_without_garbage()
    {
        var world = new EconomyScene();
        var go = world.Scene.CreateObject("MoneyCounter");
        go.AddComponent<UIRect>();
        var text = go.AddComponent<UIText>();
        var counter = go.AddComponent<MoneyCounter>(c => c.moneyText = text);
        counter.Increment(1000f);
        // A second of running lets the count-up settle before the allocations of 30 steps are
        // measured.
        world.Scene.RunFor(1f);

        Assert.Equal(0, AllocationProbe.LeastOf(3, () =>
        {
            for (int i = 0; i < 30; i++) world.Scene.Step(Frame);
        }));
        Assert.Equal("+1000", text.Text);
    }

    [Fact]
    public void Cash_labels_come_from_a_pool_in_turn_with_short_numbers()
    {
        var world = new EconomyScene();
        var feedback = world.Scene.CreateObject("Feedback").AddComponent<MoneyFeedBack>(f => f.poolCount = 2);
        var labels = feedback.GameObject.Children;
        Assert.Equal(2, labels.Count);
        Assert.All(labels, l => Assert.False(l.ActiveSelf));

        feedback.ShowFeedback(1500f);
        feedback.ShowFeedback(40f);
        // With two labels the third call wraps round and overwrites the first, so "1.5K"-sized
        // text gives way to "2.5M" and the next index is 1.
        feedback.ShowFeedback(2.5e6f);

        Assert.Equal("2.5M", labels[0].GetComponentInChildren<UIText>()!.Text);
        Assert.Equal("40", labels[1].GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(1, feedback.cashGainsIndex);
    }

    [Fact]
    public void World_space_labels_leave_their_parent_and_go_away_after_a_second()
    {
        var world = new EconomyScene();
        var owner = world.Scene.CreateObject("Table");
        owner.Transform.Position = new Vector3(4, 0, 6);
        var feedback = owner.AddComponent<MoneyFeedBack>(f => f.worldSpace = true);
        // Taken before the call, because showing the label detaches it from its owner's children.
        var label = owner.Children[0];

        feedback.ShowFeedback(12f);
        Assert.Null(label.Parent);
        Assert.True(label.ActiveSelf);
        world.Scene.RunFor(1.2f);

        Assert.False(label.ActiveSelf);
        // The owner stands at height 0, so the label has ended more than one unit above it.
        Assert.True(label.Transform.Position.Y > 1f);
    }
}

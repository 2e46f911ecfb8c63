/*
 * Checks the bubbles above a food counter: their show and hide animations, the colour of the fill
 * and the swap of icons in the bubble for an empty counter. The tests call the bubbles of a real
 * counter directly, then let the world run for a fraction of a second where an animation has to
 * play. State flags change with the call itself, whereas the scale follows over time unless the
 * instant variant is asked for.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class DiegeticBubbleTests
{
    private static (ServiceWorld World, FoodPickerSlot Counter) Counter()
    {
        var w = ServiceWorld.Start();
        return (w, w.Counter("Burger"));
    }

    [Fact]
    public void Bubbles_spring_in_and_snap_away_and_the_ui_follows_their_scale()
    {
        var (w, counter) = Counter();
        var bubble = counter.loadingBubble!;
        var rect = bubble.GetComponent<UIRect>()!;
        Assert.Equal(Vector2.Zero, rect.LocalScale);

        w.Use(() =>
        {
            bubble.Show(false);
            return 0;
        });
        // The flag flips in the call, before any step has run, so code that reads showed doesn't
        // have to wait for the animation.
        Assert.True(bubble.showed);
        w.RunFor(0.1f);
        Assert.True(rect.LocalScale.X > 0.3f, "an elastic ease-out is quick off the mark");
        w.RunFor(0.35f);
        // By now 0.45 seconds have passed, the spring is over, and the scale must be exactly one
        // with no overshoot left behind.
        Assert.Equal(Vector2.One, rect.LocalScale);

        w.Use(() =>
        {
            bubble.Hide(false);
            return 0;
        });
        Assert.False(bubble.showed);
        w.Step();
        Assert.True(rect.LocalScale.X >= 1f, "a back ease-in first swells a little");
        w.RunFor(0.2f);
        Assert.Equal(Vector2.Zero, rect.LocalScale);

        w.Use(() =>
        {
            bubble.Show(true);
            return 0;
        });
        // Passing true skips the animation: no time has passed since the call, yet the target is
        // already at full scale.
        Assert.Equal(Vector3.One, bubble.target!.LocalScale);
    }

    [Fact]
    public void A_filling_bubble_shifts_colour_with_its_fill()
    {
        var (w, counter) = Counter();
        var bubble = counter.loadingBubble!;
        w.Use(() =>
        {
            bubble.SetFillAmount(0.5f);
            return 0;
        });
        Assert.Equal(0.5f, bubble.fillImage!.FillAmount);
        // The colour is a straight blend by the fill amount, so a fill of 0.5 must land midway
        // between startColor and endColor.
        Assert.Equal(ColorRgba.Lerp(bubble.startColor, bubble.endColor, 0.5f), bubble.fillImage.Color);
    }

    [Fact]
    public void The_empty_counter_bubble_swaps_to_the_dish_once_past_its_state_and_resets_when_shown()
    {
        var (w, counter) = Counter();
        var bubble = counter.loadingBubbleNotEnough!;
        int reached = 0;
        bubble.onStateReached += () => reached++;
        // The fill is set to exactly statePercentage, which does not count as reached. The state
        // changes only when the fill goes above it.
        w.Use(() =>
        {
            bubble.Show(true);
            bubble.SetFillAmount(bubble.statePercentage);
            return 0;
        });
        Assert.False(bubble.stateReached);
        Assert.True(bubble.icon!.GameObject.ActiveSelf);

        // Both fills lie above the threshold, but the event may fire only for the first. That is
        // why the counter must read 1 and not 2.
        w.Use(() =>
        {
            bubble.SetFillAmount(bubble.statePercentage + 0.1f);
            bubble.SetFillAmount(1f);
            return 0;
        });
        Assert.True(bubble.stateReached);
        Assert.Equal(1, reached);
        Assert.False(bubble.icon.GameObject.ActiveSelf);
        Assert.True(bubble.secondIcon!.GameObject.ActiveSelf);

        // Showing the bubble again clears the reached state and restores the first icon, so each
        // showing can go through the swap anew.
        w.Use(() =>
        {
            bubble.Show(false);
            return 0;
        });
        Assert.False(bubble.stateReached);
        Assert.True(bubble.icon.GameObject.ActiveSelf);
        Assert.False(bubble.secondIcon.GameObject.ActiveSelf);
    }
}

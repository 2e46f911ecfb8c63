/*
 * Checks two small scene components: a button that tuning can switch off, and a toggle that
 * changes a lock object with or without a celebration. The tests build an EconomyScene, register a
 * haptics service where needed, call the component and let simulated time pass. Success haptics
 * are counted to tell the celebrating path from the quiet one.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class UnlockAndButtonTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Upgrades_button_stays_only_when_tuning_shows_it(bool show, bool expectedActive)
    {
        var world = new EconomyScene(tuning: new DvrValues { SHOW_BITMOJI_BUTTON = show });
        var button = world.Scene.CreateObject("Upgrades button");
        button.AddComponent<UpgradesButton>();

        // The button object starts active, so the component has until the end of this frame to
        // switch it off.
        world.Scene.Step(1f / 60f);

        Assert.Equal(expectedActive, button.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void Locking_or_a_quiet_unlock_only_switches_the_lock(bool state, bool discret, bool lockActive)
    {
        var world = new EconomyScene();
        var haptics = new DesktopHaptics();
        world.Scene.Services.Set<IHaptics>(haptics);
        var go = world.Scene.CreateObject("Door");
        var lockGo = go.CreateChild("Lock");
        // The lock starts in the opposite state, so a Toggle that did nothing would fail.
        lockGo.SetActive(!lockActive);
        var toggle = go.AddComponent<UnlockToggle>(t => t.lockGO = lockGo);

        toggle.Toggle(state, discret);
        // Six seconds outlast the five-second delay of the celebrating path, so a late haptic or a
        // late switch would be caught. In these cases the lock object ends up active exactly when
        // state is true.
        world.Scene.RunFor(6f);

        Assert.Equal(lockActive, lockGo.ActiveSelf);
        Assert.Equal(0, haptics.SuccessCount);
    }

    [Fact]
    public void An_unlock_in_view_celebrates_then_hides_the_lock_five_seconds_later()
    {
        var world = new EconomyScene();
        var haptics = new DesktopHaptics();
        world.Scene.Services.Set<IHaptics>(haptics);
        var go = world.Scene.CreateObject("Door");
        var lockGo = go.CreateChild("Lock");
        var chain = go.CreateChild("Chain");
        var toggle = go.AddComponent<UnlockToggle>(t =>
        {
            t.lockGO = lockGo;
            t.goToScaleZero = new[] { chain.Transform };
        });

        toggle.Toggle(true, false);
        // Times add up from the Toggle call: no haptic by 0.9 s, one by 1.5 s with the chain
        // already shrunk to zero. The lock is still there at 4.8 s and gone at 5.2 s, so the five
        // seconds count from the call and not from the haptic.
        world.Scene.RunFor(0.9f);
        Assert.Equal(0, haptics.SuccessCount);
        world.Scene.RunFor(0.6f);
        Assert.Equal(1, haptics.SuccessCount);
        Assert.Equal(System.Numerics.Vector3.Zero, chain.Transform.LocalScale);
        world.Scene.RunFor(3.3f);
        Assert.True(lockGo.ActiveSelf);
        world.Scene.RunFor(0.4f);
        Assert.False(lockGo.ActiveSelf);
    }
}

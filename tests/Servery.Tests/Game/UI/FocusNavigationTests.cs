/*
 * Drives the HUD and its panels by keys alone and checks where the focus goes and what a press
 * does. Session starts a world, finds the panels and buttons the tests use, and offers TabTo and
 * TabRound for moving the focus and listing what is in reach. Most tests open a panel from the
 * HUD, act on its focused button and read the result from the panel itself. The last one uses a
 * FloorWorld instead, because the VIP offer needs customers on the floor.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.UI;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.UI;

/// <summary>Keyboard and gamepad players reach and press every button of the real HUD and panels.</summary>
public class FocusNavigationTests
{
    private sealed class Session
    {
        public Session()
        {
            World = TestWorld.New().Start().RunUntilInitiated().Step();
            World.Scene.MakeCurrent();
            Upgrades = World.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;
            Settings = World.Scene.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
            Gear = Hud.Instance.settingsButton!;
            // The notification mark sits inside the upgrades button, so the button is found on the
            // mark's parent.
            Plus = Upgrades.buttonNotif!.Parent!.GetComponent<UIButton>()!;
        }

        public TestWorld World { get; }
        public UpgradesUI Upgrades { get; }
        public SettingsPanel Settings { get; }
        public UIButton Gear { get; }
        public UIButton Plus { get; }
        public UiFocus Focus => World.Scene.Ui.Focus;

        /// <summary>
        /// Null while the ring is hidden, even if a current element is still remembered; tests that
        /// need that element read Focus.Current.
        /// </summary>
        public string? Focused => Focus.Visible ? Focus.Current?.GameObject.Name : null;

        /// <summary>Tabs until <paramref name="target"/> is focused; fails after a full round of the buttons in reach.</summary>
        public void TabTo(UISelectable target, int limit = 40)
        {
            // Presses nothing if the target already has the focus. Elements are compared by
            // reference, as names may repeat between rows.
            for (int i = 0; i < limit && Focus.Current != target; i++) World.Press(InputAction.Next);
            Assert.Same(target, Focus.Current);
        }

        /// <summary>The names Tab visits from the current focus until it comes back round.</summary>
        public List<string> TabRound()
        {
            // The first press only picks the starting button, and the round ends when that same
            // button returns. With the four HUD buttons that is five presses: one for the start,
            // three more names, and one that comes back. The focus is left on the starting button.
            // After 60 further presses without a return it throws, listing the names seen.
            World.Press(InputAction.Next);
            var first = Focus.Current!;
            var names = new List<string> { first.GameObject.Name };
            for (int i = 0; i < 60; i++)
            {
                World.Press(InputAction.Next);
                if (Focus.Current == first) return names;
                names.Add(Focus.Current!.GameObject.Name);
            }
            throw new InvalidOperationException("Tab never came back round: " + string.Join(", ", names));
        }
    }

    [Fact]
    public void Tab_reaches_the_hud_buttons_Enter_opens_a_panel_whose_buttons_alone_are_then_in_reach()
    {
        var s = new Session();
        Assert.Null(s.Focused);

        // The order is compared too, and as nothing was focused before, Tab must begin at the
        // settings button.
        Assert.Equal(new[] { "Settings button", "Upgrades button", "Stats button", "Missions button" }, s.TabRound());

        s.TabTo(s.Gear);
        s.World.Press(InputAction.Confirm);
        s.World.RunFor(0.3f);
        Assert.True(s.Settings.opened);
        // The panel took the focus; Tab now goes round its own buttons only.
        var round = s.TabRound();
        Assert.Contains("Close button", round);
        Assert.DoesNotContain("Settings button", round);
        Assert.DoesNotContain("Upgrades button", round);

        s.TabTo(s.Settings.closeButton!);
        // Hold acts as a press on the focused button here, just as Confirm did when opening.
        s.World.Press(InputAction.Hold);
        s.World.RunFor(0.3f);
        Assert.False(s.Settings.opened);
        // The focus must land on a visible HUD button again; a hidden ring would give null and
        // fail.
        Assert.Contains(s.Focused, new[] { "Settings button", "Upgrades button" });
    }

    [Fact]
    public void Space_on_a_focused_toggle_flips_it_once_and_a_tap_hides_the_ring()
    {
        var s = new Session();
        s.World.Tap(s.Gear);
        s.World.RunFor(0.3f);
        // The starting value is recorded because it comes from the settings; the test asks for a
        // change, not for a given state.
        bool soundWas = s.Settings.soundMute;
        s.TabTo(s.Settings.soundButton!);

        // Held over several frames, it clicks once, on release, like a tap.
        s.World.Scene.Input.SetAction(InputAction.Hold, true);
        s.World.RunFor(0.2f);
        Assert.Equal(soundWas, s.Settings.soundMute);
        Assert.True(s.Settings.soundButton!.IsPressed);
        s.World.Scene.Input.SetAction(InputAction.Hold, false);
        s.World.Step();
        Assert.Equal(!soundWas, s.Settings.soundMute);

        // Pointer input takes over from the keys, so both the visible flag and the ring's
        // rectangle must be gone after one frame.
        s.World.Scene.Input.SetPointer(new Vector2(540, 1700), true);
        s.World.Step();
        Assert.False(s.Focus.Visible);
        Assert.False(s.Focus.TryGetRing(out _));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_on_the_hud_only_a_direction_that_does_not_walk_does()
    {
        var s = new Session();
        s.World.Press(InputAction.Next);
        Assert.Equal("Settings button", s.Focused);

        // An arrow key also walks the waiter: on the HUD it leaves the focus where it is.
        s.World.Scene.Input.SetMoveAxis(new Vector2(0, -1));
        s.World.Press(InputAction.Down);
        Assert.Equal("Settings button", s.Focused);
        // The D-pad does not walk: it moves the focus.
        s.World.Scene.Input.SetMoveAxis(Vector2.Zero);
        s.World.Press(InputAction.Down);
        Assert.Equal("Upgrades button", s.Focused);
        s.World.Press(InputAction.Up);
        Assert.Equal("Settings button", s.Focused);

        s.World.Press(InputAction.Down);
        s.World.Press(InputAction.Confirm);
        s.World.RunFor(0.5f);
        Assert.True(s.Upgrades.opened);
        // In a panel the arrows navigate even while held keys would walk (the waiter is stopped under it).
        var start = s.Focus.Current!;
        s.World.Scene.Input.SetMoveAxis(new Vector2(0, -1));
        s.World.Press(InputAction.Down);
        var below = s.Focus.Current!;
        Assert.NotSame(start, below);
        // Canvas Y grows downwards, so a larger Y means the new button really is lower on the
        // screen.
        Assert.True(UiDriving.CentreOf(s.World.Scene, below).Y > UiDriving.CentreOf(s.World.Scene, start).Y);
        s.World.Press(InputAction.Up);
        Assert.Same(start, s.Focus.Current);
    }

    [Fact]
    public void Enter_on_an_upgrade_buys_it_and_a_row_below_the_view_scrolls_into_it()
    {
        var s = new Session();
        // Enough money that the purchase cannot fail for want of it.
        s.World.Use(() => { MoneyManager.Instance.AddMoney(100000, isBonus: false, updateUI: true); return 0; });
        s.World.Tap(s.Plus);
        s.World.RunFor(0.5f);
        // Inactive slots are dropped, so the first and last entries are rows that can take the
        // focus.
        var slots = s.Upgrades.restaurantUpgradesManager!.myUpgradeSlots.Where(x => x.GameObject.ActiveInHierarchy).ToArray();
        var first = slots[0];
        s.TabTo(first.buyTriggers[0]);
        int level = first.myUpgradeData!.currentLevel;
        s.World.Press(InputAction.Confirm);
        Assert.Equal(level + 1, first.myUpgradeData.currentLevel);

        var last = slots[^1];
        // The scroll list is two levels above a slot, with the rows' container between them.
        var list = last.GameObject.Parent!.Parent!.GetComponent<ScrollList>()!;
        s.TabTo(last.buyTriggers[0]);
        s.World.RunFor(1f);
        // The scroll has had a second to move; laying out again makes the rectangles read below
        // match its final position.
        s.World.Scene.Ui.Layout();
        var view = list.GetComponent<UIRect>()!;
        var viewBox = view.LastLayoutRect;
        // The view's edges are turned into canvas coordinates, the same space CentreOf answers in.
        // The check is on the button's centre, so a row cut at its edge still passes.
        var viewTop = Vector2.Transform(viewBox.Min, view.LastToCanvas).Y;
        var viewBottom = Vector2.Transform(viewBox.Max, view.LastToCanvas).Y;
        var y = UiDriving.CentreOf(s.World.Scene, last.buyTriggers[0]).Y;
        Assert.InRange(y, viewTop, viewBottom);
    }

    public static TheoryData<string> Panels => new() { "upgrades", "settings" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Esc_backs_out_of_a_panel_opened_from_the_keyboard(string which)
    {
        var s = new Session();
        // Both panels are handled through their shared base, so one test body covers them.
        UIBehaviourBase panel = which == "upgrades" ? s.Upgrades : s.Settings;
        s.TabTo(which == "upgrades" ? s.Plus : s.Gear);
        s.World.Press(InputAction.Confirm);
        s.World.RunFor(0.5f);
        Assert.True(panel.opened);

        s.World.Press(InputAction.Back);
        Assert.False(panel.opened);
    }

    [Fact]
    public void Esc_on_the_vip_offer_declines_it_and_the_group_leaves()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)]);
        // Forces the VIP group to come, so the test does not depend on chance. Its detector is
        // enabled once the group has reached its points, and the offer is opened after that.
        w.Do(() => w.Customers.forceVIPSpawn = true);
        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        w.Do(w.Customers.Open);
        w.RunFor(0.3f);
        Assert.True(w.Customers.vipScreen!.opened);

        // The offer's buttons are the only ones in reach, and the watch button is first.
        w.World.Press(InputAction.Next);
        Assert.Same(w.Customers.vipScreen.watchButton, w.Scene.Ui.Focus.Current);

        w.World.Press(InputAction.Back);
        Assert.False(w.Customers.vipScreen.opened);
        // Closing the screen is not enough: the active list must empty, which shows that Back
        // declined the offer and did not just hide it.
        w.RunUntil(() => w.Customers.customersVIP_Active.Count == 0, 20, "the VIPs leave");
    }
}

/*
 * Lays out the HUD and the upgrades panel for several window sizes and checks positions, presses
 * and the backdrop. The window is turned into reference units by UiLayout, given to the UI as its
 * screen rectangle, and applied by one step. Expected positions are then computed from that
 * rectangle and compared with the laid-out elements.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Tests.Game.UI;

/// <summary>The real HUD and panels laid out in windows of other shapes than the phone's 9:16.</summary>
public class WideScreenLayoutTests
{
    /// <summary>
    /// One 16:9 window and three 9:16 ones of different sizes, so both the shape and the scale
    /// vary.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1600, 900 }, { 540, 960 }, { 360, 640 }, { 1080, 1920 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_keeps_to_the_window_corners_panels_stay_centred_and_presses_land_where_drawn(int width, int height)
    {
        var world = TestWorld.New().Start().RunUntilInitiated().Step();
        world.Scene.MakeCurrent();
        var screen = UiLayout.ComputeViewport(width, height).WindowInReference;
        world.Scene.Ui.ScreenRect = screen;
        // The new rectangle takes a step to reach the layout; positions read before it would
        // belong to the old one.
        world.Step();
        var gear = Hud.Instance.settingsButton!;
        var upgrades = world.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;
        var money = Hud.Instance.GameObject.Children.Single(c => c.Name == "Money counter").GetComponent<UIRect>()!;

        var gearAt = UiDriving.CentreOf(world.Scene, gear);
        // The gear's centre is one margin and half its size in from the right and top edges. One
        // reference unit of difference is allowed for rounding.
        Assert.Equal(screen.Right - Hud.Margin - Hud.GearSize / 2, gearAt.X, 1f);
        Assert.Equal(screen.Y + Hud.Margin + Hud.GearSize / 2, gearAt.Y, 1f);
        Assert.Equal(screen.X + Hud.Margin, Vector2.Transform(money.LastLayoutRect.Min, money.LastToCanvas).X, 1f);

        // Pressed where it is drawn, at the window's edge.
        world.Tap(upgrades.buttonNotif!.Parent!.GetComponent<UIButton>()!);
        world.RunFor(0.5f);
        Assert.True(upgrades.opened);
        var frame = upgrades.GameObject.Children.Single(c => c.Name == "Frame");
        // The frame stays centred on the reference width, unlike the HUD, which follows the
        // window's edges.
        Assert.Equal(UiSystem.ReferenceWidth / 2, UiDriving.CentreOf(world.Scene, frame.GetComponent<UIRect>()!).X, 1f);
        // The backdrop covers the whole window, so a press beside the panel lands on it, not on the game.
        var backdrop = upgrades.blackScreen!.GetComponent<UIRect>()!;
        var min = Vector2.Transform(backdrop.LastLayoutRect.Min, backdrop.LastToCanvas);
        var max = Vector2.Transform(backdrop.LastLayoutRect.Max, backdrop.LastToCanvas);
        Assert.True(Vector2.Distance(min, screen.Min) < 1 && Vector2.Distance(max, screen.Max) < 1, $"backdrop {min}..{max}, window {screen.Min}..{screen.Max}");
        // A point five units inside the bottom left corner must hit the backdrop itself.
        Assert.Same(upgrades.blackScreen, world.Scene.Ui.HitTest(new Vector2(screen.X + 5, screen.Bottom - 5)));
    }
}

/*
 * Checks that one press of Back does one thing during the guided start. AtStep starts a world at a
 * saved step and Settings finds the settings panel, even while it is inactive. The first test
 * opens and closes the settings from several steps; the second gives Back something else to leave,
 * first the cooking game and then the upgrades panel, and requires the settings to stay closed.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Tutorial;
using Steps = Servery.Game.Tutorial.TutorialSystemOLD.TutoSteps;

namespace Servery.Tests.Game.Tutorial;

/// <summary>Whatever the guided start is doing, Esc reaches the settings, and only when nothing else wanted it.</summary>
public class TutorialEscapeTests
{
    private static TestWorld AtStep(Steps step)
    {
        var store = new MemorySettingsStore();
        // Saved before Start, so the script begins at this step without playing the earlier ones.
        store.SetInt(Chunk.TutorialStepKey, (int)step);
        return TestWorld.New().WithTutorial().WithStore(store).Start().RunUntilInitiated().RunFor(0.5f);
    }

    private static SettingsPanel Settings(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<SettingsPanel>(includeInactive: true)!);

    [Theory]
    [InlineData(Steps.CustomerFocus)] // movement off, the camera on the arriving customers
    [InlineData(Steps.BurgerPreparation)]
    [InlineData(Steps.PurchaseTable)]
    [InlineData(Steps.HireBurgerChief)]
    [InlineData(Steps.Done)]
    public void Esc_on_the_floor_opens_the_settings_at_every_step_and_the_next_esc_closes_them(Steps step)
    {
        var w = AtStep(step);
        var settings = Settings(w);
        Assert.False(settings.opened);

        w.Press(InputAction.Back);
        Assert.True(settings.opened);

        w.Press(InputAction.Back);
        // Opening is checked right after the press, while closing is given 0.3 seconds to settle.
        w.RunFor(0.3f);
        Assert.False(settings.opened);
    }

    [Fact]
    public void Esc_that_leaves_the_cooking_game_or_closes_a_panel_does_not_open_the_settings_too()
    {
        var w = AtStep(Steps.BurgerPreparation);
        var script = w.Use(() => w.Restaurant(0).data.tutorialSystemOld!);
        var burger = script.burgerWorktop!;
        // The pad centre is local to the worktop, with its 2D Y used as Z; standing on the
        // resulting world point starts the cooking game.
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        w.Use(() =>
        {
            Servery.Game.Service.Player.Instance.PlaceAt(mat, Servery.Game.Service.Player.Instance.Transform.Rotation);
            return 0;
        });
        for (int i = 0; i < 300 && !w.Use(() => burger.miniGameOngoing); i++) w.Step();
        Assert.True(burger.miniGameOngoing);

        w.Press(InputAction.Back);
        Assert.False(burger.miniGameOngoing);
        // Read straight after the same press that ended the game: if Back were passed on as well,
        // the settings would be open here.
        Assert.False(Settings(w).opened);

        var upgrades = w.Use(() => w.Scene.FindObjectOfType<UpgradesUI>()!);
        w.Use(() =>
        {
            upgrades.Open();
            return 0;
        });
        // The panel gets 0.3 seconds to open before Back, so the press meets an open panel.
        w.RunFor(0.3f);
        w.Press(InputAction.Back);
        Assert.False(upgrades.opened);
        Assert.False(Settings(w).opened);
    }
}

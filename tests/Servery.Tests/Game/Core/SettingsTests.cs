/*
 * Covers the settings panel, the frame rate rule and the game resetter. The panel tests click its
 * buttons and then compare the audio or haptics service, the saved key and the icon, which must
 * all agree. A later session is played by starting a second world on the same store. The reset
 * tests use a host that merely counts requests, so the reload itself is acted out by building a
 * new world on the emptied store.
 */
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Tests.Game.Core;

public class SettingsTests
{
    /// <summary>
    /// The lookup needs a started world, because the panel is found in its scene.
    /// </summary>
    private static SettingsPanel Panel(TestWorld world) => world.Scene.FindObjectOfType<SettingsPanel>()!;

    [Fact]
    public void Fresh_install_has_sound_and_vibration_on_with_both_icons_lit()
    {
        var world = TestWorld.New().Start();
        var panel = Panel(world);

        Assert.Equal(1, world.Store.GetInt("sound"));
        Assert.Equal(1, world.Store.GetInt("haptic"));
        Assert.Equal(1f, world.Audio.Volume);
        Assert.True(world.Haptics.Enabled);
        Assert.Equal(panel.onColor, panel.soundImage!.Color);
        Assert.Equal(panel.onColor, panel.hapticImage!.Color);
        // The panel exists from the start but stays hidden until it is opened.
        Assert.False(panel.canvas!.IsVisible);
        Assert.False(panel.debugConsoleButton!.ActiveSelf);
    }

    [Fact]
    public void Toggles_apply_at_once_save_and_survive_a_new_session()
    {
        var store = new MemorySettingsStore();
        var world = TestWorld.New().WithStore(store).Start();
        var panel = Panel(world);

        panel.soundButton!.Click();
        // Checked with no step in between, so the change must be made within the click itself and
        // not on a later frame.
        Assert.Equal(0f, world.Audio.Volume);
        Assert.Equal(0, store.GetInt("sound"));
        Assert.True(panel.soundMute);
        Assert.Equal(panel.offColor, panel.soundImage!.Color);
        Assert.Equal("sound_off", panel.soundImage.Icon);

        panel.hapticButton!.Click();
        Assert.False(world.Haptics.Enabled);
        Assert.Equal(0, store.GetInt("haptic"));
        Assert.Equal(panel.offColor, panel.hapticImage!.Color);

        // A new world shares nothing with the first but the store, so whatever is off here was
        // read from the saved keys.
        var next = TestWorld.New().WithStore(store).Start();
        var nextPanel = Panel(next);
        Assert.Equal(0f, next.Audio.Volume);
        Assert.False(next.Haptics.Enabled);
        Assert.Equal(nextPanel.offColor, nextPanel.soundImage!.Color);
        Assert.Equal(nextPanel.offColor, nextPanel.hapticImage!.Color);

        // Both begin this session off, so one toggle each must bring them back on and save 1
        // again.
        nextPanel.TOGGLE_SOUND();
        nextPanel.TOGGLE_HAPTIC();
        Assert.Equal(1f, next.Audio.Volume);
        Assert.True(next.Haptics.Enabled);
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(1, store.GetInt("haptic"));
        Assert.Equal(nextPanel.onColor, nextPanel.soundImage.Color);
        Assert.Equal("sound", nextPanel.soundImage.Icon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gear_button_opens_the_panel_and_its_close_button_or_back_hides_it(bool byBack)
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var panel = Panel(world);
        var gear = world.Use(() => Hud.Instance.settingsButton!);

        Assert.True(gear.Click());
        Assert.True(panel.opened);
        Assert.True(panel.canvas!.IsVisible);
        // The canvas shows at once but fades in; 0.3 seconds is enough for its alpha to reach 1.
        // Closing works the same way: opened turns false immediately and the canvas is hidden
        // after the fade.
        world.RunFor(0.3f);
        Assert.Equal(1f, panel.canvasGroup!.Alpha);

        if (byBack)
        {
            // Back is held for a single step and then released, which makes one press. The same
            // press both closes the panel and could open it, so it must not be handled twice.
            world.Scene.Input.SetAction(InputAction.Back, true);
            world.Step();
            world.Scene.Input.SetAction(InputAction.Back, false);
        }
        else
        {
            panel.closeButton!.Click();
        }
        Assert.False(panel.opened);
        world.RunFor(0.3f);
        Assert.False(panel.canvas.IsVisible);

        // The press that shut it did not open it again; a later Back, with nothing else to close, does.
        Assert.False(panel.opened);
        // With the panel shut, Back works as a way to open it, the reverse of its effect above.
        world.Scene.Input.SetAction(InputAction.Back, true);
        world.Step();
        world.Scene.Input.SetAction(InputAction.Back, false);
        world.RunFor(0.3f);
        Assert.True(panel.opened);
    }

    /// <summary>
    /// The custom figure applies when its switch is on, as with 45 over a target of 60. The 99 in
    /// the first two rows must be ignored, and would show up in the result if it were not.
    /// </summary>
    [Theory]
    [InlineData(false, SettingsData.TARGET_FPS._30, 99, 30)]
    [InlineData(false, SettingsData.TARGET_FPS._60, 99, 60)]
    [InlineData(true, SettingsData.TARGET_FPS._60, 45, 45)]
    public void Target_frame_rate_rule(bool customFrameRate, SettingsData.TARGET_FPS target, int customFps, int expected)
    {
        var data = new SettingsData { customFrameRate = customFrameRate, targetFrameRate = target, customFPS = customFps };
        Assert.Equal(expected, SettingsManager.FrameRateOf(data));
    }

    [Fact]
    public void Frame_rate_is_sixty_by_default_and_follows_an_edit_of_the_settings()
    {
        var world = TestWorld.New().Start();
        var manager = world.Use(() => SettingsManager.Instance);
        Assert.Equal(60, manager.TargetFrameRate);

        manager.settingsData.targetFrameRate = SettingsData.TARGET_FPS._30;
        // The field is changed directly, so MarkEdited is what announces the edit; the manager's
        // rate is read after it.
        manager.settingsData.MarkEdited();
        Assert.Equal(30, manager.TargetFrameRate);
    }

    /// <summary>
    /// Counts the requests and carries none of them out, so the running world stays available for
    /// checks after a reload is asked for.
    /// </summary>
    private sealed class RecordingHost : IGameHost
    {
        public int Reloads;
        public int Quits;
        public void RequestReload() => Reloads++;
        public void RequestQuit() => Quits++;
    }

    [Fact]
    public void Reset_forgets_everything_saved_and_asks_for_a_reload_while_reload_only_keeps_the_save()
    {
        var host = new RecordingHost();
        var world = TestWorld.New().WithHost(host).Start().RunUntilInitiated();
        var resetter = world.Scene.FindObjectOfType<GameResetter>()!;
        // Makes sure there is something saved; otherwise the checks after the reload and the reset
        // would prove little.
        Assert.True(world.Store.HasKey("Restaurant_USA_Old_wc_Unlocked"));

        resetter.ReloadOnly();
        Assert.Equal(1, host.Reloads);
        Assert.True(world.Store.HasKey("Restaurant_USA_Old_wc_Unlocked"));

        resetter.DeleteAllAndReload();
        // One request from ReloadOnly and one from the reset. The empty snapshot below means that
        // nothing may be saved again after the deletion.
        Assert.Equal(2, host.Reloads);
        Assert.Empty(world.Store.Snapshot());
        Assert.Equal(0, host.Quits);

        // The reloaded game is a fresh install.
        var reloaded = TestWorld.New().WithStore(world.Store).Start().RunUntilInitiated();
        Assert.True(reloaded.Use(() => SettingsManager.Instance.firstStart));
        Assert.Equal(0, reloaded.Transitions.ActiveRestaurantID);
    }

    [Fact]
    public void Reset_without_a_host_warns_instead_of_failing()
    {
        // No host is attached here, so the request has nobody to receive it and must end in a
        // warning.
        var world = TestWorld.New().Start();
        world.Scene.FindObjectOfType<GameResetter>()!.ReloadOnly();
        Assert.Contains(world.Log.Warnings, w => w.Contains("reload"));
    }
}

/*
 * Checks how UIBehaviourBase shows and hides a panel in its three modes: fading, plain and driven
 * by an animator. NewPanel builds a bare scene with one panel and a button that records its
 * clicks, and Tap presses it, so the tests can compare what is visible with what reacts. Time
 * moves only when a test runs the scene, which lets them look at a fade halfway.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Tests.Game;

public class UIBehaviourBaseTests
{
    private sealed class FakeAnimator : IPanelAnimator
    {
        /// <summary>
        /// Keeps rebinds and triggers in one list, so their order can be compared as well as their
        /// names.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool Enabled { get; set; } = true;
        public void Rebind() => Calls.Add("Rebind");
        public void SetTrigger(string name) => Calls.Add(name);
    }

    private static (Scene Scene, UIBehaviourBase Panel, List<string> Clicks) NewPanel(Action<UIBehaviourBase> configure)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var go = scene.CreateObject("upgrades");
        // The options are passed in while the component is added, so a flag such as enabledOnAwake
        // is set before the panel decides its first state.
        var panel = go.AddComponent(configure);
        var button = go.CreateChild("buy");
        // The button fills the panel, so the fixed point used by Tap lands on it.
        button.AddComponent<UIRect>().Stretch();
        button.AddComponent<UIImage>();
        var clicks = new List<string>();
        button.AddComponent<UIButton>().OnClick += () => clicks.Add("buy");
        return (scene, panel, clicks);
    }

    private static void Tap(Scene scene)
    {
        scene.Input.SetPointer(new Vector2(540, 960), true);
        // Press and release each get their own step, since the click needs to see the pointer go
        // down and then up.
        scene.Step(1f / 60f);
        scene.Input.SetPointer(new Vector2(540, 960), false);
        scene.Step(1f / 60f);
    }

    [Fact]
    public void Fading_panel_opens_to_full_alpha_and_closes_to_a_hidden_canvas_on_real_time()
    {
        var (scene, panel, clicks) = NewPanel(p => p.useFade = true);
        // With game time stopped, a fade that used scaled time would stay at 0, and the alpha
        // checks below would fail.
        scene.Time.TimeScale = 0;
        Assert.False(panel.canvas!.IsVisible);
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        Assert.Same(panel.GetComponent<Canvas>(), panel.canvas);

        panel.Open();
        Assert.True(panel.opened);
        Assert.True(panel.canvas.IsVisible);
        scene.RunFor(0.1f);
        // A range and not an exact value, as the fade is under way at 0.1 seconds; it must be
        // complete at 0.25.
        Assert.InRange(panel.canvasGroup.Alpha, 0.3f, 0.7f);
        scene.RunFor(0.15f);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
        Tap(scene);
        Assert.Equal(new[] { "buy" }, clicks);

        panel.Close();
        Assert.False(panel.opened);
        Assert.False(panel.canvasGroup.Interactable);
        Assert.False(panel.canvasGroup.BlocksRaycasts);
        scene.RunFor(0.1f);
        Assert.True(panel.canvas.IsVisible);
        // The canvas is still drawn during the fade out, but the tap must not count: the click
        // list keeps its single entry.
        Tap(scene);
        Assert.Single(clicks);
        scene.RunFor(0.15f);
        Assert.Equal(0f, panel.canvasGroup.Alpha);
        Assert.False(panel.canvas.IsVisible);
    }

    [Fact]
    public void Reopening_mid_close_stops_the_close_from_hiding_the_canvas()
    {
        var (scene, panel, _) = NewPanel(p => p.useFade = true);
        panel.Open();
        scene.RunFor(0.3f);
        panel.Close();
        scene.RunFor(0.1f);
        panel.Open();
        // The close was cut off after 0.1 seconds; half a second is longer than a whole fade, so a
        // leftover hide would have shown itself by now.
        scene.RunFor(0.5f);
        Assert.True(panel.canvas!.IsVisible);
        Assert.Equal(1f, panel.canvasGroup!.Alpha);
        Assert.True(panel.canvasGroup.Interactable);
    }

    [Fact]
    public void Plain_panel_shows_as_enabled_on_awake_says_and_hides_at_once()
    {
        var (scene, panel, clicks) = NewPanel(p => p.enabledOnAwake = true);
        Assert.True(panel.canvas!.IsVisible);
        Assert.Equal(1f, panel.canvasGroup!.Alpha);
        Tap(scene);
        Assert.Single(clicks);

        panel.Close();
        // No time passes between Close and this check: without a fade or animator the canvas goes
        // at once.
        Assert.False(panel.canvas.IsVisible);
        Tap(scene);
        Assert.Single(clicks);
        panel.Open();
        Assert.True(panel.canvas.IsVisible);
    }

    [Fact]
    public void Animated_panel_drives_its_animator_and_the_close_clip_hides_the_canvas()
    {
        var animator = new FakeAnimator();
        var (scene, panel, _) = NewPanel(p =>
        {
            p.useAnim = true;
            p.animator = animator;
            p.openTrigger = "Show";
        });
        Assert.False(animator.Enabled);

        panel.Open();
        Assert.True(animator.Enabled);
        panel.Close();
        // The open trigger is the configured name, the close trigger is left at its default, and
        // Rebind comes before both.
        Assert.Equal(new[] { "Rebind", "Show", "Close" }, animator.Calls);
        // Waiting does not hide the canvas in this mode; it stays until OnCloseAnimationEnd
        // reports that the clip is over.
        scene.RunFor(0.5f);
        Assert.True(panel.canvas!.IsVisible);
        panel.OnCloseAnimationEnd();
        Assert.False(panel.canvas.IsVisible);
    }
}

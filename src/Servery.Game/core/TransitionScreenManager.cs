using System.Collections;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// Covers the whole view during a change: the screen comes in, the change happens behind it (a callback, an event, or
/// a state of <see cref="stateMachine"/>), and the screen goes out again. With <see cref="outOnAwake"/> the game is
/// revealed by the out clip when the scene starts.
/// </summary>
public sealed class TransitionScreenManager : Component
{
    public const int SortOrder = 200;

    /// <summary>An optional state machine whose change can be made behind the screen.</summary>
    public Animator? stateMachine;

    public bool outOnAwake;
    public TransitionScreen? transitionScreen;
    public Canvas? canvas;

    private Routine? running;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas != null) canvas.IsVisible = false;
        transitionScreen ??= GetComponentInChildren<TransitionScreen>(includeInactive: true);
        transitionScreen?.Init();
        if (outOnAwake && transitionScreen != null) running = StartRoutine(Reveal());
    }

    public void TriggerTransition() => Trigger(null);

    public void TriggerTransition(Action optionalFunction) => Trigger(optionalFunction);

    /// <summary>Raises the event behind the screen (writing its value again notifies every subscriber).</summary>
    public void TriggerTransition<T>(Observable<T> optionalEvent) => Trigger(() => optionalEvent.Value = optionalEvent.Value);

    /// <summary>Moves <see cref="stateMachine"/> to <paramref name="optionalState"/> behind the screen.</summary>
    public void TriggerTransition(string optionalState) => Trigger(() => stateMachine?.CrossFade(optionalState, 0.25f));

    /// <summary>True while the screen is coming in, covering or going out.</summary>
    public bool IsTransitioning => running is { IsRunning: true };

    private void Trigger(Action? behindTheScreen)
    {
        if (transitionScreen == null)
        {
            behindTheScreen?.Invoke();
            return;
        }
        StopRoutine(running);
        running = StartRoutine(Transition(behindTheScreen));
    }

    private IEnumerator Reveal()
    {
        if (canvas != null) canvas.IsVisible = true;
        transitionScreen!.Show();
        yield return Wait.RealSeconds(transitionScreen.StartOut());
        transitionScreen.Hide();
    }

    private IEnumerator Transition(Action? behindTheScreen)
    {
        if (canvas != null) canvas.IsVisible = true;
        transitionScreen!.Show();
        yield return Wait.RealSeconds(transitionScreen.StartIn());
        transitionScreen.Cover();
        behindTheScreen?.Invoke();
        yield return Wait.RealSeconds(transitionScreen.StartOut());
        transitionScreen.Hide();
    }

    /// <summary>A manager with a plain fading cover over every other canvas.</summary>
    public static TransitionScreenManager Build(Scene scene, ColorRgba color, bool outOnAwake)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Transition screen", SortOrder);
        var go = canvas.GameObject;
        // The cover never takes a press: a tap during a short fade still belongs to the game.
        var cover = UiBuild.Image(UiBuild.Rect(go, "Cover").Stretch(-40f), color).GameObject;
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Animator>();
        cover.AddComponent<TransitionScreen>(s =>
        {
            s.inAnimClip = "In";
            s.outAnimClip = "Out";
        });
        return go.AddComponent<TransitionScreenManager>(m =>
        {
            m.canvas = canvas;
            m.outOnAwake = outOnAwake;
        });
    }
}

using System.Collections;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Ads;

/// <summary>
/// A dark veil over the game at the moment an advert is asked for: it takes the taps of that moment, so the press that
/// led to the advert cannot fall through to whatever lies under it, and lets go a second later. Fades on real time,
/// because the game is paused while an advert shows.
/// </summary>
public sealed class AdsScreen : Singleton<AdsScreen>
{
    public const int SortOrder = 200;
    public const float FadeOutAfterSeconds = 1f;
    public const float FadeOutSeconds = 0.2f;

    /// <summary>The fade-in lasts half of this.</summary>
    public float delay = 0.1f;

    public Canvas? canvas;
    public CanvasGroup? canvasGroup;

    private Routine? fadeIn;
    private Routine? fadeOut;

    /// <summary>Builds the veil, hidden, and has it follow the adverts the pacing asks for.</summary>
    public static AdsScreen Build(Scene scene, AdsManager ads)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Ads screen", SortOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var veil = UiBuild.Rect(canvas.GameObject, "Veil");
        veil.Stretch();
        UiBuild.Image(veil, new ColorRgba(0.05f, 0.04f, 0.04f, 0.85f), raycastTarget: true);
        var screen = canvas.GameObject.AddComponent<AdsScreen>(s =>
        {
            s.canvas = canvas;
            s.canvasGroup = group;
        });
        ads.onShowInterstitial -= screen.Show;
        ads.onShowInterstitial += screen.Show;
        ads.onShowRV -= screen.Show;
        ads.onShowRV += screen.Show;
        ads.onCloseInterstitial -= screen.Close;
        ads.onCloseInterstitial += screen.Close;
        return screen;
    }

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Hide();
    }

    public void Show()
    {
        StopFades();
        canvas!.IsVisible = true;
        canvasGroup!.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        fadeIn = StartRoutine(FadeTo(1f, delay * 0.5f, 0f, releaseInput: false));
        fadeOut = StartRoutine(FadeTo(0f, FadeOutSeconds, FadeOutAfterSeconds, releaseInput: true));
    }

    public void Close()
    {
        StopFades();
        Hide();
    }

    private void Hide()
    {
        canvasGroup!.Alpha = 0;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
        canvas!.IsVisible = false;
    }

    private void StopFades()
    {
        StopRoutine(fadeIn);
        StopRoutine(fadeOut);
        fadeIn = fadeOut = null;
    }

    private IEnumerator FadeTo(float target, float seconds, float after, bool releaseInput)
    {
        for (float waited = 0; waited < after; waited += Time.UnscaledDeltaTime) yield return null;
        var group = canvasGroup!;
        if (releaseInput)
        {
            StopRoutine(fadeIn);
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        float from = group.Alpha;
        for (float t = 0; t < seconds; t += Time.UnscaledDeltaTime)
        {
            group.Alpha = MathUtil.Lerp(from, target, t / seconds);
            yield return null;
        }
        group.Alpha = target;
        // Gone for good: nothing left to lay out or draw until the next advert.
        if (releaseInput) canvas!.IsVisible = false;
    }
}

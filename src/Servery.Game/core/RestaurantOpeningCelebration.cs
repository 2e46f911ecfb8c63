/*
 * Marks a restaurant opening in two stages. Build prepares idle confetti emitters and a hidden
 * banner under the door object, then adds the component that holds them. Play fires the emitters,
 * starts the sound and hands the banner to the ShowBanner routine, which pops it in, holds it and
 * shrinks it away. Play may be called again while a banner is up, and the new run then replaces
 * the old one.
 */
using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// The moment the next restaurant opens, marked when its door's leaves have swung open: confetti bursts over the
/// doorway, a fanfare plays, and a banner naming the new restaurant pops in for a few seconds.
/// </summary>
public sealed class RestaurantOpeningCelebration : Component
{
    public const string Sound = "restaurant_open";
    public const float BannerSeconds = 2.6f;
    public const int FlakesPerColour = 36;
    public const string Subtitle = "New restaurant open!";

    public static readonly ColorRgba[] ConfettiColours =
    [
        new(0.98f, 0.78f, 0.2f), new(0.95f, 0.36f, 0.3f), new(0.35f, 0.75f, 0.95f), new(0.5f, 0.85f, 0.4f),
    ];

    public readonly List<ParticleEmitter> confetti = new();
    public Canvas? bannerCanvas;
    public UIRect? bannerRoot;
    public UIText? bannerTitle;

    public bool BannerShown => bannerCanvas != null && bannerCanvas.IsVisible;

    public static RestaurantOpeningCelebration Build(GameObject door, Vector3 burstAt)
    {
        var fx = door.CreateChild("Confetti");
        fx.Transform.LocalPosition = burstAt;
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            var colour = ConfettiColours[i];
            emitters.Add(fx.AddComponent<ParticleEmitter>(e =>
            {
                e.Look = ParticleLook.Flake;
                e.MaxParticles = FlakesPerColour;
                // With a zero rate nothing comes out until Play calls Emit; that burst is as large
                // as MaxParticles, so the two must grow together.
                e.RateOverTime = 0f;
                e.LifetimeMin = 1.6f;
                e.LifetimeMax = 2.6f;
                e.SpeedMin = 5f;
                e.SpeedMax = 9f;
                e.SizeMin = 0.12f;
                e.SizeMax = 0.2f;
                e.EndSizeFactor = 0.8f;
                e.StartColor = colour;
                e.EndColor = colour.WithAlpha(0f);
                e.SpreadDegrees = 50f;
                e.Gravity = new Vector3(0, -7f, 0);
                e.Drag = 1.2f;
                e.Seed = (uint)(17 + i);
            }));
        }

        var canvas = UiBuild.ScreenCanvas(door.Scene, door, "Opening banner", sortOrder: 80);
        var root = UiBuild.Rect(canvas.GameObject, "Ribbon", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 230));
        UiBuild.Image(root, new ColorRgba(0.2f, 0.14f, 0.12f, 0.92f), 60f).Outlined(ConfettiColours[0], 8f);
        var title = UiBuild.Text(root.GameObject, "Title", new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(840, 110), "", 88, ConfettiColours[0]);
        UiBuild.Text(root.GameObject, "Subtitle", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(840, 64), Subtitle, 50, ColorRgba.White);
        canvas.IsVisible = false;

        return door.AddComponent<RestaurantOpeningCelebration>(c =>
        {
            c.confetti.AddRange(emitters);
            c.bannerCanvas = canvas;
            c.bannerRoot = root;
            c.bannerTitle = title;
        });
    }

    /// <summary>Bursts the confetti, plays the fanfare and shows the banner for <paramref name="restaurantName"/>.</summary>
    public void Play(string restaurantName)
    {
        foreach (var emitter in confetti) emitter.Emit(FlakesPerColour);
        Scene.Services.TryGet<IAudio>()?.Play(Sound);
        // Without a banner the confetti and sound have already been started, and only the rest is
        // skipped.
        if (bannerCanvas == null || bannerRoot == null) return;
        bannerTitle?.SetText(restaurantName);
        // Ends a banner still on show. Left running, the old routine would hide the canvas 2.85
        // seconds after its own start, so a second Play 2 seconds in would lose its banner after
        // 0.85.
        StopAllRoutines();
        StartRoutine(ShowBanner(bannerCanvas, bannerRoot));
    }

    private IEnumerator ShowBanner(Canvas canvas, UIRect root)
    {
        canvas.IsVisible = true;
        // A tween left over from an interrupted run would otherwise keep scaling the ribbon
        // against the new pop-in.
        root.KillTweens();
        root.LocalScale = Vector2.Zero;
        root.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        // The 0.35 second pop-in counts towards this wait, so the banner stands at full size for
        // about 2.25 seconds.
        yield return Wait.Seconds(BannerSeconds);
        root.TweenScale(0f, 0.25f);
        // Equals the shrink's duration; a shorter wait would hide the canvas before the ribbon has
        // finished shrinking.
        yield return Wait.Seconds(0.25f);
        canvas.IsVisible = false;
    }
}

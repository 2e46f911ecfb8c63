using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// What every cooking game's builder shares: the exit and boost buttons with the boost countdown ring, the tutorial
/// hand, the tap gauge for the games that use one, the close-up camera, and named points.
/// </summary>
public static class MiniGameFrameBuilder
{
    public static readonly ColorRgba BoostColor = new(1f, 0.55f, 0.1f);
    private static readonly ColorRgba GaugeColor = new(1f, 0.4f, 0.12f);

    /// <summary>The frame's screen pieces. <see cref="Gauge"/> and <see cref="GaugeFill"/> exist only when asked for.</summary>
    public sealed record Buttons(Canvas Canvas, UIRect Exit, UIButton ExitButton, UIRect Boost, UIButton BoostButton, GameObject Ring,
        UIImage RingFill, GameObject Hand, GameObject? Gauge, UIImage? GaugeFill);

    /// <summary>The short trail a piece leaves behind while it falls or hops, fading out.</summary>
    public static ParticleEmitter HopTrail(GameObject piece, float sizeMin, float sizeMax, ColorRgba color, Vector3 offset) =>
        piece.CreateChild("Trail").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 24;
            e.RateOverTime = 40;
            e.LifetimeMin = 0.15f;
            e.LifetimeMax = 0.25f;
            e.SpeedMin = 0f;
            e.SpeedMax = 0.05f;
            e.SizeMin = sizeMin;
            e.SizeMax = sizeMax;
            e.EndSizeFactor = 0.2f;
            e.StartColor = color;
            e.EndColor = color.WithAlpha(0f);
            e.Offset = offset;
        });

    /// <summary>A plate's body, <paramref name="diameter"/> across, standing on the plate's origin.</summary>
    public static Shape Plate(GameObject plate, float diameter, ColorRgba color) =>
        plate.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(diameter, 0.03f, diameter);
            s.Offset = new Vector3(0, 0.015f, 0);
            s.Color = color;
        });

    public static Transform Point(GameObject parent, string name, Vector3 local)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// The point the close-up camera follows, at <paramref name="local"/>: it sits at the origin of a holder placed
    /// there, because the boost lifts it by setting its local height and the boost's end puts that back to 0.
    /// </summary>
    public static Transform CameraPoint(GameObject parent, Vector3 local)
    {
        var holder = Point(parent, "Camera", local);
        return Point(holder.GameObject, "Camera point", Vector3.Zero);
    }

    /// <summary>Wires the frame into a game: camera, buttons, ring, hand and gauge; the buttons call the game.</summary>
    public static void Wire(WorktopMiniGame game, Buttons ui, Transform camPoint, WorktopContent content)
    {
        game.camPointTarget = new CameraFocus { Priority = 10, BlendTime = 0.6f };
        game.camPoint = camPoint;
        game.camTranslationOffset = content.CameraOffset;
        game.camAimingOffset = content.CameraAim;
        game.exitCanvas = ui.Canvas;
        game.exitButton = ui.Exit;
        game.rvButton = ui.Boost;
        game.rvDurationDisplay = ui.Ring;
        game.rvDurationDisplayFill = ui.RingFill;
        game.handTuto = ui.Hand;
        game.circleGauge = ui.Gauge;
        game.circleGaugeFill = ui.GaugeFill;
        ui.ExitButton.OnClick += game.ExitMiniGame;
        ui.BoostButton.OnClick += game.ShowRV_BoostMode;
    }

    /// <summary>The boost offer's lower right corner from the screen's bottom right, in reference units.</summary>
    public static readonly Vector2 BoostButtonPosition = new(-Hud.Margin, -Hud.Margin);

    public static readonly Vector2 BoostButtonSize = new(230, 230);

    /// <summary>The boost's countdown ring stands centred where the offer was.</summary>
    public static Vector2 BoostRingPosition(Vector2 boostPosition) => boostPosition - (BoostButtonSize - new Vector2(200, 200)) / 2f;

    public static Buttons BuildButtons(GameObject game, float heatTarget, string boostLabel, bool tapGauge = false)
    {
        var canvas = UiBuild.ScreenCanvas(game.Scene, game, "Mini-game buttons", sortOrder: 10);
        var root = canvas.GameObject;
        var center = UiBuild.Center;

        // Below the money counter, so both stay in view.
        var exitButton = UiBuild.Button(root, "Exit button", new Vector2(0, 0), new Vector2(40, 190), new Vector2(160, 160), KitchenUi.Cream, 80,
            outlineColor: KitchenUi.Ink, outlineWidth: 6);
        var exit = exitButton.GetComponent<UIRect>()!;
        UiBuild.Image(exit.GameObject, "Icon", center, Vector2.Zero, new Vector2(96, 96), KitchenUi.Ink, icon: "close");

        // In the screen's bottom right corner, below the gauges and clear of the pan and the plates: the HUD's column of
        // buttons (stats, missions) runs down the right edge above it.
        var boostButton = UiBuild.Button(root, "Boost button", new Vector2(1, 1), BoostButtonPosition, BoostButtonSize, BoostColor, 115,
            outlineColor: KitchenUi.Ink, outlineWidth: 7);
        var boost = boostButton.GetComponent<UIRect>()!;
        UiBuild.Image(boost.GameObject, "Icon", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(110, 110), KitchenUi.Cream, icon: "boost");
        UiBuild.Text(boost.GameObject, "Label", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(200, 60), boostLabel, 44, KitchenUi.Cream)
            .Outlined(KitchenUi.Ink, 4f);
        var ad = UiBuild.Image(boost.GameObject, "Ad tag", new Vector2(0f, 0f), new Vector2(-10, -10), new Vector2(84, 54), new ColorRgba(0.25f, 0.7f, 0.3f),
            cornerRadius: 16);
        UiBuild.Text(ad.GameObject, "Ad", center, Vector2.Zero, new Vector2(80, 50), "AD", 36, KitchenUi.Cream);

        var ring = UiBuild.Rect(root, "Boost countdown", new Vector2(1, 1), BoostRingPosition(BoostButtonPosition), new Vector2(200, 200)).GameObject;
        UiBuild.Image(ring, "Track", center, Vector2.Zero, new Vector2(200, 200), new ColorRgba(0.15f, 0.1f, 0.09f, 0.75f), cornerRadius: 100);
        var fill = UiBuild.Image(ring, "Fill", center, Vector2.Zero, new Vector2(180, 180), BoostColor, cornerRadius: 90);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 1;
        UiBuild.Image(ring, "Face", center, Vector2.Zero, new Vector2(130, 130), new ColorRgba(0.2f, 0.14f, 0.12f), cornerRadius: 65);
        UiBuild.Image(ring, "Icon", center, Vector2.Zero, new Vector2(90, 90), BoostColor, icon: "boost");
        ring.SetActive(false);

        // Under the heat gauge's marker, pointing at it: where to let go. The gesture hint's own hand shows the hold.
        var hand = UiBuild.Image(root, "Tutorial hand", new Vector2(WorktopBuilder.MarkerScreenX(heatTarget), 0.9f), Vector2.Zero,
            new Vector2(150, 150), KitchenUi.Cream, icon: "hand").GameObject;
        hand.SetActive(false);

        GameObject? gauge = null;
        UIImage? gaugeFill = null;
        if (tapGauge) (gauge, gaugeFill) = BuildTapGauge(root);
        return new Buttons(canvas, exit, exitButton, boost, boostButton, ring, fill, hand, gauge, gaugeFill);
    }

    /// <summary>The ring the taps fill, low in the middle of the screen, clear of the oven and of the hint's caption.</summary>
    private static (GameObject, UIImage) BuildTapGauge(GameObject root)
    {
        var center = UiBuild.Center;
        var gauge = UiBuild.Rect(root, "Tap gauge", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300, 300)).GameObject;
        UiBuild.Image(gauge, "Track", center, Vector2.Zero, new Vector2(300, 300), new ColorRgba(0.15f, 0.1f, 0.09f, 0.8f), cornerRadius: 150)
            .Outlined(KitchenUi.Ink, 6);
        var fill = UiBuild.Image(gauge, "Fill", center, Vector2.Zero, new Vector2(270, 270), GaugeColor, cornerRadius: 135);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0;
        UiBuild.Image(gauge, "Face", center, Vector2.Zero, new Vector2(190, 190), new ColorRgba(0.2f, 0.14f, 0.12f), cornerRadius: 95);
        UiBuild.Image(gauge, "Icon", center, Vector2.Zero, new Vector2(120, 120), KitchenUi.Cream, icon: "hand");
        gauge.SetActive(false);
        return (gauge, fill);
    }
}

using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Draws the game's <see cref="EdgePointer"/>s: for each place out of view, a round badge with its word, held a margin
/// inside the edge of the view on the line from the view's centre to the place, and a tip pointing the way.
/// </summary>
public sealed class EdgePointerPainter
{
    /// <summary>How far inside the canvas edge the badge's centre stays, in reference pixels (clear of the HUD's corners).</summary>
    public const float Margin = 150f;
    public const float BadgeRadius = 58f;

    /// <summary>How far past the edge of the view a place still counts as in view, in reference pixels.</summary>
    public const float InSightSlack = 160f;
    private const float LabelSize = 40f;

    private static readonly Color Ink = new(33, 28, 41, 255);

    private readonly UiFont font;
    private readonly Dictionary<string, int[]> labels = new(StringComparer.Ordinal);

    public EdgePointerPainter(UiFont font) => this.font = font;

    public void Draw(Scene scene, ViewProjection view, UiViewport viewport, float time)
    {
        var pointers = EdgePointer.Active(scene);
        if (pointers.Count == 0 || PanelOpen(scene.Ui)) return;
        for (int i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (!pointer.IsActiveAndEnabled) continue;
            if (Placement(view.WorldToReference(pointer.WorldPoint), viewport.WindowInReference, out var at, out var direction))
                DrawOne(pointer, at, direction, viewport, time);
        }
    }

    /// <summary>A panel over the game (upgrades, an offer) is no moment to send the player elsewhere.</summary>
    private static bool PanelOpen(UiSystem ui)
    {
        var screens = ui.ScreenCanvases;
        for (int i = 0; i < screens.Count; i++)
        {
            if (screens[i].Modal) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the badge goes for a place projected at <paramref name="projected"/> in reference units (null when behind
    /// the camera, which reads as straight down: behind a top-down camera is toward the bottom of the view), within
    /// the part of the reference space the window shows. False while the place is in view.
    /// </summary>
    public static bool Placement(Vector2? projected, RectF visible, out Vector2 at, out Vector2 direction)
    {
        var centre = visible.Center;
        at = default;
        direction = Vector2.UnitY;
        if (projected is { } p)
        {
            // A place just past the edge is in sight already (the VIP zone is metres wide): no pointer for it.
            if (p.X >= visible.X - InSightSlack && p.X <= visible.Right + InSightSlack
                && p.Y >= visible.Y - InSightSlack && p.Y <= visible.Bottom + InSightSlack) return false;
            var d = p - centre;
            if (d.LengthSquared() > 1e-6f) direction = Vector2.Normalize(d);
        }
        var half = visible.Size / 2f - new Vector2(Margin);
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        at = centre + direction * MathF.Min(tx, ty);
        return true;
    }

    private void DrawOne(EdgePointer pointer, Vector2 at, Vector2 direction, UiViewport viewport, float time)
    {
        float scale = viewport.Scale;
        // A gentle nudge toward the place, so the badge reads as "this way" and catches the eye.
        float nudge = MathF.Sin(time * 5f) * 10f;
        var centre = viewport.ToWindow(at + direction * nudge);
        float radius = BadgeRadius * scale;
        var color = SceneRenderer.ToColor(pointer.Color);
        var side = new Vector2(-direction.Y, direction.X);
        var tip = centre + direction * radius * 1.55f;
        var baseA = centre + direction * radius * 0.7f + side * radius * 0.62f;
        var baseB = centre + direction * radius * 0.7f - side * radius * 0.62f;
        BuiltInIcons.Triangle(tip, baseA, baseB, color);
        Raylib.DrawCircleV(centre, radius + 5f * scale, color);
        Raylib.DrawCircleV(centre, radius, Ink);

        if (pointer.Label.Length == 0) return;
        if (!labels.TryGetValue(pointer.Label, out var codepoints))
        {
            codepoints = new int[pointer.Label.Length];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = pointer.Label[i];
            labels.Add(pointer.Label, codepoints);
        }
        float size = LabelSize * scale;
        float width = font.Measure(codepoints, size);
        font.Draw(codepoints, new Vector2(centre.X - width / 2f, centre.Y - size / 2f), size, color);
    }
}

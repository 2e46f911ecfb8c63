using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI draw lists (see the engine's UI/DRAWING.md): world canvases over the 3D view, then screen
/// canvases, each in list order, with clip rects as scissor regions. Alphas, tints and layout are already in the lists;
/// this only turns rects, fills, icons and texts into Raylib calls.
/// </summary>
public sealed class UiRenderer
{
    private const int RoundSegments = 10;
    private const int PruneEveryFrames = 600;

    private readonly FontSet fonts;
    private readonly IconPainter icons;
    private readonly Dictionary<UIText, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIText> stale = new();
    private long frame;

    /// <summary>Where one canvas's units land in the window.</summary>
    /// <summary>
    /// Screen texts (buttons, levels, counters) are never drawn smaller than this many pixels: in a small window the
    /// canvas scale would take them below what anyone can read. Bubbles and tags in the world shrink with distance.
    /// </summary>
    public const float MinReadableTextPixels = 11f;

    private readonly record struct CanvasMap(UiViewport Viewport, Vector2 Origin, float UnitsToReference, float MinTextPixels = 0f)
    {
        public Vector2 ToWindow(Vector2 canvasPoint) => Viewport.ToWindow(Origin + canvasPoint * UnitsToReference);
        public float Pixels(float canvasLength) => canvasLength * UnitsToReference * Viewport.Scale;
    }

    public UiRenderer(FontSet fonts, IconPainter icons)
    {
        this.fonts = fonts;
        this.icons = icons;
    }

    public void Draw(UiSystem ui, UiViewport viewport)
    {
        frame++;
        var world = ui.WorldCanvases;
        // The 3D view fills the window, so a bubble or price tag shows wherever its table does.
        for (int i = 0; i < world.Count; i++)
        {
            if (ui.TryGetWorldPlacement(world[i], out var origin, out float scale)) DrawCanvas(world[i], new CanvasMap(viewport, origin, scale), null);
        }
        var screen = ui.ScreenCanvases;
        for (int i = 0; i < screen.Count; i++) DrawCanvas(screen[i], new CanvasMap(viewport, Vector2.Zero, 1f, MinReadableTextPixels), null);
        DrawFocusRing(ui.Focus, viewport);
        if (frame % PruneEveryFrames == 0) PruneLayouts();
    }

    private static readonly Color RingLight = new(255, 190, 40, 255);
    private static readonly Color RingDark = new(40, 26, 20, 230);

    /// <summary>
    /// The keyboard and gamepad focus: a gold ring with a dark edge around the focused button, following its corners,
    /// so it reads on light panels and dark ones alike. It breathes a little so the eye finds it.
    /// </summary>
    private static void DrawFocusRing(UiFocus focus, UiViewport viewport)
    {
        if (!focus.TryGetRing(out var bounds)) return;
        const float gap = 10f, light = 10f, dark = 6f;
        float radius = focus.Current?.GetComponent<UIImage>()?.CornerRadius ?? 0f;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 5f);
        var min = viewport.ToWindow(bounds.Min - new Vector2(gap + light, gap + light));
        var max = viewport.ToWindow(bounds.Max + new Vector2(gap + light, gap + light));
        var outer = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        float px = viewport.Scale;
        float shortest = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        float roundness = Math.Clamp(2 * (radius + gap + light) * px / shortest, 0f, 1f);
        var lightColor = new Color(RingLight.R, RingLight.G, RingLight.B, (byte)(255 * pulse));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, RoundSegments * 2, MathF.Max(2f, (light + dark) * px), RingDark);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, RoundSegments * 2, MathF.Max(1.5f, light * px), lightColor);
    }

    /// <param name="bounds">Window pixels nothing of this canvas may leave (every clip rect is cut to it); null: no bound.</param>
    private void DrawCanvas(Canvas canvas, CanvasMap map, Rectangle? bounds)
    {
        var items = canvas.DrawItems;
        // Raylib's scissor regions do not nest, so a bounded canvas keeps one on all the time and cuts item clips to it.
        if (bounds is Rectangle whole) BeginScissor(whole);
        bool clipping = false;
        RectF clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.HasClip != clipping || (clipping && item.Clip != clip))
            {
                if (clipping || bounds != null) Raylib.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping) BeginScissor(ClipInWindow(map, clip, bounds));
                else if (bounds is Rectangle b) BeginScissor(b);
            }
            DrawItem(item, map);
        }
        if (clipping || bounds != null) Raylib.EndScissorMode();
    }

    /// <summary>A clip rect of canvas units in window pixels, cut to <paramref name="bounds"/> when given.</summary>
    internal static Rectangle ClipInWindow(Vector2 windowMin, Vector2 windowMax, Rectangle? bounds)
    {
        float left = windowMin.X, top = windowMin.Y, right = windowMax.X, bottom = windowMax.Y;
        if (bounds is Rectangle b)
        {
            left = MathF.Max(left, b.X);
            top = MathF.Max(top, b.Y);
            right = MathF.Min(right, b.X + b.Width);
            bottom = MathF.Min(bottom, b.Y + b.Height);
        }
        return new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private static Rectangle ClipInWindow(CanvasMap map, RectF clip, Rectangle? bounds) =>
        ClipInWindow(map.ToWindow(clip.Min), map.ToWindow(clip.Max), bounds);

    private static void BeginScissor(Rectangle r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    private void DrawItem(in UiDrawItem item, CanvasMap map)
    {
        var centre = map.ToWindow(item.Center);
        float w = map.Pixels(item.Size.X), h = map.Pixels(item.Size.Y);
        if (w <= 0 || h <= 0) return;
        float lengthScale = item.Scale * map.UnitsToReference * map.Viewport.Scale;

        bool turned = MathF.Abs(item.Rotation) > 0.01f;
        if (turned)
        {
            // Turn the whole element about its centre, so rounded corners, fills, icons and texts all follow.
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
            centre = Vector2.Zero;
        }
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        switch (item.Graphic)
        {
            case UIImage image:
                DrawImage(image, item, rect, lengthScale);
                break;
            case UIText text:
                DrawText(text, item, rect, lengthScale, snapToPixels: !turned, map.MinTextPixels);
                break;
        }
        if (turned) Rlgl.PopMatrix();
    }

    private void DrawImage(UIImage image, in UiDrawItem item, Rectangle r, float lengthScale)
    {
        var color = SceneRenderer.ToColor(item.Color);
        if (image.Icon != null)
        {
            if (color.A > 0) icons.Draw(image.Icon, r, color);
            return;
        }
        float roundness = Roundness(image.CornerRadius * lengthScale, r);
        if (color.A > 0) DrawFill(image, r, roundness, color);
        if (image.OutlineWidth > 0)
        {
            var outline = SceneRenderer.ToColor(image.OutlineColor.WithAlpha(image.OutlineColor.A * item.Alpha));
            float thickness = image.OutlineWidth * lengthScale;
            if (outline.A > 0 && thickness > 0) DrawOutline(r, image.CornerRadius * lengthScale, thickness, outline);
        }
    }

    private static void DrawFill(UIImage image, Rectangle r, float roundness, Color color)
    {
        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (fill <= 0) return;
                float pw = r.Width * fill;
                var hr = new Rectangle(image.EffectiveFillOrigin == FillOrigin.Right ? r.X + r.Width - pw : r.X, r.Y, pw, r.Height);
                RoundedRect(hr, Roundness(roundness * MathF.Min(r.Width, r.Height) / 2, hr), color);
                break;
            case FillMethod.Vertical:
                if (fill <= 0) return;
                float ph = r.Height * fill;
                var vr = new Rectangle(r.X, image.EffectiveFillOrigin == FillOrigin.Top ? r.Y : r.Y + r.Height - ph, r.Width, ph);
                RoundedRect(vr, Roundness(roundness * MathF.Min(r.Width, r.Height) / 2, vr), color);
                break;
            case FillMethod.Radial360:
                if (fill <= 0) return;
                float start = image.EffectiveFillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Bottom => 90f,
                    FillOrigin.Left => 180f,
                    _ => -90f,
                };
                float sweep = 360f * fill;
                float from = image.FillClockwise ? start : start - sweep;
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2, from, from + sweep, Math.Max(6, (int)(sweep / 5f)), color);
                break;
            default:
                RoundedRect(r, roundness, color);
                break;
        }
    }

    /// <summary>A stroke inside the edge: Raylib strokes outside the rect it is given, so give it the rect inset.</summary>
    private static void DrawOutline(Rectangle r, float radius, float thickness, Color color)
    {
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(0, radius - thickness), inner), RoundSegments, thickness, color);
    }

    private static void RoundedRect(Rectangle r, float roundness, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, roundness, RoundSegments, color);
    }

    /// <summary>Raylib's roundness: the corner radius as a share of half the shorter side, at most 1.</summary>
    private static float Roundness(float radiusPx, Rectangle r)
    {
        float half = MathF.Min(r.Width, r.Height) / 2;
        return half <= 0 ? 0 : Math.Clamp(radiusPx / half, 0f, 1f);
    }

    private void DrawText(UIText text, in UiDrawItem item, Rectangle r, float lengthScale, bool snapToPixels, float minPixels)
    {
        if (text.Length == 0) return;
        var font = fonts.Of(text.Bold);
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        layout.LastUsedFrame = frame;
        float size = text.FontSize * lengthScale;
        // Only raised as far as the text asked for: a text already tiny by design (a dot's digit) stays as asked.
        float floor = MathF.Min(minPixels, text.FontSize * item.Scale);
        layout.Update(text, font, r.Width, r.Height, MathF.Max(size, floor), MathF.Max(text.MinFontSize * lengthScale, floor));

        var color = SceneRenderer.ToColor(item.Color);
        if (text.ShadowOffset != Vector2.Zero)
        {
            var shadow = SceneRenderer.ToColor(text.ShadowColor.WithAlpha(text.ShadowColor.A * item.Alpha));
            if (shadow.A > 0) DrawLines(font, layout, text, r, text.ShadowOffset * lengthScale, shadow, snapToPixels);
        }
        if (text.OutlineWidth > 0)
        {
            var outline = SceneRenderer.ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * item.Alpha));
            float d = text.OutlineWidth * lengthScale;
            if (outline.A > 0 && d > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4;
                    DrawLines(font, layout, text, r, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d, outline, snapToPixels);
                }
            }
        }
        if (color.A > 0) DrawLines(font, layout, text, r, Vector2.Zero, color, snapToPixels);
    }

    private static void DrawLines(UiFont font, TextLayout layout, UIText text, Rectangle r, Vector2 offset, Color color, bool snap)
    {
        float top = text.VerticalAlign switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Y + r.Height - layout.BlockHeight,
            _ => r.Y + (r.Height - layout.BlockHeight) / 2,
        };
        var cps = layout.Codepoints;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, count, width) = lines[i];
            float x = text.HorizontalAlign switch
            {
                HorizontalAlign.Left => r.X,
                HorizontalAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            var position = new Vector2(x, top + i * layout.Size * TextLayout.LineStep) + offset;
            if (snap) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            font.Draw(cps.Slice(start, count), position, layout.Size, color);
        }
    }

    private void PruneLayouts()
    {
        // Texts that were not drawn for a while (closed panels, destroyed labels) give their layouts back.
        stale.Clear();
        foreach (var (text, layout) in layouts)
        {
            if (frame - layout.LastUsedFrame > PruneEveryFrames || text.IsDestroyed) stale.Add(text);
        }
        foreach (var text in stale) layouts.Remove(text);
        stale.Clear();
    }
}

using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// One TTF face, rasterised once at a large size with only the glyphs the game writes (ASCII, Latin-1 and a few
/// symbols such as "×" and "…"), mipmapped and trilinear-filtered so it stays smooth when drawn small. Widths are
/// measured from its own glyph table, so laying out a text needs no native strings.
/// </summary>
public sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 96;

    private static readonly int[] ExtraCodepoints =
    [
        0x2026, // …
        0x20AC, // €
        0x2022, // •
        0x2013, 0x2014, // – —
        0x2018, 0x2019, 0x201C, 0x201D, // quotes
        0x2190, 0x2192, // ← →
        0x2605, // ★
        0x2665, // ♥
        0x2713, // ✓
    ];

    private readonly bool owned;
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallbackAdvance;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            advances[glyph.Value] = advance / font.BaseSize;
        }
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    public Font Font { get; }

    public static UiFont Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Warn($"Font '{path}' is missing; texts use Raylib's small built-in font.");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var codepoints = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        codepoints.AddRange(ExtraCodepoints);
        var cps = codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warn($"Font '{path}' could not be read; texts use Raylib's small built-in font.");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new UiFont(font, owned: true);
    }

    /// <summary>Space between glyphs for a size, as a share of the size, so texts look the same at every size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Advance of one codepoint at size 1 (glyphs the font lacks are drawn as '?').</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out float a) ? a : fallbackAdvance;

    /// <summary>Width of a run of codepoints at <paramref name="size"/> pixels, as Raylib draws it.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float size)
    {
        if (codepoints.IsEmpty) return 0;
        float sum = 0;
        foreach (int c in codepoints) sum += Advance(c);
        return sum * size + Spacing(size) * (codepoints.Length - 1);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    public void Draw(ReadOnlySpan<int> codepoints, Vector2 topLeft, float size, Color color)
    {
        if (codepoints.IsEmpty) return;
        fixed (int* p = codepoints) Raylib.DrawTextCodepoints(Font, p, codepoints.Length, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}

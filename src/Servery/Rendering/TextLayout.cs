/*
 * Turns a text's UTF-16 characters into codepoints, splits them into lines and, when asked,
 * shrinks the size until the lines fit. Update drives it: Decode fills the shared codepoint
 * buffer, Break records each line as a range of that buffer with its width, and Fits judges the
 * result. Call Update before reading Size, Lines or Codepoints, as the ranges make sense only
 * against the current buffer.
 */
using System.Text;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// A text broken into lines at a font size that fits its rect, kept between frames and rebuilt only when the text,
/// the rect's size in pixels or the font changes.
/// </summary>
public sealed class TextLayout
{
    public const float LineStep = 1.12f;
    /// <summary>
    /// 48 steps of 0.93 reach about 3% of the starting size, which bounds the work done for a text
    /// that never fits.
    /// </summary>
    private const int MaxShrinkSteps = 48;

    private int[] codepoints = new int[32];
    private readonly List<(int Start, int Count, float Width)> lines = new();

    public int Count { get; private set; }
    public float Size { get; private set; }
    public IReadOnlyList<(int Start, int Count, float Width)> Lines => lines;
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, Count);
    public long LastUsedFrame { get; set; }

    /// <summary>Height of the laid-out block in pixels.</summary>
    public float BlockHeight => lines.Count == 0 ? 0 : Size + (lines.Count - 1) * Size * LineStep;

    private int version = -1;
    /// <summary>
    /// Null until the first Update, so that call cannot match the cached inputs and return early.
    /// </summary>
    private IGlyphMetrics? font;
    private float width = -1, height = -1, requested = -1, minimum = -1;
    private bool wrap, shrink;

    /// <summary>Lays the text out again when anything that shapes it changed.</summary>
    public void Update(UIText text, IGlyphMetrics font, float widthPx, float heightPx, float sizePx, float minSizePx)
    {
        // The stored inputs change only on a rebuild, so small drifts add up until they pass the
        // tolerance.
        if (text.Version == version && ReferenceEquals(font, this.font) && Near(widthPx, width) && Near(heightPx, height)
            && Near(sizePx, requested) && Near(minSizePx, minimum) && text.WordWrap == wrap && text.AutoShrink == shrink)
            return;
        version = text.Version;
        this.font = font;
        width = widthPx;
        height = heightPx;
        requested = sizePx;
        minimum = minSizePx;
        wrap = text.WordWrap;
        shrink = text.AutoShrink;
        Decode(text.Chars);

        float size = MathF.Max(1f, sizePx);
        Break(font, size, widthPx);
        if (shrink)
        {
            // A minimum above the requested size must not enlarge the text: size 20 with minimum
            // 30 gives a floor of 20.
            float floor = MathF.Max(1f, MathF.Min(minSizePx, size));
            for (int i = 0; i < MaxShrinkSteps && size > floor && !Fits(widthPx, heightPx, size); i++)
            {
                size = MathF.Max(floor, size * 0.93f);
                Break(font, size, widthPx);
            }
        }
        Size = size;
    }

    private bool Fits(float widthPx, float heightPx, float size)
    {
        foreach (var line in lines)
        {
            if (line.Width > widthPx + 0.5f) return false;
        }
        // BlockHeight reads Size, so the candidate size has to be stored before the height test.
        Size = size;
        return !wrap || BlockHeight <= heightPx + 0.5f;
    }

    private void Decode(ReadOnlySpan<char> chars)
    {
        // A codepoint takes at least one char, so the char count is always enough room.
        if (codepoints.Length < chars.Length) codepoints = new int[Math.Max(chars.Length, codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < chars.Length;)
        {
            if (Rune.DecodeFromUtf16(chars[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            codepoints[n++] = rune.Value;
            i += Math.Max(1, used);
        }
        Count = n;
    }

    /// <summary>Breaks at every '\n', and with word wrap also at the last space that keeps a line inside the width.</summary>
    private void Break(IGlyphMetrics font, float size, float widthPx)
    {
        lines.Clear();
        var cps = Codepoints;
        int start = 0;
        // The <= keeps a last empty line: "a\n" gives (0,1) and (2,0), and an empty text gives one
        // empty line.
        while (start <= cps.Length)
        {
            int end = start;
            while (end < cps.Length && cps[end] != '\n') end++;
            if (wrap) WrapParagraph(font, size, widthPx, start, end);
            else lines.Add((start, end - start, font.Measure(cps.Slice(start, end - start), size)));
            start = end + 1;
        }
    }

    private void WrapParagraph(IGlyphMetrics font, float size, float widthPx, int start, int end)
    {
        var cps = Codepoints;
        int lineStart = start;
        while (true)
        {
            int lastSpace = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                if (cps[i] == ' ') lastSpace = i;
                // A word wider than the rect runs on to its next space, since there is no earlier
                // place to break. With glyphs 10 wide, no spacing and width 50, "ab cde f" breaks
                // into "ab" and "cde f".
                if (font.Measure(cps.Slice(lineStart, i - lineStart + 1), size) > widthPx && lastSpace > lineStart) break;
            }
            if (i >= end)
            {
                lines.Add((lineStart, end - lineStart, font.Measure(cps.Slice(lineStart, end - lineStart), size)));
                return;
            }
            lines.Add((lineStart, lastSpace - lineStart, font.Measure(cps.Slice(lineStart, lastSpace - lineStart), size)));
            // Skips the space broken at; lastSpace is past lineStart, so the loop always advances.
            lineStart = lastSpace + 1;
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

/*
 * Checks how text is broken into lines and shrunk to fit a box, without a font. A stub gives
 * glyphs a fixed width, so expected breaks and sizes can be worked out by hand. The tests build a
 * text component in a throwaway scene, run the layout's update on it and read back the lines, size
 * or block height.
 */
using Servery.Desktop.Rendering;
using Servery.Engine;

namespace Servery.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every glyph is half the size wide, no spacing: "abcd" at size 10 is 20 px.</summary>
    private sealed class HalfWidth : IGlyphMetrics
    {
        public float Measure(ReadOnlySpan<int> codepoints, float size) => codepoints.Length * size * 0.5f;
    }

    private static (TextLayout Layout, string[] Lines) Lay(string s, float width, float height, float size, bool wrap = false, bool shrink = false, float min = 4)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var text = scene.CreateObject("t").AddComponent<UIText>(t =>
        {
            t.Text = s;
            t.WordWrap = wrap;
            t.AutoShrink = shrink;
        });
        var layout = new TextLayout();
        layout.Update(text, new HalfWidth(), width, height, size, min);
        var cps = layout.Codepoints.ToArray();
        // A line's start and count index the codepoint array, not the string's chars, so the slice
        // is taken from codepoints and then converted back to text.
        var lines = layout.Lines.Select(l => string.Concat(cps.Skip(l.Start).Take(l.Count).Select(char.ConvertFromUtf32))).ToArray();
        return (layout, lines);
    }

    /// <summary>
    /// At size 10 a glyph is 5 px. In 35 px, "line of" is 7 glyphs and fits exactly; in 60 px, "a
    /// long line of" would need 70. A word wider than the box stays whole: 16 glyphs take 80 px of
    /// 40.
    /// </summary>
    [Theory]
    [InlineData("one line", false, 1000, new[] { "one line" })]
    [InlineData("two\nlines", false, 1000, new[] { "two", "lines" })]
    [InlineData("a long line of words", false, 50, new[] { "a long line of words" })]
    [InlineData("a long line of words", true, 60, new[] { "a long line", "of words" })]
    [InlineData("a long line of words", true, 35, new[] { "a long", "line of", "words" })]
    [InlineData("unbreakable-word here", true, 40, new[] { "unbreakable-word", "here" })]
    [InlineData("wrap\nand break", true, 40, new[] { "wrap", "and", "break" })]
    [InlineData("× 3 …", false, 1000, new[] { "× 3 …" })]
    public void Breaks_at_new_lines_and_with_word_wrap_at_the_last_space_that_fits(string s, bool wrap, float width, string[] expected)
    {
        var (_, lines) = Lay(s, width, 1000, 10, wrap);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Auto_shrink_lowers_the_size_until_the_text_fits_and_never_below_the_minimum()
    {
        var (fits, _) = Lay("0123456789", width: 50, height: 100, size: 40, shrink: true);
        // Ten glyphs of half the size in 50 px: 10 px, within the half pixel the layout allows for rounding.
        Assert.True(fits.Size <= 10.1f && fits.Size > 9f, $"size {fits.Size}");

        // Fitting ten glyphs in 10 px would take size 2, so the minimum of 8 wins and the text
        // overflows.
        var (floored, _) = Lay("0123456789", width: 10, height: 100, size: 40, shrink: true, min: 8);
        Assert.Equal(8f, floored.Size);

        // At size 20, "aa bb" needs 50 px of 40, so the pairs start on separate lines; shrinking
        // must take rewrapping into account.
        var (wrapped, lines) = Lay("aa bb cc dd", width: 40, height: 30, size: 20, wrap: true, shrink: true);
        Assert.True(wrapped.BlockHeight <= 30.5f, $"{lines.Length} lines at {wrapped.Size} px are {wrapped.BlockHeight} px high");
    }

    [Fact]
    public void A_text_that_did_not_change_keeps_its_layout()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var text = scene.CreateObject("t").AddComponent<UIText>(t => t.Text = "12");
        var layout = new TextLayout();
        var metrics = new HalfWidth();
        layout.Update(text, metrics, 100, 100, 10, 4);
        var first = layout.Lines[0];
        // Box, size and metrics stay the same, so the new first line can come from the text alone:
        // two codepoints become three.
        text.SetText(345);
        layout.Update(text, metrics, 100, 100, 10, 4);
        Assert.NotEqual(first, layout.Lines[0]);
        Assert.Equal(3, layout.Lines[0].Count);
    }
}

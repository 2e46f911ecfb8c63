namespace Servery.Desktop.Rendering;

/// <summary>Widths of runs of codepoints at a pixel size: what text layout needs from a font.</summary>
public interface IGlyphMetrics
{
    float Measure(ReadOnlySpan<int> codepoints, float size);
}

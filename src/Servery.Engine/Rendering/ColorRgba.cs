/*
 * Holds an immutable colour as four floats and converts hex text into it; both parsing entry
 * points share one routine, and the blending and scaling helpers return new values and leave their
 * inputs unchanged.
 */
using System.Globalization;

namespace Servery.Engine;

/// <summary>A colour with components 0..1. Drawing code converts it; the engine only stores it.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1, 1, 1);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static ColorRgba FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        return c;
    }

    public static bool TryParseHex(string? hex, out ColorRgba color)
    {
        color = default;
        if (hex == null || hex.Length is not (7 or 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so opaque FF is appended and both forms unpack alike:
        // "#ff8000" becomes 0xFF8000FF, giving R 1, G 128/255 (about 0.502), B 0, A 1.
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        color = new ColorRgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public ColorRgba WithAlpha(float a) => this with { A = a };

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        // Limits t first, so the blend stays between a and b instead of extrapolating.
        t = MathUtil.Clamp01(t);
        return new ColorRgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is kept, so scaling changes brightness but not opacity; results are not clamped.
    /// </summary>
    public ColorRgba Scaled(float k) => new(R * k, G * k, B * k, A);
}

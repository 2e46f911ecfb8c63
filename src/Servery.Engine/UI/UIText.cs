using System.Globalization;

namespace Servery.Engine;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text in a rect. Counters change every frame, so the characters live in a buffer that <see cref="SetText(ReadOnlySpan{char})"/>
/// overwrites without making garbage; <see cref="Version"/> changes with the text so a drawer can cache what it builds.
/// Not a raycast target unless asked, so labels on buttons do not swallow presses meant for the button.
/// </summary>
public sealed class UIText : UIGraphic
{
    private char[] buffer = new char[16];
    private int length;
    private string? asString = "";

    public UIText() => RaycastTarget = false;

    /// <summary>Height of a line of text in reference units.</summary>
    public float FontSize { get; set; } = 48;

    public bool Bold { get; set; }
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the rect's width ('\n' always breaks).</summary>
    public bool WordWrap { get; set; }

    /// <summary>The drawer shrinks the font (not below <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 16;

    /// <summary>A drop shadow offset in reference units (y down); zero draws none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }

    public ColorRgba ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Changes whenever the characters change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<char> Chars => buffer.AsSpan(0, length);

    public int Length => length;

    /// <summary>The text as a string; made (once per change) only when asked for.</summary>
    public string Text
    {
        get => asString ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (SetText(value.AsSpan())) asString = value;
        }
    }

    /// <summary>Copies <paramref name="text"/> in; returns false when it was already shown.</summary>
    public bool SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return false;
        if (text.Length > buffer.Length) buffer = new char[Math.Max(text.Length, buffer.Length * 2)];
        text.CopyTo(buffer);
        length = text.Length;
        asString = null;
        Version++;
        return true;
    }

    /// <summary>Shows a whole number, in invariant digits, without garbage.</summary>
    public bool SetText(long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        return SetText(digits[..n]);
    }
}

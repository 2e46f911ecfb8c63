/*
 * Loads a regular and a bold face as a pair and hands out either by weight. The set owns both, so
 * fonts taken from it must not be used after it is disposed.
 */
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>The shipped faces: DejaVu Sans and DejaVu Sans Bold (assets/fonts, Bitstream Vera licence).</summary>
public sealed class FontSet : IDisposable
{
    private FontSet(UiFont regular, UiFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public UiFont Regular { get; }
    public UiFont Bold { get; }

    /// <summary>
    /// The constructor is private, so outside callers get a set only here; both file names are
    /// fixed under the "fonts" subfolder.
    /// </summary>
    public static FontSet Load(string assetsDirectory, ILog log)
    {
        string dir = Path.Combine(assetsDirectory, "fonts");
        return new FontSet(UiFont.Load(Path.Combine(dir, "DejaVuSans.ttf"), log), UiFont.Load(Path.Combine(dir, "DejaVuSans-Bold.ttf"), log));
    }

    public UiFont Of(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}

/*
 * Horizontal placement choices for text; Left is the default value.
 */
namespace Servery.Desktop.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

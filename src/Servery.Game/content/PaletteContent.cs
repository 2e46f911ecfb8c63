using Servery.Engine;

namespace Servery.Game.Content;

/// <summary>The colours a restaurant is built in.</summary>
public sealed record PaletteContent(ColorRgba Floor, ColorRgba KitchenFloor, ColorRgba Wall, ColorRgba Accent, ColorRgba Street);

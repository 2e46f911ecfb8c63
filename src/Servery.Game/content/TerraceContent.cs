namespace Servery.Game.Content;

/// <summary>Where a restaurant's terrace goes: its rectangle in the restaurant's local metres.</summary>
public sealed record TerraceContent(ContentRect Area);

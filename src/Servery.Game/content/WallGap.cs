namespace Servery.Game.Content;

/// <summary>An opening in a wall: its centre at <see cref="At"/> metres from the wall's start, and its width.</summary>
public sealed record WallGap(float At, float Width);

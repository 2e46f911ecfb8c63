namespace Servery.Game.Content;

/// <summary>A door place in a side wall: the z of its centre and its width. It needs a matching gap in that wall.</summary>
public sealed record DoorContent(float Z, float Width);

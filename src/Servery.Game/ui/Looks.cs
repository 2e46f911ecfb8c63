using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>The one-line shape adder the look builders (dishes, waiters, counters, chunks) draw their pieces with.</summary>
public static class Looks
{
    /// <summary>A shape on <paramref name="go"/>, centred <paramref name="offset"/> from it; a wireframe one is a ghost of what will be.</summary>
    public static Shape Add(GameObject go, ShapeKind kind, Vector3 size, Vector3 offset, ColorRgba color, bool wireframe = false) =>
        go.AddComponent<Shape>(s =>
        {
            s.Kind = kind;
            s.Size = size;
            s.Offset = offset;
            s.Color = color;
            s.Wireframe = wireframe;
        });
}

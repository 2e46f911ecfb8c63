using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>The kitchen screens' two colours: a dark ink for edges and outlines, a cream for faces and captions.</summary>
public static class KitchenUi
{
    public static readonly ColorRgba Ink = new(0.2f, 0.14f, 0.12f);
    public static readonly ColorRgba Cream = new(1f, 0.97f, 0.9f);
}

using System.Numerics;
using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>The kitchen's icons: the hint hand, the boost bolt, the heat gauge's arrow and the full-counter stack.</summary>
public static class KitchenIcons
{
    public static void RegisterAll(IconPainter painter)
    {
        painter.Register("hand", Hand);
        painter.Register("boost", Boost);
        painter.Register("gauge_arrow", GaugeArrow);
        painter.Register("counter_full", CounterFull);
    }

    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    private static Rectangle R(Rectangle r, float u, float v, float w, float h) =>
        new(r.X + u * r.Width, r.Y + v * r.Height, w * r.Width, h * r.Height);

    private static Color Darker(Color c) => new((byte)(c.R * 0.45f), (byte)(c.G * 0.45f), (byte)(c.B * 0.45f), c.A);

    /// <summary>A pointing hand: the index finger up, the other fingers curled, a dark edge so it reads on any backdrop.</summary>
    private static void Hand(Rectangle r, Color c)
    {
        var edge = Darker(c);
        foreach (var (fill, grow) in new[] { (edge, 0.035f), (c, 0f) })
        {
            Raylib.DrawRectangleRounded(R(r, 0.36f - grow, 0.06f - grow, 0.16f + 2 * grow, 0.5f + 2 * grow), 1f, 8, fill);
            Raylib.DrawRectangleRounded(R(r, 0.26f - grow, 0.42f - grow, 0.52f + 2 * grow, 0.46f + 2 * grow), 0.5f, 8, fill);
            Raylib.DrawRectangleRounded(R(r, 0.12f - grow, 0.5f - grow, 0.18f + 2 * grow, 0.28f + 2 * grow), 1f, 8, fill);
        }
        for (int i = 0; i < 3; i++) Raylib.DrawLineEx(P(r, 0.54f + i * 0.1f, 0.44f), P(r, 0.54f + i * 0.1f, 0.56f), r.Width * 0.025f, edge);
    }

    private static void Boost(Rectangle r, Color c)
    {
        BuiltInIcons.Triangle(P(r, 0.62f, 0.04f), P(r, 0.2f, 0.56f), P(r, 0.5f, 0.56f), c);
        BuiltInIcons.Triangle(P(r, 0.5f, 0.44f), P(r, 0.8f, 0.44f), P(r, 0.38f, 0.96f), c);
        Raylib.DrawRectangleRec(R(r, 0.36f, 0.44f, 0.2f, 0.12f), c);
    }

    /// <summary>A pointer aimed down at the bar, with a dark rim.</summary>
    private static void GaugeArrow(Rectangle r, Color c)
    {
        var edge = Darker(c);
        BuiltInIcons.Triangle(P(r, 0.02f, 0.08f), P(r, 0.98f, 0.08f), P(r, 0.5f, 0.98f), edge);
        BuiltInIcons.Triangle(P(r, 0.16f, 0.16f), P(r, 0.84f, 0.16f), P(r, 0.5f, 0.82f), c);
    }

    /// <summary>A tall stack of plates with a bar over it: the counter can take no more.</summary>
    private static void CounterFull(Rectangle r, Color c)
    {
        for (int i = 0; i < 5; i++) Raylib.DrawRectangleRounded(R(r, 0.14f, 0.8f - i * 0.14f, 0.72f, 0.1f), 1f, 6, c);
        Raylib.DrawRectangleRec(R(r, 0.06f, 0.06f, 0.88f, 0.09f), new Color(220, 60, 50, 255));
    }
}

using System.Numerics;
using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The staff panel's icons: a portrait per job (a chef in its toque, a waiter with a bow tie, a dishwasher with its
/// sponge) and a small job badge (pan, cloche, drop), each in one colour like every other icon.
/// </summary>
public static class StaffIcons
{
    public static void RegisterAll(IconPainter painter)
    {
        painter.Register("staff_chief", Chef);
        painter.Register("staff_waiter", Waiter);
        painter.Register("staff_dishwasher", Dishwasher);
        painter.Register("job_chief", Pan);
        painter.Register("job_waiter", Cloche);
        painter.Register("job_dishwasher", Drop);
    }

    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    private static Rectangle R(Rectangle r, float u, float v, float w, float h) =>
        new(r.X + u * r.Width, r.Y + v * r.Height, w * r.Width, h * r.Height);

    /// <summary>Head and shoulders, the base of every portrait.</summary>
    private static void Bust(Rectangle r, Color c, float headTop)
    {
        Raylib.DrawCircleV(P(r, 0.5f, headTop + 0.17f), r.Width * 0.17f, c);
        Raylib.DrawRectangleRounded(R(r, 0.2f, 0.66f, 0.6f, 0.34f), 0.6f, 8, c);
    }

    private static void Chef(Rectangle r, Color c)
    {
        Bust(r, c, 0.3f);
        // The toque: a band and a puffed crown.
        Raylib.DrawRectangleRec(R(r, 0.33f, 0.24f, 0.34f, 0.08f), c);
        Raylib.DrawCircleV(P(r, 0.38f, 0.16f), r.Width * 0.1f, c);
        Raylib.DrawCircleV(P(r, 0.5f, 0.11f), r.Width * 0.12f, c);
        Raylib.DrawCircleV(P(r, 0.62f, 0.16f), r.Width * 0.1f, c);
    }

    private static void Waiter(Rectangle r, Color c)
    {
        Bust(r, c, 0.14f);
        // A bow tie cut out of the shoulders' colour: two triangles meeting at a knot.
        var back = new Color((byte)255, (byte)255, (byte)255, c.A);
        BuiltInIcons.Triangle(P(r, 0.5f, 0.74f), P(r, 0.38f, 0.68f), P(r, 0.38f, 0.8f), back);
        BuiltInIcons.Triangle(P(r, 0.5f, 0.74f), P(r, 0.62f, 0.68f), P(r, 0.62f, 0.8f), back);
    }

    private static void Dishwasher(Rectangle r, Color c)
    {
        Bust(r, c, 0.16f);
        Raylib.DrawCircleV(P(r, 0.18f, 0.22f), r.Width * 0.07f, c);
        Raylib.DrawCircleV(P(r, 0.84f, 0.14f), r.Width * 0.05f, c);
        Raylib.DrawCircleV(P(r, 0.8f, 0.36f), r.Width * 0.08f, c);
    }

    private static void Pan(Rectangle r, Color c)
    {
        Raylib.DrawCircleV(P(r, 0.4f, 0.55f), r.Width * 0.3f, c);
        Raylib.DrawRectangleRounded(R(r, 0.62f, 0.48f, 0.36f, 0.12f), 1f, 6, c);
    }

    private static void Cloche(Rectangle r, Color c)
    {
        Raylib.DrawCircleSector(P(r, 0.5f, 0.72f), r.Width * 0.36f, 180, 360, 24, c);
        Raylib.DrawRectangleRec(R(r, 0.08f, 0.72f, 0.84f, 0.08f), c);
        Raylib.DrawCircleV(P(r, 0.5f, 0.3f), r.Width * 0.07f, c);
    }

    private static void Drop(Rectangle r, Color c)
    {
        BuiltInIcons.Triangle(P(r, 0.5f, 0.08f), P(r, 0.25f, 0.6f), P(r, 0.75f, 0.6f), c);
        Raylib.DrawCircleV(P(r, 0.5f, 0.64f), r.Width * 0.26f, c);
    }
}

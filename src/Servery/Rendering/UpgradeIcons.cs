using System.Numerics;
using Raylib_cs;
using Servery.Game.UI;

namespace Servery.Desktop.Rendering;

/// <summary>The upgrade rows' icons: counter plates, dish price, carrying capacity, cash machine, waiter and chef speed.</summary>
public static class UpgradeIcons
{
    public static void RegisterAll(IconPainter painter)
    {
        painter.Register(IconNames.Plates, Plates);
        painter.Register(IconNames.DishPrice, PriceTag);
        painter.Register(IconNames.Carry, Tray);
        painter.Register(IconNames.CashMachine, Register);
        painter.Register(IconNames.WaiterSpeed, (r, c) => Speed(r, c, chef: false));
        painter.Register(IconNames.ChefSpeed, (r, c) => Speed(r, c, chef: true));
    }

    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    private static Rectangle R(Rectangle r, float u, float v, float w, float h) =>
        new(r.X + u * r.Width, r.Y + v * r.Height, w * r.Width, h * r.Height);

    private static Color Darker(Color c) => new((byte)(c.R * 0.55f), (byte)(c.G * 0.55f), (byte)(c.B * 0.55f), c.A);

    /// <summary>Three plates seen from the side, each a rim over a foot, stacked.</summary>
    private static void Plates(Rectangle r, Color c)
    {
        var edge = Darker(c);
        for (int i = 0; i < 3; i++)
        {
            float v = 0.7f - i * 0.2f;
            Raylib.DrawRectangleRounded(R(r, 0.3f, v + 0.08f, 0.4f, 0.08f), 1f, 6, edge);
            Raylib.DrawRectangleRounded(R(r, 0.08f, v, 0.84f, 0.1f), 1f, 8, c);
        }
    }

    /// <summary>A price tag: a body pointed at its left end, the hole for its string, and a coin printed on it.</summary>
    private static void PriceTag(Rectangle r, Color c)
    {
        var edge = Darker(c);
        Raylib.DrawRectangleRounded(R(r, 0.3f, 0.24f, 0.64f, 0.52f), 0.3f, 8, c);
        BuiltInIcons.Triangle(P(r, 0.04f, 0.5f), P(r, 0.34f, 0.24f), P(r, 0.34f, 0.76f), c);
        Raylib.DrawCircleV(P(r, 0.24f, 0.5f), r.Width * 0.06f, edge);
        Raylib.DrawRing(P(r, 0.64f, 0.5f), r.Width * 0.1f, r.Width * 0.16f, 0, 360, 24, edge);
    }

    /// <summary>A tray held up on a hand, two covered dishes on it: how much the waiter carries.</summary>
    private static void Tray(Rectangle r, Color c)
    {
        var edge = Darker(c);
        Raylib.DrawCircleSector(P(r, 0.32f, 0.56f), r.Width * 0.18f, 180, 360, 16, c);
        Raylib.DrawCircleSector(P(r, 0.68f, 0.56f), r.Width * 0.18f, 180, 360, 16, c);
        Raylib.DrawCircleV(P(r, 0.32f, 0.36f), r.Width * 0.04f, c);
        Raylib.DrawCircleV(P(r, 0.68f, 0.36f), r.Width * 0.04f, c);
        Raylib.DrawRectangleRounded(R(r, 0.06f, 0.58f, 0.88f, 0.08f), 1f, 6, edge);
        Raylib.DrawRectangleRounded(R(r, 0.42f, 0.66f, 0.16f, 0.28f), 0.6f, 6, c);
    }

    /// <summary>A till: the display on its stalk, the keys, and the drawer below.</summary>
    private static void Register(Rectangle r, Color c)
    {
        var edge = Darker(c);
        Raylib.DrawRectangleRounded(R(r, 0.5f, 0.08f, 0.36f, 0.2f), 0.3f, 6, c);
        Raylib.DrawRectangleRec(R(r, 0.62f, 0.26f, 0.1f, 0.14f), c);
        Raylib.DrawRectangleRounded(R(r, 0.12f, 0.38f, 0.76f, 0.34f), 0.2f, 6, c);
        for (int i = 0; i < 3; i++) Raylib.DrawRectangleRec(R(r, 0.2f + i * 0.12f, 0.46f, 0.08f, 0.07f), edge);
        Raylib.DrawRectangleRounded(R(r, 0.06f, 0.74f, 0.88f, 0.18f), 0.3f, 6, c);
        Raylib.DrawRectangleRec(R(r, 0.4f, 0.8f, 0.2f, 0.05f), edge);
    }

    /// <summary>A head (a waiter's, or a chef's under its hat) moving fast: speed lines trail behind it.</summary>
    private static void Speed(Rectangle r, Color c, bool chef)
    {
        var edge = Darker(c);
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRounded(R(r, 0.04f + i * 0.06f, 0.42f + i * 0.16f, 0.34f - i * 0.06f, 0.07f), 1f, 6, c);
        Raylib.DrawCircleV(P(r, 0.66f, chef ? 0.62f : 0.42f), r.Width * 0.2f, c);
        if (chef)
        {
            Raylib.DrawCircleV(P(r, 0.56f, 0.22f), r.Width * 0.12f, c);
            Raylib.DrawCircleV(P(r, 0.76f, 0.22f), r.Width * 0.12f, c);
            Raylib.DrawRectangleRec(R(r, 0.5f, 0.26f, 0.32f, 0.14f), c);
            Raylib.DrawRectangleRec(R(r, 0.48f, 0.38f, 0.36f, 0.05f), edge);
        }
        else
        {
            // The waiter's bow tie under the chin.
            BuiltInIcons.Triangle(P(r, 0.66f, 0.74f), P(r, 0.52f, 0.66f), P(r, 0.52f, 0.82f), c);
            BuiltInIcons.Triangle(P(r, 0.66f, 0.74f), P(r, 0.8f, 0.66f), P(r, 0.8f, 0.82f), c);
        }
    }
}

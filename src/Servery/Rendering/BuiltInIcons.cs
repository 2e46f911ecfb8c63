/*
 * Draws the shared icons from Raylib shapes and registers each under a name with an IconPainter,
 * then has the kitchen, staff and upgrade sets register on the same painter. Each drawing method
 * gets a target rectangle and a colour, and places its shapes through P and R, which turn unit
 * coordinates into pixels. Radii and line widths scale with the rectangle's width alone, so the
 * proportions hold only in a square. Later shapes cover earlier ones, so the order of draw calls
 * matters.
 */
using System.Numerics;
using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The icons every screen uses, drawn in a unit square: (0,0) top left, (1,1) bottom right. Colours other than the
/// given one are the same colour darkened, so an icon tinted by the UI stays one hue.
/// </summary>
public static class BuiltInIcons
{
    /// <summary>
    /// The names are lookup keys: the advert overlay asks for "close", for example, so renaming one
    /// means changing its callers too. The lambdas fix the extra argument of methods that draw two
    /// variants.
    /// </summary>
    public static void RegisterAll(IconPainter painter)
    {
        painter.Register("gear", Gear);
        painter.Register("sound", (r, c) => Speaker(r, c, on: true));
        painter.Register("sound_off", (r, c) => Speaker(r, c, on: false));
        painter.Register("haptic", Haptic);
        painter.Register("money", Money);
        painter.Register("close", Close);
        painter.Register("arrow_left", (r, c) => Arrow(r, c, -1));
        painter.Register("arrow_right", (r, c) => Arrow(r, c, 1));
        painter.Register("lock", Lock);
        painter.Register("check", Check);
        painter.Register("missions", Checklist);
        painter.Register("plus", Plus);
        painter.Register("video", Video);
        painter.Register("golden_burger", Burger);
        painter.Register("energy", Bolt);
        painter.Register("star", Star);
        painter.Register("chart", Chart);
        painter.Register("avatar", Avatar);
        KitchenIcons.RegisterAll(painter);
        StaffIcons.RegisterAll(painter);
        UpgradeIcons.RegisterAll(painter);
    }

    /// <summary>
    /// Unit point to pixels: with X = 20 and Width = 100, u = 0.5 gives 70.
    /// </summary>
    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    /// <summary>
    /// As P for the top left corner, with w and h as fractions of the size, not as a far corner.
    /// </summary>
    private static Rectangle R(Rectangle r, float u, float v, float w, float h) =>
        new(r.X + u * r.Width, r.Y + v * r.Height, w * r.Width, h * r.Height);

    /// <summary>
    /// Each channel falls to 60 percent, so 255 becomes 153; alpha is kept so that a faded icon
    /// fades evenly.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), c.A);

    /// <summary>Raylib fills only counter-clockwise triangles (as seen on screen); this accepts either order.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y growing downward, a negative cross product means counter-clockwise on screen:
        // (0,0), (0,1), (1,0) gives -1 and is drawn as it stands. Otherwise b and c are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>A screen with a play triangle: "watch a video".</summary>
    private static void Video(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRounded(R(r, 0.06f, 0.18f, 0.88f, 0.64f), 0.3f, 8, c);
        // The triangle stays near-white whatever the tint, so it shows against the screen behind
        // it.
        Triangle(P(r, 0.4f, 0.33f), P(r, 0.4f, 0.67f), P(r, 0.68f, 0.5f), new Color(255, 255, 255, 235));
    }

    /// <summary>A burger from the side: bun, patty, bun.</summary>
    private static void Burger(Rectangle r, Color c)
    {
        var dark = Darker(c);
        Raylib.DrawRectangleRounded(R(r, 0.1f, 0.16f, 0.8f, 0.3f), 0.9f, 10, c);
        Raylib.DrawRectangleRounded(R(r, 0.06f, 0.47f, 0.88f, 0.14f), 0.8f, 8, dark);
        Raylib.DrawRectangleRounded(R(r, 0.1f, 0.63f, 0.8f, 0.2f), 0.7f, 8, c);
    }

    /// <summary>Three rising bars on a baseline.</summary>
    private static void Chart(Rectangle r, Color c)
    {
        // Every bar ends where the baseline starts, at 0.84 (0.56 + 0.28, 0.38 + 0.46, 0.14 +
        // 0.7), so a change to a bar's height needs its top moved as well.
        Raylib.DrawRectangleRec(R(r, 0.1f, 0.84f, 0.8f, 0.08f), c);
        Raylib.DrawRectangleRec(R(r, 0.16f, 0.56f, 0.16f, 0.28f), c);
        Raylib.DrawRectangleRec(R(r, 0.42f, 0.38f, 0.16f, 0.46f), c);
        Raylib.DrawRectangleRec(R(r, 0.68f, 0.14f, 0.16f, 0.7f), c);
    }

    /// <summary>A five-pointed star, as ten triangles around a pentagon.</summary>
    private static void Star(Rectangle r, Color c)
    {
        // The centre sits below the middle because the top tip reaches a full radius up but the
        // lower tips only about 0.81 of it down; this leaves margins of about 0.06 and 0.07.
        var centre = P(r, 0.5f, 0.54f);
        float outer = r.Width * 0.48f, inner = outer * 0.42f;
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points are outer tips, odd ones the
            // notches between them.
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        // The modulo joins the last point back to the first. Triangle sorts out the winding of
        // each slice.
        for (int i = 0; i < 10; i++) Triangle(centre, points[i], points[(i + 1) % 10], c);
    }

    /// <summary>A lightning bolt.</summary>
    private static void Bolt(Rectangle r, Color c)
    {
        // The two halves overlap between 0.44 and 0.56, which joins them into one bolt.
        Triangle(P(r, 0.58f, 0.04f), P(r, 0.22f, 0.56f), P(r, 0.52f, 0.56f), c);
        Triangle(P(r, 0.48f, 0.44f), P(r, 0.78f, 0.44f), P(r, 0.4f, 0.96f), c);
    }

    private static void Gear(Rectangle r, Color c)
    {
        var centre = P(r, 0.5f, 0.5f);
        float s = r.Width;
        for (int i = 0; i < 8; i++)
        {
            // Each tooth hangs outward from the rim: the pivot sits at the gear's centre, the bar at the outer edge.
            var tooth = new Rectangle(centre.X, centre.Y, s * 0.17f, s * 0.2f);
            // The origin is half the tooth's width across and 0.47 down, so the tooth spans radii
            // 0.27 to 0.47 and overlaps the ring, which ends at 0.34. Eight steps of 45 degrees
            // complete the circle.
            Raylib.DrawRectanglePro(tooth, new Vector2(s * 0.085f, s * 0.47f), i * 45f, c);
        }
        Raylib.DrawRing(centre, s * 0.15f, s * 0.34f, 0, 360, 36, c);
    }

    private static void Speaker(Rectangle r, Color c, bool on)
    {
        Raylib.DrawRectangleRec(R(r, 0.1f, 0.36f, 0.2f, 0.28f), c);
        // The cone's point lies inside the box drawn before it, so the two shapes merge without a
        // gap.
        Triangle(P(r, 0.18f, 0.5f), P(r, 0.52f, 0.12f), P(r, 0.52f, 0.88f), c);
        var centre = P(r, 0.52f, 0.5f);
        if (on)
        {
            // Angle 0 points right, so -50 to 50 opens both waves away from the cone, centred on
            // its wide edge.
            Raylib.DrawRing(centre, r.Width * 0.14f, r.Width * 0.21f, -50, 50, 16, c);
            Raylib.DrawRing(centre, r.Width * 0.28f, r.Width * 0.35f, -50, 50, 20, c);
        }
        else
        {
            float t = r.Width * 0.07f;
            Raylib.DrawLineEx(P(r, 0.62f, 0.34f), P(r, 0.9f, 0.66f), t, c);
            Raylib.DrawLineEx(P(r, 0.62f, 0.66f), P(r, 0.9f, 0.34f), t, c);
        }
    }

    private static void Haptic(Rectangle r, Color c)
    {
        float t = r.Width * 0.06f;
        Raylib.DrawRectangleRoundedLinesEx(R(r, 0.32f, 0.12f, 0.36f, 0.76f), 0.3f, 8, t, c);
        Raylib.DrawRectangleRec(R(r, 0.45f, 0.76f, 0.1f, 0.04f), c);
        for (int side = -1; side <= 1; side += 2)
        {
            // Mirrors the zigzag about the middle: x is 0.2 on the left and 0.8 on the right, and
            // the bends go outward to 0.14 and 0.86.
            float x = 0.5f + side * 0.3f;
            Raylib.DrawLineEx(P(r, x, 0.3f), P(r, x + side * 0.06f, 0.4f), t, c);
            Raylib.DrawLineEx(P(r, x + side * 0.06f, 0.4f), P(r, x, 0.5f), t, c);
            Raylib.DrawLineEx(P(r, x, 0.5f), P(r, x + side * 0.06f, 0.6f), t, c);
            Raylib.DrawLineEx(P(r, x + side * 0.06f, 0.6f), P(r, x, 0.7f), t, c);
        }
    }

    private static void Money(Rectangle r, Color c)
    {
        var note = R(r, 0.04f, 0.22f, 0.92f, 0.56f);
        Raylib.DrawRectangleRounded(note, 0.2f, 8, c);
        var dark = Darker(c);
        Raylib.DrawRectangleRoundedLinesEx(IconPainter.Inset(note, 0.08f), 0.2f, 8, r.Width * 0.03f, dark);
        // The smaller disc in the note's colour goes on top of the dark one, leaving a dark ring
        // 0.06 wide.
        Raylib.DrawCircleV(P(r, 0.5f, 0.5f), r.Width * 0.14f, dark);
        Raylib.DrawCircleV(P(r, 0.5f, 0.5f), r.Width * 0.08f, c);
    }

    private static void Close(Rectangle r, Color c)
    {
        float t = r.Width * 0.14f;
        Raylib.DrawLineEx(P(r, 0.2f, 0.2f), P(r, 0.8f, 0.8f), t, c);
        Raylib.DrawLineEx(P(r, 0.2f, 0.8f), P(r, 0.8f, 0.2f), t, c);
    }

    private static void Arrow(Rectangle r, Color c, int direction)
    {
        // Only the sign of direction counts. Pointing right, the shaft runs from 0.12 to 0.5 and
        // the head from there to 0.88; pointing left, the head runs from 0.5 to 0.12 and the shaft
        // from 0.5 to 0.88.
        float tip = direction > 0 ? 0.88f : 0.12f;
        float back = direction > 0 ? 0.5f : 0.5f;
        Triangle(P(r, tip, 0.5f), P(r, back, 0.16f), P(r, back, 0.84f), c);
        float shaftStart = direction > 0 ? 0.12f : 0.5f;
        Raylib.DrawRectangleRec(R(r, shaftStart, 0.38f, 0.38f, 0.24f), c);
    }

    private static void Lock(Rectangle r, Color c)
    {
        // With y downward, 180 to 360 degrees is the upper half of the ring. The two small
        // rectangles continue its ends, 0.22 to 0.32 and 0.68 to 0.78, down into the body.
        Raylib.DrawRing(P(r, 0.5f, 0.42f), r.Width * 0.18f, r.Width * 0.28f, 180, 360, 20, c);
        Raylib.DrawRectangleRec(R(r, 0.22f, 0.4f, 0.1f, 0.08f), c);
        Raylib.DrawRectangleRec(R(r, 0.68f, 0.4f, 0.1f, 0.08f), c);
        Raylib.DrawRectangleRounded(R(r, 0.14f, 0.44f, 0.72f, 0.48f), 0.25f, 8, c);
        var dark = Darker(c);
        Raylib.DrawCircleV(P(r, 0.5f, 0.62f), r.Width * 0.07f, dark);
        Raylib.DrawRectangleRec(R(r, 0.47f, 0.62f, 0.06f, 0.16f), dark);
    }

    /// <summary>Head and shoulders: the player's own avatar.</summary>
    private static void Avatar(Rectangle r, Color c)
    {
        Raylib.DrawCircleV(P(r, 0.5f, 0.34f), r.Width * 0.2f, c);
        Raylib.DrawRectangleRounded(R(r, 0.18f, 0.6f, 0.64f, 0.3f), 0.6f, 10, c);
    }

    private static void Check(Rectangle r, Color c)
    {
        float t = r.Width * 0.14f;
        Raylib.DrawLineEx(P(r, 0.14f, 0.52f), P(r, 0.42f, 0.8f), t, c);
        // Starts slightly left of the first stroke's end so that the flat line ends overlap at the
        // corner.
        Raylib.DrawLineEx(P(r, 0.4f, 0.8f), P(r, 0.88f, 0.22f), t, c);
    }

    /// <summary>A list of three lines, the first ticked: the missions.</summary>
    private static void Checklist(Rectangle r, Color c)
    {
        float t = r.Width * 0.1f;
        Raylib.DrawLineEx(P(r, 0.1f, 0.24f), P(r, 0.2f, 0.34f), t, c);
        Raylib.DrawLineEx(P(r, 0.19f, 0.34f), P(r, 0.34f, 0.12f), t, c);
        for (int i = 0; i < 3; i++)
        {
            Raylib.DrawRectangleRec(R(r, 0.44f, 0.18f + i * 0.3f, 0.48f, 0.1f), c);
            // The first row has the tick instead of a box. The boxes start 0.02 higher and are
            // 0.04 taller than the lines, so both share a centre, such as 0.53 in the second row.
            if (i > 0) Raylib.DrawRectangleRec(R(r, 0.12f, 0.16f + i * 0.3f, 0.16f, 0.14f), c);
        }
    }

    private static void Plus(Rectangle r, Color c)
    {
        // Both bars are centred, since 0.42 + 0.16 / 2 = 0.5; a new thickness needs a new offset.
        Raylib.DrawRectangleRec(R(r, 0.42f, 0.12f, 0.16f, 0.76f), c);
        Raylib.DrawRectangleRec(R(r, 0.12f, 0.42f, 0.76f, 0.16f), c);
    }
}

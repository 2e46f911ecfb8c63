using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>Draws one icon into a square in window pixels, in one colour.</summary>
public delegate void IconDrawer(Rectangle bounds, Color color);

/// <summary>
/// Icons by name ("gear", "lock", …), drawn from primitives; the game's UI refers to icons only by these names.
/// A new icon is one <see cref="Register"/> call (see <see cref="BuiltInIcons"/>). An unknown name draws a plain
/// rounded tile and is reported once, so a missing icon is visible but not fatal.
/// </summary>
public sealed class IconPainter
{
    private readonly Dictionary<string, IconDrawer> drawers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly Action<string>? onUnknown;

    public IconPainter(Action<string>? onUnknown = null)
    {
        this.onUnknown = onUnknown;
        BuiltInIcons.RegisterAll(this);
    }

    public IEnumerable<string> Names => drawers.Keys;

    public void Register(string id, IconDrawer drawer) => drawers[id] = drawer;

    public bool Has(string id) => drawers.ContainsKey(id);

    /// <summary>Draws the icon centred in <paramref name="bounds"/>, as a square fitted inside it.</summary>
    public void Draw(string id, Rectangle bounds, Color color)
    {
        float side = MathF.Min(bounds.Width, bounds.Height);
        var square = new Rectangle(bounds.X + (bounds.Width - side) / 2, bounds.Y + (bounds.Height - side) / 2, side, side);
        if (drawers.TryGetValue(id, out var drawer))
        {
            drawer(square, color);
            return;
        }
        if (reportedUnknown.Add(id)) onUnknown?.Invoke(id);
        Raylib.DrawRectangleRoundedLinesEx(Inset(square, 0.15f), 0.3f, 8, MathF.Max(1, side * 0.06f), color);
    }

    public static Rectangle Inset(Rectangle r, float fraction)
    {
        float dx = r.Width * fraction, dy = r.Height * fraction;
        return new Rectangle(r.X + dx, r.Y + dy, r.Width - 2 * dx, r.Height - 2 * dy);
    }
}

/*
 * Lays out a restaurant's pontoon as one object tree, placing its parts from the content's area,
 * whose second axis becomes local Z. Build makes the permanent planks and the trigger, then has
 * Posts, Scaffold and Furnish fill three of the four state groups, while the start pad is made
 * inline. The unlocker is added last because it takes references to the four groups, the sign and
 * its three texts. Build itself switches no group on or off, so which one shows is not decided
 * here.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Missions;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// Builds a pontoon from content: the deck and its trigger, one look per state (roped off with a lock sign; lit up
/// with a start pad; scaffolding with the countdown; the finished terrace with its tables, parasols and lamps) and
/// its <see cref="PontonRestaurantUnlocker"/>.
/// </summary>
public static class PontoonBuilder
{
    private static readonly ColorRgba Wood = new(0.62f, 0.45f, 0.28f);
    private static readonly ColorRgba DarkWood = new(0.42f, 0.3f, 0.19f);
    private static readonly ColorRgba Rope = new(0.85f, 0.72f, 0.45f);
    private static readonly ColorRgba Glow = new(0.98f, 0.82f, 0.3f);
    private static readonly ColorRgba Ink = Hud.IconColor;

    public static PontonRestaurantUnlocker Build(GameObject restaurantRoot, PontoonContent c, MissionsBank bank, Content.PaletteContent palette)
    {
        var root = restaurantRoot.CreateChild("Pontoon");
        var centre = c.Area.Center;
        var size = c.Area.Size;
        root.Transform.LocalPosition = new Vector3(centre.X, 0, centre.Y);

        // The planks are always there: the pontoon is the place, the states are what stands on it.
        int planks = Math.Max(2, (int)(size.X / 0.5f));
        // The count rounds down and the width is then shared out, so the planks still span the
        // whole deck: 4.3 wide gives 8 planks at a pitch of 0.5375. The minimum of 2 avoids
        // dividing by zero on a very narrow deck.
        for (int i = 0; i < planks; i++)
        {
            float x = -size.X / 2f + (i + 0.5f) * size.X / planks;
            Box(root, "Plank " + i, new Vector3(x, 0.03f, 0), new Vector3(size.X / planks - 0.05f, 0.06f, size.Y), i % 2 == 0 ? Wood : Wood.Scaled(0.92f));
        }
        // The trigger covers the full deck and sits on the root beside the unlocker, not inside a
        // state group, so it does not depend on which group is active.
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });

        var lockGO = root.CreateChild("Locked");
        Posts(lockGO, size, Rope);
        var availableGO = root.CreateChild("Available");
        var pad = availableGO.CreateChild("Start pad");
        // The planks' top is at 0.06 and the pad is 0.01 thick, so at 0.07 its underside is at
        // 0.065, just clear of the wood.
        pad.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        pad.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            s.Size = new Vector3(MathF.Min(size.X, size.Y) * 0.7f, 0.01f, MathF.Min(size.X, size.Y) * 0.7f);
            s.Color = Glow;
        });
        var unlockingGO = root.CreateChild("Unlocking");
        Scaffold(unlockingGO, size);
        var unlockGO = root.CreateChild("Unlocked");
        Furnish(unlockGO, size, palette.Accent);

        var signPosition = new Vector3(0, 2.2f, size.Y / 2f - 0.2f);
        var (sign, lockText, chronoText, availableText) = Sign(root, signPosition);

        // Matched by name once, at build time, so the bank's list must be filled before Build is
        // called. Array.Find returns the first match, or the default value without throwing when
        // nothing matches.
        var quest = Array.Find(bank.questMissionsInOrder, q => q.name == c.Quest);
        return root.AddComponent<PontonRestaurantUnlocker>(u =>
        {
            u.pontonID = c.Id;
            u.unlockingTime = c.UnlockingTime;
            u.missionsBank = bank;
            u.missionData = quest;
            u.lockGO = lockGO;
            u.availableGO = availableGO;
            u.unlockingGO = unlockingGO;
            u.unlockGO = unlockGO;
            u.lockText = lockText;
            u.chronoText = chronoText;
            u.availableText = availableText;
            u.signTransform = sign.Transform;
        });
    }

    /// <summary>
    /// Makes a world-space card whose size ignores the deck's: 560 by 150 at a scale of 0.0065 is
    /// about 3.64 by 0.98 units. The three texts share one centre, so they are legible only when
    /// one is shown at a time.
    /// </summary>
    private static (GameObject Sign, UIText Lock, UIText Chrono, UIText Available) Sign(GameObject root, Vector3 position)
    {
        var go = root.CreateChild("Sign");
        go.Transform.LocalPosition = position;
        var size = new Vector2(560, 150);
        go.AddComponent<Canvas>(cv =>
        {
            cv.Mode = CanvasMode.World;
            cv.Size = size;
            cv.WorldScale = 0.0065f;
        });
        var rect = go.AddComponent<UIRect>().Stretch();
        UiBuild.Image(rect, new ColorRgba(1f, 0.97f, 0.88f), 28f).Outlined(Ink, 6f);
        var lockText = UiBuild.Text(go, "Lock text", UiBuild.Center, Vector2.Zero, new Vector2(520, 110), "Complete 0 quest missions", 56, Ink);
        var chrono = UiBuild.Text(go, "Chrono", UiBuild.Center, Vector2.Zero, new Vector2(520, 120), "5:00", 96, Ink);
        var available = UiBuild.Text(go, "Available text", UiBuild.Center, Vector2.Zero, new Vector2(520, 110), "Step on to build", 60, Ink);
        return (go, lockText, chrono, available);
    }

    /// <summary>
    /// Posts stand 0.2 in from the edges and ropes are 0.4 shorter than their side, so each rope
    /// joins two post centres: a width of 4 puts posts at -1.8 and 1.8 with a rope of 3.6. Change
    /// both numbers together.
    /// </summary>
    private static void Posts(GameObject parent, Vector2 size, ColorRgba rope)
    {
        int i = 0;
        foreach (var x in new[] { -size.X / 2f + 0.2f, size.X / 2f - 0.2f })
        {
            foreach (var z in new[] { -size.Y / 2f + 0.2f, size.Y / 2f - 0.2f })
                Box(parent, "Post " + i++, new Vector3(x, 0.45f, z), new Vector3(0.16f, 0.9f, 0.16f), DarkWood);
        }
        Box(parent, "Rope front", new Vector3(0, 0.75f, -size.Y / 2f + 0.2f), new Vector3(size.X - 0.4f, 0.05f, 0.05f), rope);
        Box(parent, "Rope back", new Vector3(0, 0.75f, size.Y / 2f - 0.2f), new Vector3(size.X - 0.4f, 0.05f, 0.05f), rope);
        Box(parent, "Rope left", new Vector3(-size.X / 2f + 0.2f, 0.75f, 0), new Vector3(0.05f, 0.05f, size.Y - 0.4f), rope);
        Box(parent, "Rope right", new Vector3(size.X / 2f - 0.2f, 0.75f, 0), new Vector3(0.05f, 0.05f, size.Y - 0.4f), rope);
    }

    private static void Scaffold(GameObject parent, Vector2 size)
    {
        var steel = new ColorRgba(0.6f, 0.64f, 0.68f);
        int i = 0;
        foreach (var x in new[] { -size.X / 2f + 0.3f, 0f, size.X / 2f - 0.3f })
        {
            Box(parent, "Pole " + i++, new Vector3(x, 0.9f, size.Y / 2f - 0.3f), new Vector3(0.1f, 1.8f, 0.1f), steel);
        }
        // The bar ends flush with the outer faces of the end poles: at width 4 the poles stand at
        // 1.7 with a half-thickness of 0.05, and half the bar is 1.75.
        Box(parent, "Bar", new Vector3(0, 1.6f, size.Y / 2f - 0.3f), new Vector3(size.X - 0.5f, 0.08f, 0.08f), steel);
        Box(parent, "Planks pile", new Vector3(-size.X / 4f, 0.2f, -size.Y / 5f), new Vector3(1.2f, 0.3f, 0.5f), Wood.Scaled(1.1f));
        Box(parent, "Crate", new Vector3(size.X / 4f, 0.3f, -size.Y / 5f), new Vector3(0.6f, 0.5f, 0.6f), DarkWood);
        Box(parent, "Cone", new Vector3(0, 0.25f, -size.Y / 2f + 0.4f), new Vector3(0.3f, 0.5f, 0.3f), new ColorRgba(0.95f, 0.5f, 0.15f));
    }

    private static void Furnish(GameObject parent, Vector2 size, ColorRgba accent)
    {
        var cloth = new ColorRgba(0.96f, 0.95f, 0.9f);
        // At a width of 3 the two tables stand 1.5 apart, exactly the parasols' width, so the
        // parasols touch without overlapping. A narrower deck gets one table in the middle.
        float[] xs = size.X >= 3f ? [-size.X / 4f, size.X / 4f] : [0f];
        for (int i = 0; i < xs.Length; i++)
        {
            var table = parent.CreateChild("Table " + i);
            table.Transform.LocalPosition = new Vector3(xs[i], 0, -0.2f);
            table.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Cylinder;
                s.Size = new Vector3(0.9f, 0.75f, 0.9f);
                // Half the height lifts the cylinder onto the floor while the table's origin stays
                // at y 0, from which the pole and parasol are measured.
                s.Offset = new Vector3(0, 0.375f, 0);
                s.Color = cloth;
            });
            Box(table, "Parasol pole", new Vector3(0, 1.1f, 0), new Vector3(0.06f, 1.5f, 0.06f), DarkWood);
            var parasol = table.CreateChild("Parasol");
            parasol.Transform.LocalPosition = new Vector3(0, 1.85f, 0);
            parasol.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Cylinder;
                s.Size = new Vector3(1.5f, 0.12f, 1.5f);
                // The lambda captures the loop variable itself, which all turns share, so the
                // alternation relies on AddComponent running the callback before i advances.
                s.Color = i % 2 == 0 ? accent : Glow;
            });
        }
        int n = 0;
        foreach (var x in new[] { -size.X / 2f + 0.2f, size.X / 2f - 0.2f })
        {
            Box(parent, "Lamp post " + n, new Vector3(x, 0.7f, size.Y / 2f - 0.2f), new Vector3(0.1f, 1.4f, 0.1f), DarkWood);
            var lamp = parent.CreateChild("Lamp " + n++);
            lamp.Transform.LocalPosition = new Vector3(x, 1.5f, size.Y / 2f - 0.2f);
            lamp.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.3f);
                s.Color = Glow;
            });
        }
        Box(parent, "Railing", new Vector3(0, 0.5f, -size.Y / 2f + 0.1f), new Vector3(size.X - 0.2f, 0.08f, 0.08f), DarkWood);
    }

    /// <summary>
    /// Position is the box's centre in the parent's space, so a part standing on the floor takes
    /// half its height as y, like the 0.9 post at 0.45.
    /// </summary>
    private static void Box(GameObject parent, string name, Vector3 position, Vector3 size, ColorRgba color)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = size;
            s.Color = color;
        });
    }
}

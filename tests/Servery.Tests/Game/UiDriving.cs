using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Game;

/// <summary>Input as the desktop feeds it, one frame at a time: taps on UI elements, and key presses.</summary>
internal static class UiDriving
{
    /// <summary>Where a rect is drawn, in the screen's reference units, its scale included.</summary>
    public static RectF Drawn(UIRect rect)
    {
        rect.Scene.Ui.Layout();
        var a = Vector2.Transform(rect.LastLayoutRect.Min, rect.LastToCanvas);
        var b = Vector2.Transform(rect.LastLayoutRect.Max, rect.LastToCanvas);
        return new RectF(Vector2.Min(a, b), Vector2.Abs(b - a));
    }

    /// <summary>
    /// The element lies inside <paramref name="screen"/> and over no other button that is drawn on a shown screen
    /// canvas; <paramref name="mustSee"/> names buttons that have to be among those checked.
    /// </summary>
    public static void AssertInWindowAndClearOfButtons(Scene scene, UIRect element, RectF screen, params string[] mustSee)
    {
        var drawn = Drawn(element);
        Assert.True(drawn.X >= screen.X && drawn.Right <= screen.Right && drawn.Y >= screen.Y && drawn.Bottom <= screen.Bottom,
            $"{element.GameObject.Name} {drawn} outside {screen}");
        var shown = scene.FindObjectsOfType<UIButton>()
            .Where(b => b.GameObject != element.GameObject && b.GameObject.ActiveInHierarchy && OnShownScreen(b.GameObject))
            .ToList();
        foreach (var name in mustSee) Assert.Contains(shown, b => b.GameObject.Name == name);
        foreach (var button in shown)
        {
            var other = Drawn(button.GetComponent<UIRect>()!);
            if (other.Width <= 0 || other.Height <= 0) continue;
            bool apart = other.Right <= drawn.X || drawn.Right <= other.X || other.Bottom <= drawn.Y || drawn.Bottom <= other.Y;
            Assert.True(apart, $"{element.GameObject.Name} {drawn} covers {button.GameObject.Name} {other}");
        }
    }

    /// <summary>Whether the object's canvas is a screen canvas that is drawn.</summary>
    public static bool OnShownScreen(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            if (g.GetComponent<Canvas>() is { } canvas) return canvas.IsVisible && canvas.Mode == CanvasMode.Screen;
        }
        return false;
    }

    /// <summary>The centre of an element on the reference screen, as laid out now.</summary>
    public static Vector2 CentreOf(Scene scene, Component element)
    {
        scene.Ui.Layout();
        var rect = element.GetComponent<UIRect>()!;
        return Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas);
    }

    /// <summary>Presses and lets go over the element, a frame each.</summary>
    public static void Tap(this TestWorld world, Component element)
    {
        var at = CentreOf(world.Scene, element);
        world.Scene.Input.SetPointer(at, held: true);
        world.Step();
        world.Scene.Input.SetPointer(at, held: false);
        world.Step();
    }

    /// <summary>Presses a key (Esc, Enter, Tab...) for one frame and lets it go on the next.</summary>
    public static void Press(this TestWorld world, InputAction action)
    {
        world.Scene.Input.SetAction(action, true);
        world.Step();
        world.Scene.Input.SetAction(action, false);
        world.Step();
    }
}

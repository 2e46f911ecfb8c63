using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Game;

/// <summary>Input as the desktop feeds it, one frame at a time: taps on UI elements, and key presses.</summary>
internal static class UiDriving
{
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

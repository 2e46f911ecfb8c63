using System.Numerics;
using Servery.Engine;

namespace Servery.Desktop.Sandbox;

/// <summary>
/// Walks the sandbox's stand-in avatar with the move axis or a mouse drag, keeps the camera on it, and shows a
/// simulated rewarded advert on Enter.
/// </summary>
internal sealed class SandboxWalker : Component
{
    private static readonly Vector3 CameraOffset = new(0, 17, -11.25f);
    private const float Speed = 6f;
    private const float DragRadius = 150f;

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.Pressed(InputAction.Confirm) && Scene.Services.TryGet<IAdvertService>() is { } adverts)
        {
            AdvertOffers.Of(Scene).Describe("sandbox_confirm", "Nothing at all: this is the sandbox");
            adverts.Show(AdvertKind.Rewarded, "sandbox_confirm", outcome => Scene.Log.Info($"Sandbox advert: {outcome}"));
        }
        var axis = input.MoveAxis;
        if (axis == Vector2.Zero && input.PointerHeld)
        {
            // A drag in reference units, y down on screen, is the joystick: up on screen walks away from the viewer.
            var drag = input.PointerReference - input.PressPositionReference;
            axis = new Vector2(drag.X, -drag.Y) / DragRadius;
            if (axis.Length() > 1f) axis = Vector2.Normalize(axis);
        }
        var step = new Vector3(axis.X, 0, axis.Y) * Speed * Time.DeltaTime;
        if (step != Vector3.Zero)
        {
            Transform.Position += step;
            Transform.LookAtFlat(Transform.Position + step);
        }
        Scene.Camera.Target = Transform.Position;
        Scene.Camera.Position = Transform.Position + CameraOffset;
    }
}

using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Tutorial;

/// <summary>
/// Installs the guidance: the shared list of markers, the path finder, the camera points' focus, and the arrow that
/// follows the avatar. Markers are placed with <see cref="AddMarker"/> by whoever needs to point somewhere.
/// </summary>
public static class GuidanceSetup
{
    public static readonly ColorRgba MarkerColor = new(0.98f, 0.5f, 0.18f);

    public static TaskTracker Install(Scene scene, GameObject systems, Transform avatar)
    {
        scene.Services.Set(new PointerTargetsRuntimeRef());
        systems.AddComponent<TrackerSystemManager>();
        systems.AddComponent<CamPointFocus>();

        var tracker = avatar.GameObject.CreateChild("Guidance arrow");
        var arrow = tracker.CreateChild("Arrow");
        // A flat arrow just above the floor, a little ahead of the waiter's feet, pointing along +z before it turns.
        var shaft = arrow.CreateChild("Shaft");
        Looks.Add(shaft, ShapeKind.Box, new Vector3(0.22f, 0.04f, 0.55f), new Vector3(0, 0.05f, 0.95f), MarkerColor);
        var head = arrow.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 0.05f, 1.35f);
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Looks.Add(head, ShapeKind.Cone, new Vector3(0.6f, 0.45f, 0.6f), Vector3.Zero, MarkerColor);
        return tracker.AddComponent<TaskTracker>(t => t.arrow = arrow.Transform);
    }

    /// <summary>A marker (hidden until switched on) floating <paramref name="height"/> above <paramref name="place"/>.</summary>
    public static PointerTarget AddMarker(GameObject place, float height = 2.6f, bool showArrow = true)
    {
        var holder = place.CreateChild("Pointer target");
        var marker = holder.CreateChild("Marker");
        marker.Transform.LocalPosition = new Vector3(0, height, 0);
        var tip = marker.CreateChild("Arrow");
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Looks.Add(tip, ShapeKind.Cone, new Vector3(0.7f, 0.8f, 0.7f), Vector3.Zero, MarkerColor);
        Looks.Add(marker, ShapeKind.Disc, new Vector3(1.6f, 0.01f, 1.6f), new Vector3(0, -height + 0.04f, 0), MarkerColor with { A = 0.45f });
        return holder.AddComponent<PointerTarget>(p =>
        {
            p.marker = marker;
            p.showArrow = showArrow;
        });
    }
}

using System.Numerics;
using Servery.Engine;

namespace Servery.Desktop.Sandbox;

/// <summary>
/// A small room of shapes for renderer work (<c>--sandbox</c>): a floor, tables, a counter, a walking stand-in avatar,
/// a red marker at +x and a blue one at -x (so a screenshot shows at once whether x right is drawn on the right),
/// a transparent box, a wireframe "locked" table, and one of each UI element (<see cref="SandboxUi"/>).
/// </summary>
public static class SandboxScene
{
    /// <param name="adverts">Makes the scene's advert service: Enter shows a rewarded advert, to try the overlay.</param>
    public static Scene Build(ILog log, TimeProvider clock, int seed, Func<Scene, IAdvertService>? adverts = null)
    {
        var scene = new Scene(clock, log) { Random = new Random(seed), ExceptionPolicy = ExceptionPolicy.Log };
        if (adverts != null) scene.Services.Set(adverts(scene));
        var floor = Add(scene, "Floor", new Vector3(0, -0.1f, 0), ShapeKind.Box, new Vector3(14, 0.2f, 18), "#e9d3b0");
        _ = floor;
        Add(scene, "BackWall", new Vector3(0, 1, 9), ShapeKind.Box, new Vector3(14, 2, 0.3f), "#c98a5e");
        Add(scene, "LeftWall", new Vector3(-7, 1, 0), ShapeKind.Box, new Vector3(0.3f, 2, 18), "#d49a6a");
        Add(scene, "RightWall", new Vector3(7, 1, 0), ShapeKind.Box, new Vector3(0.3f, 2, 18), "#d49a6a");
        Add(scene, "Counter", new Vector3(0, 0.5f, 6.5f), ShapeKind.Box, new Vector3(6, 1, 1.2f), "#8c5a3c");

        Add(scene, "MarkerRight", new Vector3(4.5f, 0.5f, 0), ShapeKind.Box, new Vector3(1, 1, 1), "#d8453b");
        Add(scene, "MarkerLeft", new Vector3(-4.5f, 0.5f, 0), ShapeKind.Box, new Vector3(1, 1, 1), "#3b6fd8");
        Add(scene, "MarkerFar", new Vector3(0, 0.6f, 4), ShapeKind.Sphere, new Vector3(1.2f), "#4caf50");

        GameObject? firstTable = null;
        for (int i = 0; i < 2; i++)
        {
            var table = Add(scene, $"Table{i}", new Vector3(-3 + 6 * i, 0, -4), ShapeKind.Cylinder, new Vector3(1.6f, 0.1f, 1.6f), "#f4f1ea");
            table.GetComponent<Shape>()!.Offset = new Vector3(0, 0.8f, 0);
            firstTable ??= table;
            var leg = table.CreateChild("Leg");
            leg.AddComponent<Shape>(s => { s.Kind = ShapeKind.Cylinder; s.Size = new Vector3(0.2f, 0.8f, 0.2f); s.Offset = new Vector3(0, 0.4f, 0); s.Color = ColorRgba.FromHex("#6d4c3d"); });
        }

        var locked = Add(scene, "LockedTable", new Vector3(3, 0.45f, -7.5f), ShapeKind.Box, new Vector3(2, 0.9f, 1.2f), "#ffffff");
        locked.GetComponent<Shape>()!.Wireframe = true;
        Add(scene, "Glass", new Vector3(-3, 0.75f, 2.5f), ShapeKind.Box, new Vector3(1.5f, 1.5f, 1.5f), "#7fd3ff80");
        Add(scene, "Cone", new Vector3(3, 0.5f, 2.5f), ShapeKind.Cone, new Vector3(1, 1, 1), "#f2b134");
        Add(scene, "Spot", new Vector3(0, 0.01f, -1.5f), ShapeKind.Disc, new Vector3(1.5f), "#ffffff60");

        var avatar = scene.CreateObject("Avatar");
        avatar.Tag = "Player";
        avatar.Transform.Position = new Vector3(0, 0, -1.5f);
        avatar.AddComponent<Shape>(s => { s.Kind = ShapeKind.Capsule; s.Size = new Vector3(0.8f, 1.4f, 0.8f); s.Offset = new Vector3(0, 0.7f, 0); s.Color = ColorRgba.FromHex("#ff8a3d"); });
        var head = avatar.CreateChild("Head");
        head.AddComponent<Shape>(s => { s.Kind = ShapeKind.Sphere; s.Size = new Vector3(0.6f); s.Offset = new Vector3(0, 1.65f, 0); s.Color = ColorRgba.FromHex("#ffd2a8"); });
        var nose = avatar.CreateChild("Nose");
        nose.AddComponent<Shape>(s => { s.Kind = ShapeKind.Box; s.Size = new Vector3(0.15f); s.Offset = new Vector3(0, 1.65f, 0.32f); s.Color = ColorRgba.FromHex("#e07a5f"); });
        avatar.AddComponent<SandboxWalker>();
        SandboxUi.Build(scene, firstTable!);
        return scene;
    }

    private static GameObject Add(Scene scene, string name, Vector3 position, ShapeKind kind, Vector3 size, string color)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<Shape>(s => { s.Kind = kind; s.Size = size; s.Color = ColorRgba.FromHex(color); });
        return go;
    }
}

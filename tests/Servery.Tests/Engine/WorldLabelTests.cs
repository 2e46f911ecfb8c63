using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

/// <summary>World bubbles and tags give way to the HUD and to the avatar behind them.</summary>
public class WorldLabelTests
{
    /// <summary>A camera above and behind: 100 reference units per world unit across, z away and y up both go up the screen.</summary>
    private static Scene NewScene()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        scene.Ui.WorldToReference = p => new Vector2(540 + p.X * 100, 960 - p.Z * 50 - p.Y * 50);
        scene.Camera.Position = new Vector3(0, 10, -10);
        return scene;
    }

    private static Canvas Label(GameObject parent, Vector3 at)
    {
        var go = parent.CreateChild("label");
        go.Transform.Position = at;
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldScale = 0.01f;
            c.Size = new Vector2(200, 100);
        });
        go.CreateChild("face").AddComponent<UIRect>().Stretch().GameObject.AddComponent<UIImage>();
        return canvas;
    }

    private static float DrawnAlpha(Scene scene, Canvas canvas)
    {
        scene.Ui.Layout();
        return canvas.DrawItems.Single().Alpha;
    }

    public static TheoryData<float, float, bool, float, float> Placements => new()
    {
        // label centre (reference x, y), HUD elements keep labels clear, expected top-left corner of the label
        { 140, 90, true, 40, 162 + UiSystem.KeepClearMargin },                          // down, off the counter
        { 140, 90, false, 40, 40 },
        { 700, 90, true, 600, 40 },                                                      // clear already
        { 140, 1850, true, 40, 1700 - UiSystem.KeepClearMargin - 100 },                  // up, off the bottom bar
        // down a little off the first button, then sideways off the second rather than down the whole column
        { 900, 200, true, 966 - UiSystem.KeepClearMargin - 200, 168 + UiSystem.KeepClearMargin },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_world_label_over_a_hud_element_moves_off_it_the_short_way_and_is_hit_where_it_is_drawn(
        float x, float y, bool keepsClear, float expectedLeft, float expectedTop)
    {
        var scene = NewScene();
        var hud = scene.CreateObject("hud").AddComponent<Canvas>();
        var elements = new[]
        {
            (new Vector2(200, 100), new Vector2(360, 124)),
            (new Vector2(200, 1780), new Vector2(360, 160)),
            // A column of round buttons down the right edge.
            (new Vector2(1010, 102), new Vector2(88, 132)),
            (new Vector2(1010, 270), new Vector2(88, 132)),
            (new Vector2(1010, 438), new Vector2(88, 132)),
        };
        foreach (var (centre, size) in elements)
        {
            var rect = hud.GameObject.CreateChild("counter").AddComponent<UIRect>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
            rect.KeepsWorldLabelsClear = keepsClear;
            rect.GameObject.AddComponent<UIImage>();
        }
        var label = Label(scene.CreateObject("table"), new Vector3((x - 540) / 100, 0, (960 - y) / 50));
        scene.Ui.Layout();

        Assert.True(scene.Ui.TryGetWorldPlacement(label, out var origin, out _));
        Assert.Equal(expectedLeft, origin.X, 0.5f);
        Assert.Equal(expectedTop, origin.Y, 0.5f);
        // A label moved off the HUD is pressed where it is drawn; one left under it loses presses to the HUD.
        var hit = scene.Ui.HitTest(origin + new Vector2(100, 50));
        Assert.Equal(keepsClear || x > 500 ? "face" : "counter", hit?.GameObject.Name);
    }

    public static TheoryData<float, float, bool, float, float> EdgePlacements => new()
    {
        // anchor (reference x, y), kept on screen, expected top-left corner of the 200 x 100 label
        { 20, 960, true, UiSystem.KeepClearMargin, 910 },                                          // in off the left edge
        { 1070, 30, true, 1080 - UiSystem.KeepClearMargin - 200, UiSystem.KeepClearMargin },       // top-right corner
        { 540, 1900, true, 440, 1920 - UiSystem.KeepClearMargin - 100 },                           // up off the bottom
        { 540, 960, true, 440, 910 },                                                              // inside already
        { 20, 960, false, -80, 910 },                                                              // others may cross an edge
        { -150, 960, true, -250, 910 },                                                            // anchor off the screen: goes with it
    };

    [Theory]
    [MemberData(nameof(EdgePlacements))]
    public void A_label_kept_on_screen_moves_in_from_the_edge_while_its_anchor_is_on_the_screen(
        float x, float y, bool keptOnScreen, float expectedLeft, float expectedTop)
    {
        var scene = NewScene();
        var label = Label(scene.CreateObject("avatar"), new Vector3((x - 540) / 100, 0, (960 - y) / 50));
        label.KeptOnScreen = keptOnScreen;
        scene.Ui.Layout();

        Assert.True(scene.Ui.TryGetWorldPlacement(label, out var origin, out _));
        Assert.Equal(expectedLeft, origin.X, 0.5f);
        Assert.Equal(expectedTop, origin.Y, 0.5f);
    }

    [Fact]
    public void Labels_between_the_camera_and_the_avatar_fade_while_it_is_behind_them_and_come_back_after()
    {
        var scene = NewScene();
        var avatar = scene.CreateObject("avatar");
        scene.Ui.SeeThroughTarget = avatar.Transform;
        scene.Ui.SeeThroughHeight = 2f;
        var world = scene.CreateObject("world");
        var inFront = Label(world, new Vector3(0, 1.5f, -0.5f));
        var behind = Label(world, new Vector3(0, 0.5f, 0.5f));
        var aside = Label(world, new Vector3(4, 1.5f, -0.5f));
        var own = Label(avatar, new Vector3(0, 2.5f, -0.5f));

        scene.RunFor(0.3f);
        Assert.Equal(UiSystem.SeeThroughAlpha, DrawnAlpha(scene, inFront), 3);
        Assert.Equal(1f, DrawnAlpha(scene, behind), 3);
        Assert.Equal(1f, DrawnAlpha(scene, aside), 3);
        Assert.Equal(1f, DrawnAlpha(scene, own), 3);

        // Half way through a fade after one tenth of a second: it eases, it does not blink.
        avatar.Transform.Position = new Vector3(-4, 0, 0);
        scene.RunFor(0.1f);
        Assert.InRange(DrawnAlpha(scene, inFront), 0.5f, 0.8f);
        scene.RunFor(0.2f);
        Assert.Equal(1f, DrawnAlpha(scene, inFront), 3);
    }
}

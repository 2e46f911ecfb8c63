/*
 * Exercises the engine's UI through real scenes: anchored layout, viewport scaling, pointer hits,
 * clicks, holds, scrolling, world-space canvases, toggles and text. Most tests build a canvas with
 * the Add helpers, then drive it with Press, MoveHeld, Release, Tap or Drag, which set the pointer
 * and step the scene one frame at a time. Draw items come from Ui.Layout(), so tests that read
 * them call it after the last change. Coordinates are reference units on a 1080 x 1920 portrait
 * screen with y down, so (540, 960) is the centre.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// Tests turn frame counts into seconds with this value: 30 held frames are expected to add up
    /// to 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly RectF Screen = new(0, 0, 1080, 1920);

    /// <summary>
    /// Each call builds its own clock and log, so no state passes from one test to another and time
    /// moves just when a test steps the scene.
    /// </summary>
    private static Scene NewScene() => new(new ManualTimeProvider(), new MemoryLog());

    private static Canvas AddCanvas(Scene scene, string name, int sortOrder = 0) =>
        scene.CreateObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>
    /// The anchor is the parent's top-left corner and the pivot the middle, so center is where the
    /// rect's middle lands, measured from that corner. Center (200, 300) with size (200, 40) covers
    /// x 100 to 300 and y 280 to 320.
    /// </summary>
    private static UIRect AddRect(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var go = parent.CreateChild(name);
        return go.AddComponent<UIRect>().Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Image, text and button share one object. Hit tests on it return the UIImage, because text is
    /// not a raycast target by default, and tests read the image as the first draw item. Each click
    /// appends the name to clicks, so the log shows both which buttons fired and in what order.
    /// </summary>
    private static UIButton AddButton(GameObject parent, string name, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var rect = AddRect(parent, name, center, size);
        rect.GameObject.AddComponent<UIImage>();
        rect.GameObject.AddComponent<UIText>(t => t.Text = name);
        var button = rect.GameObject.AddComponent<UIButton>();
        if (clicks != null) button.OnClick += () => clicks.Add(name);
        return button;
    }

    /// <summary>
    /// The pointer state is set before the step because the step is what routes it to the UI.
    /// </summary>
    private static void Press(Scene scene, Vector2 at)
    {
        scene.Input.SetPointer(at, true);
        scene.Step(Frame);
    }

    /// <summary>
    /// Does the same as Press; what differs is the frame before. With the pointer already down this
    /// continues the press and does not start a second one, which the hold test checks by counting
    /// one Pressed event over 30 such frames.
    /// </summary>
    private static void MoveHeld(Scene scene, Vector2 to)
    {
        scene.Input.SetPointer(to, true);
        scene.Step(Frame);
    }

    /// <summary>
    /// The position counts here too: whether a click fires depends on where the pointer comes up,
    /// not just on the button going up.
    /// </summary>
    private static void Release(Scene scene, Vector2 at)
    {
        scene.Input.SetPointer(at, false);
        scene.Step(Frame);
    }

    /// <summary>
    /// Takes two frames, since press and release must be seen by separate steps.
    /// </summary>
    private static void Tap(Scene scene, Vector2 at)
    {
        Press(scene, at);
        Release(scene, at);
    }

    // Anchors and pivot, y down: (0, 0) is the parent's top-left corner.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 50f, 10f, 20f, 200f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 100f, 970f, 1810f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, -100f, 200f, 50f, 1690f, 980f, 200f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100f, 0f, 200f, 100f, 640f, 860f, 200f, 100f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 1f, 0.5f, 0f, 0f, 0f, 80f, 270f, 920f, 540f, 80f)]
    public void Anchors_and_pivot_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // The position is measured from the point that lies at the pivot's fraction between the
        // two anchors. In the last row the anchors span x 270 to 810 and pivot 1 picks 810; the
        // width is 540 + 0, so x is 810 - 540 = 270. On a stretched axis the size adds to the
        // anchor span: 1080 - 40 = 1040 in the fourth row, and x is 540 - 520 = 20.
        var r = UIRect.Compute(Screen, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        AssertRect(new RectF(x, y, w, h), r);
    }

    [Fact]
    public void Nested_rects_lay_out_in_their_parent_and_draw_where_they_are_laid_out()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "hud");
        var panel = canvas.GameObject.CreateChild("panel").AddComponent<UIRect>()
            .Place(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 600));
        // An object without a rect between two rects passes its parent's rect through.
        var holder = panel.GameObject.CreateChild("holder");
        // Stretch(10) insets all four sides by 10, so the 400 x 600 panel at (100, 200) leaves 380
        // x 580 at (110, 210).
        var inner = holder.CreateChild("inner").AddComponent<UIRect>().Stretch(10);
        // With no pivot passed, the expected result has the rect's own bottom-right corner on the
        // anchor: inner ends at (490, 790), and 50 less on both axes gives (440, 740).
        var corner = inner.GameObject.CreateChild("corner").AddComponent<UIRect>()
            .Place(Vector2.One, Vector2.Zero, new Vector2(50, 50));
        corner.GameObject.AddComponent<UIImage>();

        // The rects must be right before Layout() has been called; the draw items below are read
        // only after it.
        AssertRect(new RectF(100, 200, 400, 600), panel.Rect);
        AssertRect(new RectF(110, 210, 380, 580), inner.Rect);
        AssertRect(new RectF(440, 740, 50, 50), corner.Rect);

        scene.Ui.Layout();
        // Only corner carries a graphic, so the panel and inner rects add nothing to draw.
        var item = Assert.Single(canvas.DrawItems);
        AssertRect(new RectF(440, 740, 50, 50), item.Bounds);
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot_to_the_element_and_its_children()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "hud");
        var parent = AddRect(canvas.GameObject, "parent", new Vector2(540, 960), new Vector2(100, 100));
        parent.LocalScale = new Vector2(2, 2);
        var child = AddRect(parent.GameObject, "child", new Vector2(100, 50), new Vector2(50, 50));
        child.GameObject.AddComponent<UIImage>();
        // Turned by 90 degrees about its centre, the 200 x 40 bar covers x 180 to 220 and y 200 to
        // 400. The two hit points below tell the cases apart: (200, 380) is inside only when
        // rotated, (280, 300) only when not.
        var bar = AddRect(canvas.GameObject, "bar", new Vector2(200, 300), new Vector2(200, 40));
        bar.Rotation = 90;
        var barImage = bar.GameObject.AddComponent<UIImage>();

        scene.Ui.Layout();
        var item = canvas.DrawItems[0];
        // The child's centre sits 50 units right of the parent's centre before scaling, 100 after.
        AssertClose(new Vector2(640, 960), item.Center);
        AssertClose(new Vector2(100, 100), item.Size);
        Assert.Equal(2f, item.Scale, 3);

        // The parent has no graphic, so the child is item 0 and the bar, created after it, is item
        // 1.
        Assert.Equal(90f, canvas.DrawItems[1].Rotation, 3);
        Assert.Same(barImage, scene.Ui.HitTest(new Vector2(200, 380)));
        Assert.Null(scene.Ui.HitTest(new Vector2(280, 300)));
    }

    /// <summary>
    /// Columns are window width and height, mode, then expected scale and offset. Fit takes the
    /// smaller of width / 1080 and height / 1920 and centres the rest: 720 x 1600 gives 2/3, the
    /// canvas is 1280 high, and the spare 320 splits into 160 above and below. MatchWidth in a
    /// landscape window gives a negative y offset, so top and bottom are cut off. A 0 x 0 window
    /// yields the values of a 1 x 1 one, which keeps the scale above zero for the way back to
    /// reference units.
    /// </summary>
    public static TheoryData<float, float, CanvasScaleMode, float, float, float> Viewports => new()
    {
        { 1080, 1920, CanvasScaleMode.Fit, 1f, 0f, 0f },
        { 540, 960, CanvasScaleMode.Fit, 0.5f, 0f, 0f },
        // Portrait window taller than the phone: bars above and below.
        { 720, 1600, CanvasScaleMode.Fit, 2f / 3f, 0f, 160f },
        // Landscape window: the portrait canvas is a column in the middle.
        { 1920, 1080, CanvasScaleMode.Fit, 0.5625f, 656.25f, 0f },
        { 1920, 1080, CanvasScaleMode.MatchHeight, 0.5625f, 656.25f, 0f },
        { 1920, 1080, CanvasScaleMode.MatchWidth, 1920f / 1080f, 0f, (1080f - 1920f * 1920f / 1080f) / 2f },
        { 0, 0, CanvasScaleMode.Fit, 1f / 1920f, (1f - 1080f / 1920f) / 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void Viewport_maps_window_pixels_to_reference_units_and_back(
        float windowW, float windowH, CanvasScaleMode mode, float scale, float offsetX, float offsetY)
    {
        var v = UiLayout.ComputeViewport(windowW, windowH, mode);
        Assert.Equal(scale, v.Scale, 4);
        AssertClose(new Vector2(offsetX, offsetY), v.Offset);
        // The reference origin lands on the offset itself and the far corner on offset plus scaled
        // size; the round trip afterwards checks the inverse at an arbitrary point.
        AssertClose(v.Offset, v.ToWindow(Vector2.Zero));
        AssertClose(v.Offset + UiSystem.ReferenceSize * scale, v.ToWindow(UiSystem.ReferenceSize));
        var somewhere = new Vector2(123.5f, 1777f);
        AssertClose(somewhere, v.ToReference(v.ToWindow(somewhere)));
    }

    /// <summary>
    /// The button covers x 390 to 690 and y 900 to 1020, so (545, 970) is still on it and (900,
    /// 100) is not. Leaving and coming back before the release still clicks; sliding on from
    /// outside does not.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, bool> ClickPaths => new()
    {
        // press at, (optional) moved to while held, released at, clicked?
        { 540, 960, 540, 960, 540, 960, true },
        { 540, 960, 545, 970, 545, 970, true },
        { 540, 960, 900, 100, 900, 100, false },
        { 540, 960, 900, 100, 540, 960, true },
        { 900, 100, 540, 960, 540, 960, false },
    };

    [Theory]
    [MemberData(nameof(ClickPaths))]
    public void Click_fires_on_release_over_the_button_that_got_the_press(
        float pressX, float pressY, float moveX, float moveY, float releaseX, float releaseY, bool clicks)
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "hud");
        var log = new List<string>();
        var button = AddButton(canvas.GameObject, "ok", new Vector2(540, 960), new Vector2(300, 120), log);

        Press(scene, new Vector2(pressX, pressY));
        MoveHeld(scene, new Vector2(moveX, moveY));
        Release(scene, new Vector2(releaseX, releaseY));

        Assert.Equal(clicks ? new[] { "ok" } : Array.Empty<string>(), log);
        // Holds on every path, including the ones where the release misses the button.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Pressed_button_shows_its_pressed_look_only_while_the_pointer_is_over_it()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "hud");
        var button = AddButton(canvas.GameObject, "ok", new Vector2(540, 960), new Vector2(300, 120));

        Press(scene, new Vector2(540, 960));
        // Draw items are a snapshot, so a layout is needed after the press before the pressed size
        // and tint can be seen in them.
        scene.Ui.Layout();
        Assert.True(button.IsPressed);
        AssertClose(new Vector2(300, 120) * button.PressedScale, canvas.DrawItems[0].Size);
        Assert.Equal(button.PressedTint.R, canvas.DrawItems[0].Color.R, 4);

        MoveHeld(scene, new Vector2(10, 10));
        scene.Ui.Layout();
        // HasPress says the button still owns the press, which lasts while the pointer is held;
        // IsPressed also needs the pointer over it. Keeping the two apart is what lets a press
        // slide off and back and still click.
        Assert.False(button.IsPressed);
        Assert.True(button.HasPress);
        AssertClose(new Vector2(300, 120), canvas.DrawItems[0].Size);
    }

    [Fact]
    public void Topmost_element_wins_and_any_raycast_target_takes_the_press_from_the_world()
    {
        var scene = NewScene();
        var log = new List<string>();
        var hud = AddCanvas(scene, "hud", sortOrder: 5);
        AddButton(hud.GameObject, "under", new Vector2(540, 960), new Vector2(400, 400), log);
        var over = AddButton(hud.GameObject, "over", new Vector2(540, 960), new Vector2(200, 200), log);
        // Created later but sorted below: loses to the hud despite its creation order.
        var back = AddCanvas(scene, "back", sortOrder: 1);
        AddButton(back.GameObject, "back", new Vector2(540, 960), new Vector2(1000, 1000), log);
        var popup = AddCanvas(scene, "popup", sortOrder: 10);
        var veil = popup.GameObject.AddComponent<UIImage>(i => i.Color = ColorRgba.Clear);
        // Must be hidden before the first taps: the veil covers the whole screen on the highest
        // sort order and would take them all.
        popup.IsVisible = false;

        Assert.Same(over.GetComponent<UIImage>(), scene.Ui.HitTest(new Vector2(540, 960)));
        // The three taps peel the stack: over ends at y 1060, so 1120 reaches under, which ends at
        // 1160, so 1400 reaches back, which runs to 1460.
        Tap(scene, new Vector2(540, 960));
        Tap(scene, new Vector2(540, 1120));
        Tap(scene, new Vector2(540, 1400));
        Assert.Equal(new[] { "over", "under", "back" }, log);

        // An inactive object drops out of hit testing, so the same point now finds the button
        // beneath it.
        over.GameObject.SetActive(false);
        Tap(scene, new Vector2(540, 960));
        Assert.Equal("under", log[^1]);

        // A visible full-screen veil (transparent, but a raycast target) swallows every press.
        popup.IsVisible = true;
        Press(scene, new Vector2(540, 960));
        Assert.True(scene.Input.PointerOverUi);
        Assert.Same(veil, scene.Ui.HitTest(new Vector2(10, 10)));
        Release(scene, new Vector2(540, 960));
        // Three taps at the start and one after hiding the top button; the press on the veil must
        // add none.
        Assert.Equal(3 + 1, log.Count);

        popup.IsVisible = false;
        // Back starts at x 40, so (20, 20) touches no element and the press is left to the world.
        Press(scene, new Vector2(20, 20));
        Assert.False(scene.Input.PointerOverUi);
        Release(scene, new Vector2(20, 20));
        Press(scene, new Vector2(540, 960));
        Assert.True(scene.Input.PointerOverUi);
        Release(scene, new Vector2(540, 960));
        // The pointer still rests on the button but is up, so after another step it no longer
        // counts as over the UI.
        scene.Step(Frame);
        Assert.False(scene.Input.PointerOverUi);
    }

    [Fact]
    public void Canvas_groups_block_clicks_when_not_interactable_and_let_presses_through_when_not_blocking()
    {
        var scene = NewScene();
        var log = new List<string>();
        var back = AddCanvas(scene, "back");
        AddButton(back.GameObject, "behind", new Vector2(540, 960), new Vector2(600, 600), log);
        var panel = AddCanvas(scene, "panel", sortOrder: 1);
        var outer = panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        // This object has no rect of its own, so the button inside it is still laid out against
        // the full canvas. Nested alphas multiply: 0.5 * 0.5 = 0.25 below.
        var inner = panel.GameObject.CreateChild("group").AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var button = AddButton(inner.GameObject, "front", new Vector2(540, 960), new Vector2(300, 300), log);

        scene.Ui.Layout();
        Assert.Equal(0.25f, panel.DrawItems[0].Alpha, 4);

        // A group that is not interactable still blocks: the front button takes the hit and
        // ignores it, so neither it nor the one behind logs a click. Calling Click() directly is
        // refused too and returns false.
        outer.Interactable = false;
        Tap(scene, new Vector2(540, 960));
        Assert.Empty(log);
        Assert.False(button.Click());
        Assert.False(button.IsInteractableInHierarchy);
        scene.Ui.Layout();
        Assert.Equal(button.DisabledTint.R, panel.DrawItems[0].Tint.R, 4);

        // Cuts the inner group off from the outer one, so the button answers again although outer
        // stays non-interactable.
        inner.IgnoreParentGroups = true;
        Tap(scene, new Vector2(540, 960));
        Assert.Equal(new[] { "front" }, log);

        // The inner group has to heed its parent again first, otherwise the outer group's
        // BlocksRaycasts would not reach the button and the tap would not fall through to the one
        // behind.
        inner.IgnoreParentGroups = false;
        outer.BlocksRaycasts = false;
        Tap(scene, new Vector2(540, 960));
        Assert.Equal(new[] { "front", "behind" }, log);
    }

    [Fact]
    public void A_press_that_loses_its_button_mid_way_does_not_click()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "hud");
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var log = new List<string>();
        AddButton(canvas.GameObject, "ok", new Vector2(540, 960), new Vector2(300, 120), log);

        Press(scene, new Vector2(540, 960));
        group.Interactable = false;
        // This step runs while the group is off, so the press is seen to be lost. Without it the
        // group would be back on before any step ran. Re-enabling it before the release must not
        // revive the press.
        MoveHeld(scene, new Vector2(540, 960));
        group.Interactable = true;
        Release(scene, new Vector2(540, 960));

        Assert.Empty(log);
    }

    [Fact]
    public void Hold_button_counts_real_time_held_and_releases_wherever_the_finger_comes_up()
    {
        var scene = NewScene();
        scene.Time.TimeScale = 0; // paused for an advert: real time still runs
        var canvas = AddCanvas(scene, "minigame");
        var area = canvas.GameObject.CreateChild("hold anywhere");
        area.AddComponent<UIRect>().Stretch();
        // Fully transparent, yet still a raycast target, which gives the hold button a surface
        // over the whole screen.
        area.AddComponent<UIImage>(i => i.Color = ColorRgba.Clear);
        var hold = area.AddComponent<UIHoldButton>();
        int pressed = 0, released = 0;
        hold.Pressed += () => pressed++;
        hold.Released += () => released++;

        Press(scene, new Vector2(300, 300));
        Assert.True(hold.IsHeld);
        // The frame of the press counts as zero; time builds up from the next one, so 30 held
        // frames give 30 / 60 = 0.5 s.
        Assert.Equal(0f, hold.HeldSeconds);
        // The last move reaches x = 300 + 29 * 30 = 1170, beyond the 1080-wide screen, and the
        // hold goes on regardless.
        for (int i = 0; i < 30; i++) MoveHeld(scene, new Vector2(300 + i * 30, 300));
        Assert.Equal(0.5f, hold.HeldSeconds, 3);
        Assert.Equal(1, pressed);
        Assert.Equal(0, released);

        Release(scene, new Vector2(-50, -50));
        Assert.False(hold.IsHeld);
        Assert.Equal(1, released);
        // The release frame adds no time, and the total stays readable after the hold ends.
        Assert.Equal(0.5f, hold.HeldSeconds, 3);
    }

    /// <summary>
    /// Builds a full-screen horizontal list of three 1080-wide pages with a 600 x 600 button in the
    /// middle of each. The clicks list shows whether a gesture was taken as a tap or as a scroll.
    /// </summary>
    private static (Scene Scene, ScrollList List, List<string> Clicks) PagedList()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "shop");
        var view = canvas.GameObject.CreateChild("view");
        view.AddComponent<UIRect>().Stretch();
        view.AddComponent<UIImage>(i => i.Color = ColorRgba.Clear);
        var content = view.CreateChild("content").AddComponent<UIRect>();
        var list = view.AddComponent<ScrollList>(s =>
        {
            s.Direction = ScrollDirection.Horizontal;
            s.SnapToChildren = true;
            s.LayoutContent = true;
        });
        list.Content = content;
        var clicks = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var page = content.GameObject.CreateChild("page" + i).AddComponent<UIRect>();
            // Both anchors sit on the left edge and span the full height, so SizeDelta alone sets
            // the width and the list is free to place the page along its scroll axis.
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            page.SizeDelta = new Vector2(1080, 0);
            AddButton(page.GameObject, "buy" + i, new Vector2(540, 960), new Vector2(600, 600), clicks);
        }
        // One step lets the list lay out its pages, so lengths and offsets are valid when a test
        // starts.
        scene.Step(Frame);
        return (scene, list, clicks);
    }

    /// <summary>
    /// Moves by step each frame, may rest for stillFrames, lets go, then runs 1.5 s so that any
    /// snap or fling has ended before the caller asserts. Resting before the release is what makes
    /// a drag end without speed.
    /// </summary>
    private static void Drag(Scene scene, Vector2 from, Vector2 step, int frames, int stillFrames = 0)
    {
        Press(scene, from);
        var at = from;
        for (int i = 0; i < frames; i++)
        {
            at += step;
            MoveHeld(scene, at);
        }
        for (int i = 0; i < stillFrames; i++) MoveHeld(scene, at);
        Release(scene, at);
        scene.RunFor(1.5f);
    }

    [Theory]
    [InlineData(-60f, 5, 0, 1)]   // quick 300-unit swipe to the left: next page
    [InlineData(-5f, 60, 10, 0)]  // the same distance slowly, then still: back to the first page
    [InlineData(-12f, 60, 10, 1)] // dragged most of the way: the nearest page
    [InlineData(60f, 5, 0, 0)]    // swiping back past the start stays on the first page
    public void Scroll_list_snaps_to_a_page_after_a_swipe(float stepX, int frames, int stillFrames, int expectedPage)
    {
        // Half a page is 540 units. A 300-unit drag stays short of that, so it turns the page only
        // when released at speed; 720 units passes it and lands on page 1 even after resting.
        var (scene, list, clicks) = PagedList();
        Assert.Equal(3 * 1080f, list.ContentLength);
        // The largest offset is content minus view: 3240 - 1080 = 2160, which puts the last page
        // exactly in view.
        Assert.Equal(2 * 1080f, list.MaxOffset);

        // The start point (800, 960) lies on the first page's button, which covers x 240 to 840,
        // so the list has to take the press over from it.
        Drag(scene, new Vector2(800, 960), new Vector2(stepX, 0), frames, stillFrames);

        Assert.False(list.IsSnapping);
        Assert.Equal(expectedPage, list.CurrentIndex);
        Assert.Equal(expectedPage * 1080f, list.Offset, 2);
        // A drag that began on a button is the list's, not a click.
        Assert.Empty(clicks);
        // Hitting the expected page's button at the screen centre proves the content itself moved,
        // not just the reported offset.
        Assert.Same(list.Content!.GameObject.Children[expectedPage].Children[0].GetComponent<UIImage>(),
            scene.Ui.HitTest(new Vector2(540, 960)));
    }

    [Fact]
    public void Scroll_list_scrolls_to_an_index_and_taps_on_it_still_click()
    {
        var (scene, list, clicks) = PagedList();
        int snapped = -1;
        list.OnSnapped += i => snapped = i;
        list.ScrollTo(2);
        scene.RunFor(1.5f);
        Assert.Equal(2, snapped);
        Assert.Equal(2160f, list.Offset, 2);

        // An index past the end is clamped to the last page, and instant takes effect without a
        // step.
        list.ScrollTo(7, instant: true);
        Assert.Equal(2160f, list.Offset, 2);
        Tap(scene, new Vector2(540, 960));
        Assert.Equal(new[] { "buy2" }, clicks);
    }

    [Fact]
    public void Scroll_list_clips_its_content_for_drawing_and_hitting_and_flings_to_a_stop_at_the_end()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "list");
        var view = canvas.GameObject.CreateChild("view").AddComponent<UIRect>()
            .Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 500));
        view.GameObject.AddComponent<UIImage>(i => i.Color = ColorRgba.Clear);
        var list = view.GameObject.AddComponent<ScrollList>(s =>
        {
            s.LayoutContent = true;
            s.Spacing = 20;
            s.PaddingStart = 10;
            s.PaddingEnd = 10;
        });
        list.Content = view.GameObject.CreateChild("content").AddComponent<UIRect>();
        var rows = new List<UIImage>();
        for (int i = 0; i < 10; i++)
        {
            var row = list.Content.GameObject.CreateChild("row" + i).AddComponent<UIRect>();
            row.AnchorMin = new Vector2(0, 0);
            row.AnchorMax = new Vector2(1, 0);
            row.SizeDelta = new Vector2(0, 100);
            rows.Add(row.GameObject.AddComponent<UIImage>());
        }
        scene.Step(Frame);
        // Padding at both ends, ten rows and nine gaps: 10 + 1000 + 180 + 10 = 1200. With a
        // 500-high view that leaves 700 units to scroll.
        Assert.Equal(10 + 10 * 100 + 9 * 20 + 10, list.ContentLength);

        scene.Ui.Layout();
        // Row 5 starts at y 710 while the view ends at 600, yet it is still among the draw items;
        // the clip rectangle is what keeps it from showing.
        var drawn = canvas.DrawItems.Single(d => d.Graphic == rows[5]);
        Assert.True(drawn.HasClip);
        AssertRect(new RectF(100, 100, 600, 500), drawn.Clip);
        AssertRect(new RectF(100, 100 + 10 + 5 * 120, 600, 100), drawn.Bounds);
        // Row 5 lies below the view: the view's own image is hit there, or nothing outside it.
        Assert.Null(scene.Ui.HitTest(new Vector2(400, 720)));
        Assert.Same(rows[0], scene.Ui.HitTest(new Vector2(400, 150)));

        // The finger covers only 400 of the 700 units, so reaching the end depends on the fling
        // after release, and the end must also bring the velocity to exactly zero.
        Drag(scene, new Vector2(400, 550), new Vector2(0, -80), 5);
        Assert.Equal(0f, list.Velocity);
        Assert.Equal(list.MaxOffset, list.Offset, 2);
    }

    [Fact]
    public void World_canvases_are_hit_through_the_installed_projection_under_screen_canvases()
    {
        var scene = NewScene();
        // A camera looking straight down: 100 reference units per world unit, world +z up the screen.
        scene.Ui.WorldToReference = p => p.Y > 50 ? null : new Vector2(540 + p.X * 100, 960 - p.Z * 100);
        var table = scene.CreateObject("table");
        table.Transform.Position = new Vector3(1, 0, 2);
        var bubble = table.CreateChild("bubble").AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = new Vector3(0, 1, 0);
            c.WorldScale = 0.01f;
            c.Size = new Vector2(200, 100);
        });
        var face = bubble.GameObject.CreateChild("face");
        face.AddComponent<UIRect>().Stretch();
        var image = face.AddComponent<UIImage>();

        // The anchor is the table plus the offset, (1, 1, 2), which projects to (640, 760). The
        // scale is 0.01 world units times 100 reference units = 1, so the 200 x 100 canvas has its
        // top-left corner at (540, 710) and ends at x 740, short of the miss at 760.
        Assert.True(scene.Ui.TryGetWorldPlacement(bubble, out var origin, out float scale));
        Assert.Equal(1f, scale, 4);
        AssertClose(new Vector2(540, 710), origin);
        Assert.Same(image, scene.Ui.HitTest(new Vector2(640, 760)));
        Assert.Same(image, scene.Ui.HitTest(new Vector2(545, 715)));
        Assert.Null(scene.Ui.HitTest(new Vector2(760, 760)));

        var hud = AddCanvas(scene, "hud");
        var button = AddButton(hud.GameObject, "pause", new Vector2(640, 760), new Vector2(50, 50));
        Assert.Same(button.GetComponent<UIImage>(), scene.Ui.HitTest(new Vector2(640, 760)));

        table.Transform.Position = new Vector3(1, 100, 2);
        // This point is outside the pause button, which starts at x 615, so a null here shows that
        // the bubble itself is gone.
        Assert.Null(scene.Ui.HitTest(new Vector2(545, 715)));
    }

    /// <summary>
    /// Off the screen, or with no projection at all (headless), a world canvas is neither drawn nor hit, so it is not
    /// laid out; coming back into view it is laid out again in the same frame.
    /// </summary>
    [Fact]
    public void World_canvases_are_laid_out_only_where_they_land_on_the_screen()
    {
        var scene = NewScene();
        var tag = scene.CreateObject("pad");
        var canvas = tag.CreateChild("price").AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldScale = 0.01f;
            c.Size = new Vector2(200, 100);
        });
        var face = canvas.GameObject.CreateChild("face");
        face.AddComponent<UIRect>().Stretch();
        face.AddComponent<UIImage>();

        scene.Ui.Layout();
        Assert.Empty(canvas.DrawItems);

        scene.Ui.WorldToReference = p => new Vector2(540 + p.X * 100, 960 - p.Z * 100);
        scene.Ui.Layout();
        Assert.Single(canvas.DrawItems);

        foreach (float x in new[] { -20f, 20f })
        {
            // These positions project to x -1460 and 2540, well off the screen. The items drawn
            // before must be cleared, while the canvas stays registered so that it can return.
            tag.Transform.Position = new Vector3(x, 0, 0);
            scene.Ui.Layout();
            Assert.Empty(canvas.DrawItems);
            Assert.Contains(canvas, scene.Ui.WorldCanvases);
        }

        // Half over the left edge of the screen: still drawn.
        tag.Transform.Position = new Vector3(-5.9f, 0, 0);
        // The centre projects to x -50, so the canvas spans -150 to 50 and a 50-unit strip is
        // still visible.
        scene.Ui.Layout();
        Assert.Single(canvas.DrawItems);
    }

    [Fact]
    public void Routing_and_text_updates_do_not_allocate_in_steady_play()
    {
        var (scene, list, _) = PagedList();
        var canvas = scene.Ui.ScreenCanvases[0];
        var counter = canvas.GameObject.CreateChild("money").AddComponent<UIText>();
        var hud = AddCanvas(scene, "hud", 3);
        for (int i = 0; i < 10; i++) AddButton(hud.GameObject, "b" + i, new Vector2(100 + i * 20, 100), new Vector2(50, 50));
        var input = scene.Input;

        // Runs the per-frame calls by hand instead of stepping the scene, so the measurement
        // covers just routing, the list and the text. EndFrame comes last, once everything has
        // read the frame's input. The pointer is never released, so the drag carries on from one
        // call to the next.
        void Frames(int n, long start)
        {
            for (int i = 0; i < n; i++)
            {
                input.SetPointer(new Vector2(800 - i * 3, 960), true);
                scene.Ui.Route(input);
                list.Update();
                counter.SetText(start + i);
                input.EndFrame();
            }
        }

        // Warms up first, so that one-time costs such as JIT compilation and starting the drag
        // fall outside the measurement. Both start values have seven digits, so the counter's text
        // keeps its length.
        Frames(60, 1_000_000);
        long allocated = AllocationProbe.LeastOf(3, () => Frames(120, 2_000_000));

        Assert.Equal(0, allocated);
        Assert.True(list.IsDragging);
        // Every run starts from the same number, so the last text is 2000000 + 119 however often
        // the probe repeats it.
        Assert.Equal("2000119", counter.Text);
    }

    [Fact]
    public void Toggle_flips_on_each_click_and_shows_its_checkmark_while_on()
    {
        var scene = NewScene();
        var canvas = AddCanvas(scene, "settings");
        var rect = AddRect(canvas.GameObject, "sound", new Vector2(540, 960), new Vector2(200, 100));
        rect.GameObject.AddComponent<UIImage>();
        var check = rect.GameObject.CreateChild("check");
        var toggle = rect.GameObject.AddComponent<UIToggle>(t => t.Checkmark = check);
        // Sets a known off state before the handler is attached, so the first tap must turn it on
        // and the log holds just the two taps.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;

        Tap(scene, new Vector2(540, 960));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Tap(scene, new Vector2(540, 960));
        Assert.False(check.ActiveSelf);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Text_keeps_its_characters_and_changes_version_only_when_they_change()
    {
        var scene = NewScene();
        var text = scene.CreateObject("label").AddComponent<UIText>();
        // This default is what lets a button's label share its object without taking hits from the
        // image.
        Assert.False(text.RaycastTarget);
        text.Text = "Hello";
        int v = text.Version;
        // Equal characters return false and leave Version alone, so a caller may set the same text
        // every frame without marking it as changed.
        Assert.False(text.SetText("Hello".AsSpan()));
        Assert.Equal(v, text.Version);
        Assert.True(text.SetText("A much longer line than the first buffer".AsSpan()));
        Assert.Equal("A much longer line than the first buffer", text.Chars.ToString());
        // The value is negative and outside the int range, which checks both the sign and the
        // 64-bit digits.
        text.SetText(-1234567890123L);
        Assert.Equal("-1234567890123", text.Text);
        Assert.True(text.Version > v);
    }

    /// <summary>
    /// Compares position and size separately with a tolerance of 0.01 units, since layout results
    /// are floats and exact equality would fail on rounding.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

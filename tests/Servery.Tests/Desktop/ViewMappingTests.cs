using System.Numerics;
using Servery.Desktop.Rendering;
using Servery.Engine;

namespace Servery.Tests.Desktop;

/// <summary>The renderer's mapping from the game's world to the reference canvas, checked without a window.</summary>
public class ViewMappingTests
{
    [Fact]
    public void Under_the_default_camera_x_right_is_right_on_screen_and_z_away_is_up()
    {
        var view = new ViewProjection();
        view.Update(new CameraRig());

        var centre = view.WorldToReference(Vector3.Zero)!.Value;
        var right = view.WorldToReference(new Vector3(2, 0, 0))!.Value;
        var far = view.WorldToReference(new Vector3(0, 0, 3))!.Value;
        var up = view.WorldToReference(new Vector3(0, 2, 0))!.Value;

        Assert.Equal(540f, centre.X, 0.5f);
        Assert.Equal(960f, centre.Y, 0.5f);
        Assert.True(right.X > centre.X + 50, $"+x at {right}");
        Assert.Equal(centre.Y, right.Y, 1f);
        Assert.True(far.Y < centre.Y - 50, $"+z at {far}");
        Assert.True(up.Y < centre.Y, $"+y at {up}");
        Assert.Null(view.WorldToReference(new Vector3(0, 17, -30)));
    }

    [Fact]
    public void An_orthographic_view_keeps_x_right_and_sizes_by_its_half_height()
    {
        var rig = new CameraRig { Orthographic = true, OrthographicSize = 10 };
        var view = new ViewProjection();
        view.Update(rig);

        var centre = view.WorldToReference(Vector3.Zero)!.Value;
        var right = view.WorldToReference(new Vector3(2, 0, 0))!.Value;

        Assert.Equal(540f, centre.X, 0.5f);
        // Ten world units from the centre to the top edge: two units of x are a tenth of the half height in pixels.
        Assert.Equal(540f + 960f * 2 / 10, right.X, 0.5f);
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1600, 900 }, { 360, 640 }, { 900, 1900 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Any_window_frames_the_9_16_canvas_as_a_portrait_screen_and_a_wide_one_shows_more_beside_it(int width, int height)
    {
        var rig = new CameraRig { Position = new Vector3(0, 17, -11.25f), Target = Vector3.Zero };
        var portrait = new ViewProjection();
        portrait.Update(rig);
        var viewport = UiLayout.ComputeViewport(width, height);
        var view = new ViewProjection();
        view.Update(rig, viewport);

        // Points the portrait screen shows land on the same reference points in any window.
        foreach (var p in new[] { Vector3.Zero, new Vector3(3, 0, 2), new Vector3(-4, 1, -3), new Vector3(0, 0, 8) })
        {
            var expected = portrait.WorldToReference(p)!.Value;
            var actual = view.WorldToReference(p)!.Value;
            Assert.True(Vector2.Distance(expected, actual) < 1f, $"{p}: {actual} in {width}×{height}, {expected} on a phone");
        }

        // The window spans the screen rect the UI lays out in; in a wide one a point far to the side is on screen.
        var screen = viewport.WindowInReference;
        Assert.Equal(width / viewport.Scale, screen.Width, 0.5f);
        Assert.Equal(height / viewport.Scale, screen.Height, 0.5f);
        var side = view.WorldToReference(new Vector3(-12, 0, 0))!.Value;
        bool wide = width * 16 > height * 9;
        Assert.Equal(wide, side.X < 0 && side.X > screen.X);
    }

    /// <summary>
    /// The view volume the renderer culls with agrees with where points land on the canvas: whatever projects inside
    /// the canvas is kept, whatever lands well outside it (or behind the camera) is left out, and a ball reaching into
    /// the picture is kept.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_culling_volume_keeps_what_lands_on_the_canvas_and_drops_what_lands_outside(bool orthographic)
    {
        var view = new ViewProjection();
        view.Update(new CameraRig { Orthographic = orthographic, OrthographicSize = 10 });
        var frustum = view.Frustum;
        int inside = 0, outside = 0;
        for (float x = -40; x <= 40; x += 2.5f)
        {
            for (float z = -40; z <= 60; z += 2.5f)
            {
                var point = new Vector3(x, 0, z);
                bool kept = frustum.Intersects(WorldSpace.ToRaylib(point), 0f);
                var onCanvas = view.WorldToReference(point);
                if (onCanvas is { } p && p.X > 5 && p.X < 1075 && p.Y > 5 && p.Y < 1915)
                {
                    Assert.True(kept, $"{point} lands at {p} but was culled");
                    inside++;
                }
                else if (onCanvas is not { } q || q.X < -5 || q.X > 1085 || q.Y < -5 || q.Y > 1925)
                {
                    Assert.False(kept, $"{point} lands off the canvas at {onCanvas} but was kept");
                    outside++;
                }
            }
        }
        Assert.True(inside > 10 && outside > 10, $"{inside} points inside, {outside} outside");

        var justOff = new Vector3(-60, 0, 0);
        Assert.False(frustum.Intersects(WorldSpace.ToRaylib(justOff), 1f));
        Assert.True(frustum.Intersects(WorldSpace.ToRaylib(justOff), 200f));
    }
}

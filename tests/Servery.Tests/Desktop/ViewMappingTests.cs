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

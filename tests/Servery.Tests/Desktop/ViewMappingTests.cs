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
}

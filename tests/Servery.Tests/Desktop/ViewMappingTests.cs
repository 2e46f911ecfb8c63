using System.Numerics;
using Servery.Desktop.Rendering;
using Servery.Engine;

namespace Servery.Tests.Desktop;

/// <summary>The renderer's mapping from the game's world and window to the reference canvas, checked without a window.</summary>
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

    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 600, 331, 0, 337.5f, 600)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void The_reference_canvas_is_the_largest_centred_9_by_16_rectangle(int w, int h, float x, float y, float vw, float vh)
    {
        var vp = ReferenceViewport.Fit(w, h);
        Assert.Equal(new ReferenceViewport(x, y, vw, vh), vp);
        var corner = vp.ToReference(new Vector2(x + vw, y + vh));
        Assert.Equal(new Vector2(1080, 1920), corner);
        Assert.Equal(new Vector2(x, y), vp.ToWindow(Vector2.Zero));
    }
}

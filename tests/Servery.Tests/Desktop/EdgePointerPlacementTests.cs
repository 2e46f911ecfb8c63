using System.Numerics;
using Servery.Desktop.Rendering;
using Servery.Engine;

namespace Servery.Tests.Desktop;

public class EdgePointerPlacementTests
{
    private const float M = EdgePointerPainter.Margin;

    public static TheoryData<float, float, float, float, bool, float, float> Cases => new()
    {
        // view (x, width), place (x, y), shown, badge (x, y); the view is always 1920 tall from y = 0.
        { 0, 1080, 540, 900, false, 0, 0 },
        { 0, 1080, 1200, 900, false, 0, 0 },
        { 0, 1080, 540, 4000, true, 540, 1920 - M },
        { 0, 1080, -3000, 960, true, M, 960 },
        { 0, 1080, 540, -5000, true, 540, M },
        // A wide window shows more of the reference space left and right: a place there is in view.
        { -1200, 3480, -900, 900, false, 0, 0 },
        { -1200, 3480, -6000, 960, true, -1200 + M, 960 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_badge_sits_a_margin_inside_the_edge_toward_a_place_out_of_view(float viewX, float viewWidth, float px, float py, bool shown, float bx, float by)
    {
        var visible = new RectF(viewX, 0, viewWidth, 1920);
        Assert.Equal(shown, EdgePointerPainter.Placement(new Vector2(px, py), visible, out var at, out _));
        if (!shown) return;
        Assert.Equal(bx, at.X, 1f);
        Assert.Equal(by, at.Y, 1f);
    }

    [Fact]
    public void A_place_behind_the_camera_is_pointed_at_from_the_bottom()
    {
        Assert.True(EdgePointerPainter.Placement(null, new RectF(0, 0, 1080, 1920), out var at, out var direction));
        Assert.Equal(Vector2.UnitY, direction);
        Assert.Equal(new Vector2(540, 1920 - M), at);
    }
}

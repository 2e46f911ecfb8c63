/*
 * Checks curves against known keys: hitting them exactly, holding the end values outside the key
 * range, the shape in between, and the answers for empty, constant, stepped and invalid curves.
 */
using Servery.Engine;

namespace Servery.Tests.Engine;

public class CurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 150f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 300f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 100f)]
    [InlineData(CurveInterpolation.Constant, 1f, 200f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 200f)]
    [InlineData(CurveInterpolation.Linear, -3f, 100f)]
    [InlineData(CurveInterpolation.Smooth, 9f, 400f)]
    public void Keys_are_hit_exactly_and_the_ends_are_held(CurveInterpolation mode, float t, float expected)
    {
        // The keys come unsorted, so the curve has to order them by time to find the pair around
        // t: at 1.5 that is 200 and 400, giving 300 when linear.
        var price = new Curve(new[] { new CurveKey(2, 400), new CurveKey(0, 100), new CurveKey(1, 200) }, mode);
        Assert.Equal(expected, price.Evaluate(t), 3);
        Assert.Equal(0f, price.StartTime);
        Assert.Equal(2f, price.EndTime);
    }

    [Fact]
    public void Smooth_curves_pass_through_keys_without_corners_and_honour_given_tangents()
    {
        var hump = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Assert.Equal(1f, hump.Evaluate(0.5f), 5);
        float left = hump.Evaluate(0.5f - 1e-3f), right = hump.Evaluate(0.5f + 1e-3f);
        Assert.Equal(left, right, 4); // flat at the top: no kink
        Assert.True(hump.Evaluate(0.25f) > 0.5f, "a thrown arc rises fast, then slows");

        var easeInOut = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 5);
        // A straight line would give 0.1 here; less means the curve leaves its first key slowly.
        Assert.True(easeInOut.Evaluate(0.1f) < 0.1f);

        var twoKeySmooth = new Curve(new CurveKey(0, 10), new CurveKey(10, 20));
        Assert.Equal(15f, twoKeySmooth.Evaluate(5), 4);
    }

    [Fact]
    public void Odd_curves_still_answer_and_bad_keys_are_refused_with_a_message()
    {
        Assert.Equal(0f, new Curve().Evaluate(3));
        Assert.Equal(7f, Curve.Constant(7).Evaluate(-1));
        // Two keys share time 1, which makes a jump: the later one in the list answers at 1
        // itself, while 0.999 still lies on the flat part before it.
        var step = new Curve(new CurveKey(0, 0), new CurveKey(1, 0), new CurveKey(1, 5), new CurveKey(2, 5));
        Assert.Equal(5f, step.Evaluate(1));
        Assert.Equal(0f, step.Evaluate(0.999f), 3);

        // The message names the refused key by its zero-based index.
        var e = Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(float.NaN, 1)));
        Assert.Contains("key 0", e.Message);
    }
}

using Tessel.Platform.Carousel;

namespace Tessel.Platform.Tests.Carousel;

public sealed class AnimationCurveTests
{
    private static AnimationCurve Hump(CurveWrapMode wrap) =>
        new(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)) { WrapMode = wrap };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.5f)]      // halfway between flat keys
    [InlineData(0.125f, 0.15625f)] // 3s^2 - 2s^3 at s = 0.25
    [InlineData(0.75f, 0.5f)]
    public void Flat_keys_ease_in_and_out(float time, float value)
    {
        Assert.Equal(value, Hump(CurveWrapMode.Clamp).Evaluate(time), 5);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(2.25f, 0.5f)]
    [InlineData(-0.875f, 0.15625f)]
    public void A_looping_curve_repeats_outside_its_keys(float time, float value)
    {
        Assert.Equal(value, Hump(CurveWrapMode.Loop).Evaluate(time), 5);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_clamped_curve_holds_its_end_values(float time, float value)
    {
        Assert.Equal(value, Hump(CurveWrapMode.Clamp).Evaluate(time), 5);
    }

    [Fact]
    public void Slopes_shape_the_segment_and_degenerate_curves_answer_plainly()
    {
        var line = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.3f, line.Evaluate(0.3f), 5);
        Assert.Equal(0, new AnimationCurve().Evaluate(0.4f));
        Assert.Equal(2, new AnimationCurve(new Keyframe(5, 2)).Evaluate(-1));
        // Keys given out of order are sorted; non-finite keys are dropped.
        var unordered = new AnimationCurve(new Keyframe(1, 1), new Keyframe(float.NaN, 9), new Keyframe(0, 0));
        Assert.Equal(2, unordered.Keys.Count);
        Assert.Equal(0.5f, unordered.Evaluate(0.5f), 5);
    }
}

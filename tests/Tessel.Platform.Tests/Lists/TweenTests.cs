using Tessel.Platform.Tweening;

namespace Tessel.Platform.Tests.Lists;

public sealed class TweenTests
{
    [Theory]
    [InlineData(TweenType.Linear, 0.25f, 0.25f)]
    [InlineData(TweenType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(TweenType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(TweenType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(TweenType.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(TweenType.Linear, -1f, 0f)]
    [InlineData(TweenType.EaseOutCubic, 2f, 1f)]
    public void Kinds_ease_between_the_ends(TweenType type, float t, float expected)
    {
        Assert.Equal(expected, Tween.Evaluate(type, t), 4);
    }

    [Fact]
    public void A_tween_reports_each_value_and_completes_once_at_the_end()
    {
        var values = new List<float>();
        var completed = 0;
        var tween = Tween.Start(10, 20, 1f, TweenType.Linear, values.Add, () => completed++);
        tween.Advance(0.5f);
        Assert.True(tween.IsRunning);
        tween.Advance(0.75f);
        tween.Advance(1f);
        Assert.Equal([10f, 15f, 20f], values);
        Assert.Equal(1, completed);
        Assert.False(tween.IsRunning);
    }

    [Theory]
    [InlineData(TweenType.Immediate, 5f)]
    [InlineData(TweenType.Linear, 0f)]
    [InlineData(TweenType.Linear, -3f)]
    public void Immediate_or_timeless_tweens_finish_before_start_returns(TweenType type, float time)
    {
        float? last = null;
        var done = false;
        var tween = Tween.Start(0, 7, time, type, v => last = v, () => done = true);
        Assert.Equal(7f, last);
        Assert.True(done);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void A_killed_tween_neither_moves_nor_completes()
    {
        var values = new List<float>();
        var done = false;
        var tween = Tween.Start(0, 1, 1, TweenType.Linear, values.Add, () => done = true);
        tween.Kill();
        tween.Advance(2);
        Assert.Equal([0f], values);
        Assert.False(done);
    }
}

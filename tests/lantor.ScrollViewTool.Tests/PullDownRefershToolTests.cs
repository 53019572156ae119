using System.Numerics;
using lantor;
using Tessel.Platform.UI;

namespace lantor.Tests;

public sealed class PullDownRefershToolTests
{
    [Theory]
    [InlineData(100f, true)]
    [InlineData(99.9f, false)]
    [InlineData(250f, true)]
    public void Pulling_to_the_threshold_arms_and_shows_the_arrow(float pull, bool armed)
    {
        using var f = new ToolsFixture();
        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -pull));
        Assert.Equal(-pull, f.ContentY, 3);
        Assert.Equal(armed, f.Pull.IsArmed);
        Assert.Equal(armed, f.Arrow.ActiveSelf);
        Assert.False(f.WaitIcon.ActiveSelf);
    }

    [Fact]
    public void Releasing_while_armed_refreshes_once_for_two_seconds_then_the_header_shrinks_back()
    {
        using var f = new ToolsFixture();
        Assert.Equal(ToolsFixture.HeaderHeight, f.Pull.normalHeight);
        Assert.Equal(ToolsFixture.HeaderHeight + 50, f.Pull.refershHeight);

        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -150));
        f.EndDrag();

        Assert.Equal(1, f.Refreshes);
        Assert.True(f.Pull.IsRefreshing);
        Assert.False(f.Arrow.ActiveSelf);
        Assert.True(f.WaitIcon.ActiveSelf);
        Assert.Equal(130, f.HeaderLayout.MinHeight);
        Assert.Equal(130, f.Header.SizeDelta.Y);
        Assert.Equal(-100, f.ContentY, 3); // moved up by 50 to make room for the header

        var turned = f.WaitIcon.Rotation;
        f.Host.RunFor(1.9);
        Assert.True(f.Pull.IsRefreshing);
        Assert.NotEqual(turned, f.WaitIcon.Rotation);
        f.Host.RunFor(0.15);
        Assert.False(f.Pull.IsRefreshing);
        Assert.False(f.WaitIcon.ActiveSelf);
        Assert.InRange(f.HeaderLayout.MinHeight, 81, 129);
        f.Host.RunFor(0.35);
        Assert.Equal(ToolsFixture.HeaderHeight, f.HeaderLayout.MinHeight);
        Assert.Equal(ToolsFixture.HeaderHeight, f.Header.SizeDelta.Y);
        Assert.Equal(1, f.Refreshes);
    }

    [Fact]
    public void Moving_back_above_the_threshold_before_letting_go_disarms()
    {
        using var f = new ToolsFixture();
        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -150));
        Assert.True(f.Pull.IsArmed);
        f.DragTo(new Vector2(0, -40));
        Assert.False(f.Pull.IsArmed);
        Assert.False(f.Arrow.ActiveSelf);
        f.EndDrag();
        f.Host.RunFor(3);
        Assert.Equal(0, f.Refreshes);
        Assert.False(f.Pull.IsRefreshing);
    }

    [Fact]
    public void A_second_pull_during_a_refresh_neither_arms_nor_calls_again_but_one_after_it_does()
    {
        using var f = new ToolsFixture();
        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -150));
        f.EndDrag();
        Assert.Equal(1, f.Refreshes);

        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -300));
        Assert.False(f.Pull.IsArmed);
        f.EndDrag();
        Assert.Equal(1, f.Refreshes);

        f.Host.RunFor(2.5);
        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -(f.ContentY + 0) - 200));
        Assert.True(f.Pull.IsArmed);
        f.EndDrag();
        Assert.Equal(2, f.Refreshes);
    }

    [Fact]
    public void An_elastic_list_pulled_hard_refreshes_once_and_springs_back()
    {
        using var f = new ToolsFixture(movement: MovementType.Elastic);
        f.BeginDrag(new Vector2(0, -1));
        f.DragTo(new Vector2(0, -500));
        Assert.True(f.ContentY < -100, "the rubber band still lets the content past the threshold");
        Assert.True(f.Pull.IsArmed);
        f.EndDrag();
        f.Host.RunFor(3);
        Assert.Equal(1, f.Refreshes);
        Assert.Equal(0, f.ContentY, 1);
        Assert.False(f.Pull.IsRefreshing || f.Pull.IsArmed);
    }
}

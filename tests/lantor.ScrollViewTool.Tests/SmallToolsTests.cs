using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace lantor.Tests;

public sealed class SmallToolsTests
{
    [Fact]
    public void A_bound_element_is_shown_exactly_while_the_binder_is_enabled()
    {
        using var host = new HeadlessHost();
        ScrollBarBind bind;
        Element bar;
        using (host.Engine.Build())
        {
            var canvas = Ui.Canvas(host.Engine, "Canvas");
            bar = Ui.Node(canvas, "Bar", Vector2.Zero, new Vector2(10, 100));
            bar.SetActive(false);
            bind = Ui.Node(canvas, "List", Vector2.Zero, new Vector2(100, 100)).AddComponent<ScrollBarBind>();
            bind.bindGos = bar;
        }
        host.Step();
        Assert.True(bar.ActiveSelf);
        bind.Enabled = false;
        Assert.False(bar.ActiveSelf);
        bind.Enabled = true;
        Assert.True(bar.ActiveSelf);
        bind.Element.SetActive(false);
        Assert.False(bar.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-90f, -90f)]
    public void The_rotator_turns_by_its_speed_per_second_of_frame_time(float speed, float afterOneSecond)
    {
        using var host = new HeadlessHost();
        RotateScript rotate;
        using (host.Engine.Build())
            rotate = Ui.Node(Ui.Canvas(host.Engine, "Canvas"), "waiticon", Vector2.Zero, new Vector2(10, 10)).AddComponent<RotateScript>();
        rotate.speed = speed;
        host.Step(0);
        var before = rotate.Element.Rotation;
        host.Steps(60);
        Assert.Equal(afterOneSecond, rotate.Element.Rotation - before, 3);
    }

    [Fact]
    public void The_rotator_starts_at_one_degree_per_second()
    {
        Assert.Equal(1, new RotateScript().speed);
    }
}

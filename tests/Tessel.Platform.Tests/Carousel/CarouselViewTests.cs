using System.Numerics;
using Tessel.Platform.Carousel;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Carousel;

public sealed class CarouselViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CarouselView carousel;

    /// <summary>Five cards on a hump of scale and an eased line of position, 1000 wide.</summary>
    public CarouselViewTests()
    {
        using (host.Engine.Build())
        {
            var canvas = Ui.Canvas(host.Engine, "Canvas");
            var view = Ui.Node(canvas, "ScrollView", Vector2.Zero, new Vector2(1000, 400));
            carousel = view.AddComponent<CarouselView>();
            carousel.Width = 1000;
            carousel.ScaleCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)) { WrapMode = CurveWrapMode.Loop };
            carousel.PositionCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)) { WrapMode = CurveWrapMode.Loop };
            for (var i = 0; i < 5; i++)
            {
                var card = Ui.Node(view, "Card" + i, Vector2.Zero, new Vector2(200, 300));
                var item = card.AddComponent<CarouselItem>();
                item.Index = i;
                carousel.Items.Add(item);
                item.Init(i + 1);
            }
        }
        carousel.Init();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private CarouselItem Item(int i) => carousel.Items[i];

    [Fact]
    public void The_first_item_starts_in_the_middle_at_full_size_and_is_drawn_on_top()
    {
        Assert.Equal(0, carousel.CenterIndex);
        Assert.Equal(0.5f, Item(0).Place, 5);
        Assert.Equal(Vector2.Zero, Item(0).Element.LocalPosition);
        Assert.Equal(1, Item(0).Element.LocalScale.X, 5);
        Assert.Equal(Item(0).Element, Item(0).Element.Parent!.Children[^1]);
        Assert.Equal([1, 2, 3, 4, 5], carousel.Items.Select(i => i.Number));
        // Neighbours sit symmetrically and smaller: item 1 to the right, item 4 to the left.
        Assert.True(Item(1).Element.LocalPosition.X > 0);
        Assert.Equal(-Item(1).Element.LocalPosition.X, Item(4).Element.LocalPosition.X, 3);
        Assert.InRange(Item(1).Element.LocalScale.X, 0.1f, 0.99f);
        Assert.Equal(Item(1).Element.LocalScale.X, Item(4).Element.LocalScale.X, 5);
    }

    [Fact]
    public void Stepping_left_brings_in_the_right_neighbour_and_wraps_round_the_ring()
    {
        var rightOfMiddle = Item(1).Element.LocalPosition.X;
        carousel.StepLeft();
        Assert.True(carousel.IsStepping);
        host.RunFor(0.1);
        Assert.InRange(Item(1).Element.LocalPosition.X, 0.01f, rightOfMiddle - 0.01f);
        host.RunFor(0.2);
        Assert.False(carousel.IsStepping);
        Assert.Equal(1, carousel.CenterIndex);
        Assert.Equal(0, Item(1).Element.LocalPosition.X, 3);

        for (var i = 0; i < 4; i++)
        {
            carousel.StepLeft();
            host.RunFor(0.3);
        }
        Assert.Equal(0, carousel.CenterIndex);
        Assert.Equal(0, Item(0).Element.LocalPosition.X, 3);
    }

    [Fact]
    public void Stepping_right_brings_in_the_left_neighbour_from_the_far_end()
    {
        carousel.StepRight();
        host.RunFor(0.3);
        Assert.Equal(4, carousel.CenterIndex);
        Assert.Equal(0, Item(4).Element.LocalPosition.X, 3);
        Assert.Equal(1, Item(4).Element.LocalScale.X, 5);
        Assert.True(Item(0).Element.LocalPosition.X > 0);
    }

    [Fact]
    public void A_step_during_a_step_finishes_the_first_and_counts_both()
    {
        carousel.StepLeft();
        host.Step();
        carousel.StepLeft();
        Assert.Equal(2, carousel.CenterIndex);
        host.RunFor(0.3);
        Assert.Equal(2, carousel.CenterIndex);
        Assert.Equal(0, Item(2).Element.LocalPosition.X, 3);
    }

    [Fact]
    public void An_empty_carousel_ignores_steps()
    {
        carousel.Items.Clear();
        carousel.StepLeft();
        carousel.StepRight();
        carousel.Init();
        Assert.False(carousel.IsStepping);
        Assert.Equal(0, carousel.CenterIndex);
    }
}

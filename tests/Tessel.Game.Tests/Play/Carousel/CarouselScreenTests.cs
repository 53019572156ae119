using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play.Carousel;

public sealed class CarouselScreenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly EnhanceShow show;
    private readonly Element scrollView;

    /// <summary>A test screen: a canvas with the element "ScrollView" and the carousel set-up beside it.</summary>
    public CarouselScreenTests()
    {
        var engine = host.Engine;
        engine.Templates.Register(ImageCardTemplate.Path, ImageCardTemplate.Build);
        using (engine.Build())
        {
            var canvas = Ui.Canvas(engine, "Canvas");
            scrollView = Ui.Node(canvas, "ScrollView", Vector2.Zero, new Vector2(1000, 500));
            show = Ui.Node(canvas, "Carousel", Vector2.Zero, Vector2.One).AddComponent<EnhanceShow>();
            show.m_ScrollView = scrollView;
        }
        host.Step();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private CarouselView Carousel => show.m_enhanceScrollView!;

    private Vector2 MiddleCard => Carousel.Items[Carousel.CenterIndex].Element.WorldBounds.Center;

    /// <summary>Presses on the middle card, crosses the drag threshold with <paramref name="first"/>, goes on to <paramref name="end"/> and lets go.</summary>
    private void Swipe(Vector2 first, Vector2 end)
    {
        var at = MiddleCard;
        host.Press(at);
        host.MoveTo(at + first);
        host.MoveTo(at + end);
        host.Release();
        host.RunFor(0.3);
    }

    [Fact]
    public void Start_puts_five_numbered_cards_on_a_looping_ring()
    {
        Assert.Same(scrollView.GetComponent<CarouselView>(), Carousel);
        Assert.Equal(5, Carousel.Items.Count);
        Assert.Equal([0, 1, 2, 3, 4], Carousel.Items.Select(i => i.Index));
        Assert.Equal([1, 2, 3, 4, 5], Carousel.Items.Select(i => i.Number));
        Assert.All(Carousel.Items, i => Assert.Same(scrollView, i.Element.Parent));
        Assert.All(Carousel.Items, i => Assert.NotNull(i.GetComponent<CDragOnCard>()));
        Assert.Equal("1", Carousel.Items[0].Element.FindChild("Number")!.GetComponent<Text>()!.Value);
        Assert.Equal([0f, 1f, 0f], Carousel.ScaleCurve.Keys.Select(k => k.Value));
        Assert.Equal(CurveWrapMode.Loop, Carousel.ScaleCurve.WrapMode);
        Assert.Equal(CurveWrapMode.Loop, Carousel.PositionCurve.WrapMode);
        Assert.Equal(0, Carousel.CenterIndex);
        Assert.Equal(1, Carousel.Items[0].Element.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(20f, 2f, 4)]   // right: the left neighbour comes in
    [InlineData(-20f, 2f, 1)]  // left: the right neighbour comes in
    public void A_swipe_steps_the_carousel_its_way(float x, float y, int centre)
    {
        Swipe(new Vector2(x, y), new Vector2(x * 10, y));
        Assert.Equal(centre, Carousel.CenterIndex);
        Assert.Equal(0, Carousel.Items[centre].Element.LocalPosition.X, 2);
    }

    [Fact]
    public void The_first_movement_decides_even_when_the_swipe_ends_the_other_way()
    {
        Swipe(new Vector2(20, 1), new Vector2(-400, 0));
        Assert.Equal(4, Carousel.CenterIndex);
    }

    [Fact]
    public void Five_swipes_one_way_go_once_round_the_ring()
    {
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            Swipe(new Vector2(-20, 0), new Vector2(-200, 0));
            seen.Add(Carousel.CenterIndex);
        }
        Assert.Equal([1, 2, 3, 4, 0], seen);
    }

    [Theory]
    [InlineData(false, 5f, 1f, DragPosition.Right, false)]
    [InlineData(false, -5f, 1f, DragPosition.Left, false)]
    [InlineData(false, 0f, 0f, DragPosition.Left, false)]
    [InlineData(false, 1f, 5f, DragPosition.Right, true)]
    [InlineData(true, 1f, 5f, DragPosition.Up, false)]
    [InlineData(true, 1f, -5f, DragPosition.Down, false)]
    [InlineData(true, 5f, 1f, DragPosition.Up, true)]
    public void The_first_movement_gives_the_direction_and_who_scrolls(bool vertical, float x, float y, DragPosition expected, bool self)
    {
        var card = Carousel.Items[0].GetComponent<CDragOnCard>()!;
        var scroll = Ui.ScrollView(scrollView.Parent!, "Tray", Vector2.Zero, new Vector2(100, 100), true, true);
        host.Step();
        card.m_ScrollRect = scroll;
        card.isVertical = vertical;
        DragPosition? reported = null;
        card.DragCallBack = d => reported = d;

        var e = new PointerEventData { Delta = new Vector2(x, y), Position = scroll.Element.Position };
        card.OnBeginDrag(e);
        Assert.Equal(expected, card.m_dragPosition);
        Assert.Equal(self, card.isSelf);
        Assert.Equal(!self, scroll.IsDragging);
        if (self) Assert.Same(card.Element, card.m_DraggingPlane);
        card.OnEndDrag(e);
        Assert.Equal(expected, reported);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_self_drag_off_the_surface_drags_on_the_canvas()
    {
        var card = Carousel.Items[0].GetComponent<CDragOnCard>()!;
        card.dragOnSurfaces = false;
        card.OnBeginDrag(new PointerEventData { Delta = new Vector2(0, 5) });
        Assert.True(card.isSelf);
        Assert.Equal("Canvas", card.m_DraggingPlane!.Name);
        Assert.Same(card.Element.Root.GetComponent<Canvas>(), CDragOnCard.FindInParents<Canvas>(card.Element));
        Assert.Null(CDragOnCard.FindInParents<Canvas>(null));
    }

    [Fact]
    public void Up_and_down_reports_leave_the_carousel_alone()
    {
        var card = Carousel.Items[0].GetComponent<CDragOnCard>()!;
        card.isVertical = true;
        Swipe(new Vector2(0, 20), new Vector2(0, 200));
        Assert.Equal(0, Carousel.CenterIndex);
    }

    [Fact]
    public void Without_the_scroll_view_element_nothing_is_built_and_the_log_says_why()
    {
        using var bare = new HeadlessHost();
        EnhanceShow lone;
        using (bare.Engine.Build())
            lone = Ui.Node(Ui.Canvas(bare.Engine, "Canvas"), "Carousel", Vector2.Zero, Vector2.One).AddComponent<EnhanceShow>();
        bare.Step();
        Assert.Null(lone.m_enhanceScrollView);
        Assert.True(bare.Engine.Log.Contains("no element \"ScrollView\""));
    }
}

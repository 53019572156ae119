using System.Numerics;
using lantor;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace lantor.Tests;

public sealed class ChildScrollViewTests
{
    [Theory]
    [InlineData(1f, 1f, false)]   // 45 degrees from up: still the inner view's
    [InlineData(1f, 0.1f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(-1f, -1f, false)] // 135 degrees
    [InlineData(0f, 0f, false)]   // no movement counts as straight up
    public void Mostly_sideways_movements_go_to_the_outer_view(float x, float y, bool sideways)
    {
        Assert.Equal(sideways, ChildScrollView.IsSideways(new Vector2(x, y)));
    }

    /// <summary>An outer horizontal pager holding an inner vertical list.</summary>
    private sealed class Nested : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScrollRect Outer;
        public readonly ScrollRect Inner;
        public readonly ChildScrollView Child;

        /// <param name="stripInList">The other way round: an inner sideways strip in an outer vertical list.</param>
        public Nested(bool stripInList = false)
        {
            using (Host.Engine.Build())
            {
                var canvas = Ui.Canvas(Host.Engine, "Canvas");
                Outer = Ui.ScrollView(canvas, "Outer", Vector2.Zero, new Vector2(600, 600), !stripInList, stripInList);
                Outer.MovementType = MovementType.Unrestricted;
                Outer.Inertia = false;
                Outer.Content!.SizeDelta = stripInList ? new Vector2(600, 1800) : new Vector2(1800, 600);
                Inner = Ui.ScrollView(Outer.Content, "Inner", new Vector2(300, -300), new Vector2(600, 600), stripInList, !stripInList,
                    anchor: new Vector2(0, 1));
                Inner.MovementType = MovementType.Unrestricted;
                Inner.Inertia = false;
                Inner.Content!.SizeDelta = stripInList ? new Vector2(3000, 600) : new Vector2(600, 3000);
                Child = Inner.Element.AddComponent<ChildScrollView>();
            }
            Host.Step();
        }

        public Vector2 Center => Inner.Element.WorldBounds.Center;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_nearest_enclosing_scroll_view_is_found_at_start()
    {
        using var n = new Nested();
        Assert.Same(n.Inner, n.Child.thisScrollRect);
        Assert.Same(n.Outer, n.Child.anotherScrollRect);
    }

    [Fact]
    public void A_sideways_drag_pages_the_outer_view_and_leaves_the_inner_list()
    {
        using var n = new Nested();
        var at = n.Center; // the inner view moves with the outer content
        n.Host.Press(at);
        n.Host.MoveTo(at + new Vector2(-10, 0));
        for (var i = 1; i <= 5; i++) n.Host.MoveTo(at + new Vector2(-10 - 40 * i, 2 * i));
        Assert.False(n.Inner.Enabled);
        Assert.True(n.Outer.Enabled);
        n.Host.Release();

        Assert.Equal(-200, n.Outer.Content!.AnchoredPosition.X, 2);
        Assert.Equal(0, n.Inner.Content!.AnchoredPosition.Y, 2);
        Assert.True(n.Inner.Enabled && n.Outer.Enabled);
    }

    [Fact]
    public void An_upward_drag_scrolls_the_inner_list_and_leaves_the_outer_view()
    {
        using var n = new Nested();
        var at = n.Center;
        n.Host.Press(at);
        n.Host.MoveTo(at + new Vector2(0, 10));
        for (var i = 1; i <= 5; i++) n.Host.MoveTo(at + new Vector2(i, 10 + 40 * i));
        Assert.True(n.Inner.Enabled);
        Assert.False(n.Outer.Enabled);
        n.Host.Release();

        Assert.Equal(200, n.Inner.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0, n.Outer.Content!.AnchoredPosition.X, 2);
        Assert.True(n.Inner.Enabled && n.Outer.Enabled);
    }

    [Theory]
    [InlineData(-40, 2, true)]
    [InlineData(1, 40, false)]
    public void A_sideways_strip_in_a_vertical_list_takes_the_sideways_movements_and_hands_on_the_others(float dx, float dy, bool strip)
    {
        using var n = new Nested(stripInList: true);
        var at = n.Center;
        var first = Vector2.Normalize(new Vector2(dx, dy)) * 10;
        n.Host.Press(at);
        n.Host.MoveTo(at + first);
        for (var i = 1; i <= 5; i++) n.Host.MoveTo(at + first + new Vector2(dx, dy) * i);
        Assert.Equal(strip, n.Inner.Enabled);
        Assert.Equal(!strip, n.Outer.Enabled);
        n.Host.Release();

        Assert.Equal(strip ? 5 * dx : 0, n.Inner.Content!.AnchoredPosition.X, 2);
        Assert.Equal(strip ? 0 : 5 * dy, n.Outer.Content!.AnchoredPosition.Y, 2);
        Assert.True(n.Inner.Enabled && n.Outer.Enabled);
    }

    [Fact]
    public void An_inner_view_hidden_mid_drag_ends_the_drag_for_the_outer_view_too()
    {
        using var n = new Nested();
        var at = n.Center;
        n.Host.Press(at);
        n.Host.MoveTo(at + new Vector2(-10, 0));
        n.Host.MoveTo(at + new Vector2(-60, 1));
        Assert.True(n.Outer.IsDragging);
        Assert.False(n.Inner.Enabled);

        n.Inner.Element.SetActive(false);
        Assert.False(n.Outer.IsDragging);
        Assert.True(n.Outer.Enabled);
        Assert.True(n.Inner.Enabled);
        n.Host.MoveTo(at + new Vector2(-200, 1));
        n.Host.Release();
        Assert.False(n.Outer.IsDragging);
    }
}

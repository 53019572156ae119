using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform.Input;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Showcase;

/// <summary>The toolkit showcase, reached from the settings panel and paged as a player would.</summary>
public sealed class ToolkitScreenTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose()
    {
        LocalizationManager.Reset();
        game.Dispose();
    }

    private ToolkitShowcase Show => game.Engine.FindComponent<ToolkitShowcase>()!;
    private ScrollList Pager => Show.pager!.scroller!;
    private Vector2 PageCenter => game.Engine.Find("ToolkitPages")!.WorldBounds.Center;
    private string Title => game.Engine.Find("PageTitle")!.GetComponent<Text>()!.Value;

    private void Open()
    {
        game.Load("Toolkit");
        game.Host.Step();
    }

    private void ShowPage(int page)
    {
        Show.GoTo(page);
        game.Host.RunFor(0.5);
        Assert.Equal(page, Pager.StartCellViewIndex);
    }

    [Fact]
    public void The_showcase_is_no_part_of_the_players_settings_and_back_or_Esc_return_home()
    {
        game.Load("HomeScenes");
        game.Host.Click(game.Host.CenterOf("SetButton"));
        game.Host.Step();
        Assert.Null(game.Engine.Find("ToolkitButton", includeInactive: true));

        foreach (var leave in new Action[]
                 {
                     () => game.Host.Click(game.Host.CenterOf("BackButton")),
                     () => game.Host.PressKey(Platform.Input.Key.Escape),
                 })
        {
            game.Load(ToolkitScreen.Name);
            game.Host.Steps(2);
            Assert.Equal(ToolkitScreen.Pages.Length, Show.pager!.pages.Count);
            Assert.StartsWith("Category buttons", Title);
            leave();
            game.Host.Steps(2);
            Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        }
    }

    [Fact]
    public void The_first_page_holds_the_twenty_path_buttons_with_the_marker_on_the_first()
    {
        Open();
        var buttons = game.Engine.FindComponent<BtnScrollerCtrl>()!;
        Assert.Equal(BtnScrollerCtrl.ButtonCount, buttons.lisData.Count);
        Assert.Equal(0, buttons.curShowTuChe);
        Assert.Equal("path0", ((BtnCellView)buttons.scroller!.GetCellViewAtDataIndex(0)!).titleText!.Value);
        Assert.Same(buttons.scroller.GetCellViewAtDataIndex(0)!.Element, buttons.role!.Parent);
        game.Host.Click(buttons.scroller.GetCellViewAtDataIndex(3)!.Element.WorldBounds.Center);
        Assert.Equal(3, buttons.curShowTuChe);
    }

    [Theory]
    [InlineData(-300, 1)]
    [InlineData(300, 0)]
    public void A_sideways_drag_pages_by_drag_paging_also_when_it_starts_on_a_page_list(float dx, int page)
    {
        Open();
        // On the page's text (the pager's own) and on the vertical list inside the page.
        foreach (var from in new[] { game.Engine.Find("Page0")!.Find("About")!.WorldBounds.Center, game.Engine.Find("ButtonList")!.WorldBounds.Center })
        {
            Show.GoTo(0);
            game.Host.RunFor(0.5);
            game.Host.Drag(from, from + new Vector2(dx, 10), steps: 8);
            game.Host.RunFor(0.6);
            Assert.Equal(page, Pager.StartCellViewIndex);
            Assert.Equal(page, Show.Page);
        }
    }

    [Fact]
    public void The_foot_buttons_step_the_pages_and_stop_at_the_ends()
    {
        Open();
        game.Host.Click(game.Host.CenterOf("PagePrevButton"));
        game.Host.RunFor(0.5);
        Assert.Equal(0, Show.Page);
        for (var i = 1; i < ToolkitScreen.Pages.Length + 2; i++)
        {
            game.Host.Click(game.Host.CenterOf("PageNextButton"));
            game.Host.RunFor(0.5);
        }
        Assert.Equal(ToolkitScreen.Pages.Length - 1, Show.Page);
        Assert.Equal(ToolkitScreen.Pages.Length - 1, Pager.StartCellViewIndex);
        Assert.Equal($"Carousel  ·  {ToolkitScreen.Pages.Length}/{ToolkitScreen.Pages.Length}", Title);
        game.Host.PressKey(Key.Left);
        game.Host.RunFor(0.5);
        Assert.Equal(ToolkitScreen.Pages.Length - 2, Show.Page);
        game.Host.PressKey(Key.PageDown);
        game.Host.RunFor(0.5);
        Assert.Equal(ToolkitScreen.Pages.Length - 1, Show.Page);
    }

    [Fact]
    public void The_mixed_list_page_opens_with_its_document_and_head_rows()
    {
        Open();
        ShowPage(1);
        var mixed = game.Engine.FindComponent<PDFHeadScrollerCtrl>()!;
        Assert.True(mixed.isPDF && mixed.isHead);
        Assert.Equal(2 + 40, mixed.scroller!.NumberOfCells);
        Assert.Equal("DocumentRow", mixed.scroller.GetCellViewAtDataIndex(0)!.Element.Name);
        Assert.Equal("HeadRow", mixed.scroller.GetCellViewAtDataIndex(1)!.Element.Name);
        Assert.Equal(300, mixed.scroller.GetCellSize(0));
        Assert.Equal(150, mixed.scroller.GetCellSize(1));
        Assert.Equal("Record 0", ((ShowcaseRowView)mixed.scroller.GetCellViewAtDataIndex(2)!).label!.Value);
    }

    [Fact]
    public void The_pull_down_page_refreshes_when_pulled_past_the_threshold()
    {
        Open();
        ShowPage(3);
        var counter = game.Engine.FindComponent<ShowcaseRefreshCounter>()!;
        var at = game.Engine.Find("RefreshList")!.WorldBounds.Center;
        game.Host.Press(at);
        for (var i = 1; i <= 20; i++) game.Host.MoveTo(at - new Vector2(0, 45 * i));
        Assert.True(counter.tool!.IsArmed);
        game.Host.Release();
        Assert.Equal(1, counter.Refreshes);
        Assert.True(game.Engine.Find("waiticon")!.ActiveSelf);
        game.Host.RunFor(2.5);
        Assert.False(counter.tool.IsRefreshing);
        Assert.Equal(ToolkitScreen.Pages.Length, Show.pager!.pages.Count);
        Assert.Equal(3, Show.Page);
    }

    [Fact]
    public void The_scroll_bar_page_shows_the_bar_exactly_while_its_binding_is_enabled()
    {
        Open();
        ShowPage(5);
        var track = game.Engine.Find("ShowcaseScrollBar", includeInactive: true)!;
        Assert.True(track.ActiveSelf);
        game.Host.Click(game.Host.CenterOf("BarToggle"));
        Assert.False(track.ActiveSelf);
        game.Host.Click(game.Host.CenterOf("BarToggle"));
        Assert.True(track.ActiveSelf);
        // Dragging the thumb to the foot of the track scrolls the list to its end.
        var bar = track.GetComponent<ListScrollBar>()!;
        game.Host.Step();
        var thumb = bar.thumb!.WorldBounds.Center;
        game.Host.Drag(thumb, new Vector2(thumb.X, track.WorldBounds.Y - 50), steps: 6);
        Assert.Equal(bar.list!.ScrollSize, bar.list.ScrollPosition, 1);
    }

    [Fact]
    public void The_carousel_page_steps_on_a_swipe()
    {
        Open();
        ShowPage(6);
        var show = game.Engine.FindComponent<EnhanceShow>()!;
        var carousel = show.m_enhanceScrollView!;
        Assert.Equal(EnhanceShow.CardCount, carousel.Items.Count);
        var front = carousel.Items.Single(i => i.Index == carousel.CenterIndex).Element.WorldBounds.Center;
        game.Host.Drag(front, front + new Vector2(-200, 6), steps: 6);
        game.Host.RunFor(0.4);
        Assert.Equal(1, carousel.CenterIndex);
        Assert.Equal(6, Show.Page);
    }
}

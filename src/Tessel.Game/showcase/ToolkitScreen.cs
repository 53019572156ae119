using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.Graphics;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The toolkit showcase, the living documentation of the list toolkit: one page per part, paged by
/// dragging sideways (drag paging), by the buttons at the foot or by keys. Pages: the twenty category
/// buttons, the mixed list with its document and head rows, nested scroll views, pull-down refresh,
/// drag paging of a list, the scroll bar, and the carousel.
/// </summary>
[Screen(Name)]
public static class ToolkitScreen
{
    public const string Name = "Toolkit";
    public static readonly Color Accent = Color.FromHex("#FF6A2B");
    public static readonly Color DotIdle = Color.FromHex("#F3C7A6");
    public static readonly Color Panel = Color.FromHex("#FFE6D2");
    public static readonly Color Row = Color.White;

    private const float BarH = 190;
    private const float FootH = 200;
    private const float TitleH = 100;

    public static readonly (string Title, string Text)[] Pages =
    [
        ("Category buttons", "Twenty selectable buttons. The marker follows the chosen one while the list recycles its views."),
        ("Mixed list", "A document row and a head row, each of its own size, before the records."),
        ("Nested scroll views", "Sideways strips in a vertical list: each movement goes to the view of its axis."),
        ("Pull-down refresh", ""),
        ("Drag paging", "After a drag the list snaps to the next or the previous page."),
        ("Scroll bar", "The bar shows exactly while its binding is enabled."),
        ("Carousel", "Five cards on a looping ring; a swipe steps it one card."),
    ];

    public static void Build(Engine engine)
    {
        SceneMgr.Ensure(engine);
        var size = engine.CanvasSize;
        var resources = engine.Resources;
        var canvas = Ui.Canvas(engine, "ToolkitCanvas");
        var bg = Ui.Image(canvas, "Background", null, HomeScreen.Background, Vector2.Zero, Vector2.Zero);
        bg.Element.Stretch();
        bg.RaycastTarget = false;

        // The pager: one page per part, a viewport wide.
        var pagerView = Ui.ScrollView(canvas, "ToolkitPages", Vector2.Zero, Vector2.Zero, true, false);
        pagerView.Element.Stretch(0, FootH, 0, BarH + TitleH);
        pagerView.MovementType = MovementType.Elastic;
        pagerView.Inertia = false;
        var pagerList = pagerView.Element.AddComponent<ScrollList>();
        pagerList.ScrollDirection = ScrollDirection.Horizontal;
        pagerView.Horizontal = true;
        pagerView.Vertical = false;
        var pager = pagerView.Element.AddComponent<ToolkitPagerCtrl>();
        pager.scroller = pagerList;
        var paging = pagerView.Element.AddComponent<PageDragTool>();
        paging.ScrollerCtrlBase = pager;

        var pageSize = new Vector2(size.X, size.Y - FootH - BarH - TitleH);
        var demo = new Vector2(MathF.Min(size.X - 80, 1000), pageSize.Y - 150);
        var builders = new Action<Element, Vector2, PageDragTool>[]
        {
            ButtonsPage, MixedPage, NestedPage, RefreshPage, PagingPage, ScrollBarPage, CarouselPage,
        };
        for (var i = 0; i < Pages.Length; i++)
        {
            var page = Ui.Node(pagerView.Content!, "Page" + i, Vector2.Zero, pageSize);
            var view = page.AddComponent<ScrollListCellView>();
            view.CellIdentifier = page.Name;
            var text = Ui.Label(page, "About", Pages[i].Text, 36, HomeSettingsLayer.InkSoft, new Vector2(0, -70), new Vector2(demo.X, 120),
                anchor: new Vector2(0.5f, 1));
            text.Element.Pivot = Ui.Center;
            var area = Ui.Node(page, "Demo", new Vector2(0, -140 - demo.Y / 2), demo, new Vector2(0.5f, 1));
            builders[i](area, demo, paging);
            page.SetActive(false);
            pager.pages.Add(view);
        }

        // Title bar with Back home.
        var bar = Ui.Image(canvas, "TitleBar", resources.LoadSprite("gallery-titlebar", (int)size.X, (int)BarH), Color.White,
            Vector2.Zero, new Vector2(0, BarH));
        bar.Element.AnchorMin = new Vector2(0, 1);
        bar.Element.AnchorMax = new Vector2(1, 1);
        bar.Element.Pivot = new Vector2(0.5f, 1);
        bar.Element.SizeDelta = new Vector2(0, BarH);
        bar.Element.AnchoredPosition = Vector2.Zero;
        var title = Ui.Label(bar.Element, "TitleText", HomeTexts.Get(HomeTexts.Toolkit), 72, Color.White, new Vector2(0, 14),
            new Vector2(size.X - 400, BarH - 40));
        title.Bold = true;
        LocalizationText.Attach(title, HomeTexts.Toolkit);
        var back = Ui.Button(bar.Element, "BackButton", resources.LoadSprite("btn_back", 112, 112), Color.White,
            new Vector2(40 + 56, 14), new Vector2(112, 112), anchor: new Vector2(0, 0.5f));
        back.Element.AddComponent<BackHome>();

        var pageTitle = Ui.Label(canvas, "PageTitle", "", 46, HomeScreen.Ink, new Vector2(0, -BarH - TitleH / 2), new Vector2(size.X - 80, TitleH),
            anchor: new Vector2(0.5f, 1));
        pageTitle.Bold = true;

        // Foot: previous, dots, next.
        var show = canvas.AddComponent<ToolkitShowcase>();
        show.pager = pager;
        show.paging = paging;
        show.pageTitle = pageTitle;
        show.titles = Pages.Select(p => p.Title).ToList();
        var foot = Ui.Node(canvas, "Foot", new Vector2(0, FootH / 2), new Vector2(MathF.Min(size.X - 80, 1000), FootH), new Vector2(0.5f, 0));
        var prev = Ui.Button(foot, "PagePrevButton", resources.LoadSprite("gallery-page-up", 112, 112), Color.White,
            new Vector2(56, 0), new Vector2(112, 112), show.Previous, anchor: new Vector2(0, 0.5f));
        prev.Element.Rotation = 90;
        var next = Ui.Button(foot, "PageNextButton", resources.LoadSprite("gallery-page-up", 112, 112), Color.White,
            new Vector2(-56, 0), new Vector2(112, 112), show.Next, anchor: new Vector2(1, 0.5f));
        next.Element.Rotation = -90;
        for (var i = 0; i < Pages.Length; i++)
        {
            var dot = Ui.Image(foot, "Dot" + i, resources.LoadSprite("gallery-wait", 28, 28), DotIdle,
                new Vector2((i - (Pages.Length - 1) / 2f) * 48, 0), new Vector2(28, 28));
            dot.Sprite = Ui.SolidSprite(Color.White);
            dot.RaycastTarget = false;
            show.dots.Add(dot);
        }
        canvas.AddComponent<ToolkitKeys>().showcase = show;
    }

    // ----- pages -----

    /// <summary>A vertical scroll list filling <paramref name="area"/>, nested in the pager.</summary>
    private static (ScrollRect View, ScrollList List) VerticalList(Element area, string name, Vector2 size, PageDragTool paging, float spacing = 12)
    {
        var view = Ui.ScrollView(area, name, Vector2.Zero, size, false, true, Panel);
        view.MovementType = MovementType.Elastic;
        view.DecelerationRate = 0.2f;
        var list = view.Element.AddComponent<ScrollList>();
        list.Spacing = spacing;
        list.PaddingStart = 16;
        list.PaddingEnd = 16;
        view.Element.AddComponent<ChildScrollView>().PageDragTool = paging;
        return (view, list);
    }

    private static ShowcaseRowView RowTemplate(ScrollRect view, ScrollerCtrlBase ctrl, string name, float width, float height)
    {
        var row = Ui.Image(view.Content!, name, Ui.SolidSprite(Row), Color.White, Vector2.Zero, new Vector2(width - 40, height));
        row.RaycastTarget = false;
        var cell = row.Element.AddComponent<ShowcaseRowView>();
        cell.scrollerCtrl = ctrl;
        cell.label = Ui.Label(row.Element, "Text", "", 38, HomeScreen.Ink, Vector2.Zero, Vector2.Zero);
        cell.label.Element.Stretch(30, 0, 30, 0);
        cell.label.Alignment = TextAnchor.MiddleLeft;
        ctrl.cellViewPrefab = cell;
        return cell;
    }

    private static void ButtonsPage(Element area, Vector2 size, PageDragTool paging)
    {
        var resources = area.Engine.Resources;
        var (view, list) = VerticalList(area, "ButtonList", size, paging);
        var ctrl = view.Element.AddComponent<BtnScrollerCtrl>();
        ctrl.scroller = list;
        var buttonSize = new Vector2(size.X - 80, 104);
        var button = Ui.Button(view.Content!, "PathButton", resources.LoadSprite("settings-button-soft", (int)buttonSize.X, (int)buttonSize.Y),
            Color.White, Vector2.Zero, buttonSize, null, "", 40, HomeScreen.Ink);
        var cell = button.Element.AddComponent<BtnCellView>();
        cell.scrollerCtrl = ctrl;
        cell.titleText = button.Element.FindChild("Text")!.GetComponent<Text>();
        ctrl.cellViewPrefab = cell;
        var marker = Ui.Image(view.Element, "PathMarker", resources.LoadSprite("gallery-button", (int)buttonSize.X, (int)buttonSize.Y),
            Color.White, Vector2.Zero, buttonSize);
        marker.RaycastTarget = false;
        marker.Element.Stretch();
        marker.Element.SetActive(false);
        ctrl.role = marker.Element;
    }

    private static void MixedPage(Element area, Vector2 size, PageDragTool paging)
    {
        var (view, list) = VerticalList(area, "MixedList", size, paging);
        var ctrl = view.Element.AddComponent<PDFHeadScrollerCtrl>();
        ctrl.scroller = list;
        RowTemplate(view, ctrl, "MixedRow", size.X, 90);

        var document = Ui.Image(view.Content!, "DocumentRow", Ui.SolidSprite(Color.FromHex("#FFF8F0")), Color.White, Vector2.Zero,
            new Vector2(size.X, 300));
        Ui.Label(document.Element, "Text", "Document row\none fixed view, 300 high", 44, HomeScreen.Ink, Vector2.Zero, Vector2.Zero)
            .Element.Stretch(30, 0, 30, 0);
        ctrl.PDFCellView = document.Element.AddComponent<ScrollListCellView>();
        document.Element.SetActive(false);

        var head = Ui.Image(view.Content!, "HeadRow", Ui.SolidSprite(Accent), Color.White, Vector2.Zero, new Vector2(size.X, 150));
        Ui.Label(head.Element, "Text", "Head row, 150 high", 44, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch(30, 0, 30, 0);
        ctrl.HeadCellView = head.Element.AddComponent<ScrollListCellView>();
        head.Element.SetActive(false);

        var fill = view.Element.AddComponent<ShowcaseListFill>();
        fill.ctrl = ctrl;
        fill.count = 40;
    }

    private static void NestedPage(Element area, Vector2 size, PageDragTool paging)
    {
        const int strips = 8, tiles = 12;
        const float stripH = 200, gap = 20, tile = 170;
        var outer = Ui.ScrollView(area, "NestedList", Vector2.Zero, size, false, true, Panel);
        outer.MovementType = MovementType.Elastic;
        outer.Element.AddComponent<ChildScrollView>().PageDragTool = paging;
        outer.Content!.SizeDelta = new Vector2(size.X, strips * (stripH + gap) + gap);
        for (var s = 0; s < strips; s++)
        {
            var strip = Ui.ScrollView(outer.Content, "Strip" + s, new Vector2(size.X / 2, -gap - stripH / 2 - s * (stripH + gap)),
                new Vector2(size.X - 40, stripH), true, false, Color.White, new Vector2(0, 1));
            strip.MovementType = MovementType.Elastic;
            strip.Content!.SizeDelta = new Vector2(tiles * (tile + 16) + 16, stripH);
            for (var t = 0; t < tiles; t++)
            {
                var hue = (s * tiles + t) / (float)(strips * tiles);
                var cell = Ui.Image(strip.Content, "Tile" + t, null, Tint(hue), new Vector2(16 + tile / 2 + t * (tile + 16), -stripH / 2),
                    new Vector2(tile, tile), new Vector2(0, 1));
                cell.RaycastTarget = false;
                Ui.Label(cell.Element, "Text", $"{s}.{t}", 40, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch();
            }
            strip.Element.AddComponent<ChildScrollView>();
        }
    }

    private static void RefreshPage(Element area, Vector2 size, PageDragTool paging)
    {
        var resources = area.Engine.Resources;
        const float headerH = 110;
        var header = Ui.Node(area, "PullDemoHeader", Vector2.Zero, new Vector2(0, headerH), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.AddComponent<LayoutElement>().MinHeight = headerH;
        var hint = Ui.Label(header, "Hint", "", 32, HomeSettingsLayer.InkSoft, new Vector2(0, -headerH / 2), new Vector2(size.X - 20, headerH),
            anchor: new Vector2(0.5f, 1));
        var arrow = Ui.Image(header, "arrow", resources.LoadSprite("gallery-pull-arrow", 72, 72), Color.White, new Vector2(0, -headerH - 50),
            new Vector2(72, 72), new Vector2(0.5f, 1));
        arrow.Element.SetActive(false);
        var wait = Ui.Image(header, "waiticon", resources.LoadSprite("gallery-wait", 48, 48), Color.White, new Vector2(0, -headerH - 25),
            new Vector2(48, 48), new Vector2(0.5f, 1));
        wait.Element.AddComponent<RotateScript>().speed = -300;
        wait.Element.SetActive(false);

        var (view, list) = VerticalList(area, "RefreshList", size, paging);
        view.Element.Stretch(0, 0, 0, headerH);
        var ctrl = view.Element.AddComponent<ScrollerCtrlBase>();
        ctrl.scroller = list;
        RowTemplate(view, ctrl, "RefreshRow", size.X, 90);
        var fill = view.Element.AddComponent<ShowcaseListFill>();
        fill.ctrl = ctrl;
        fill.prefix = "Row";
        fill.count = 25;
        var tool = view.Element.AddComponent<PullDownRefershTool>();
        tool.pullDownRefershRect = header;
        view.Element.AddComponent<RefreshHeaderInset>().tool = tool;
        var counter = view.Element.AddComponent<ShowcaseRefreshCounter>();
        counter.tool = tool;
        counter.ctrl = ctrl;
        counter.label = hint;
        // The arrow and wait icon show below the header's resting height, in the gap a pull opens.
        header.SetSiblingIndex(view.Element.GetSiblingIndex());
    }

    private static void PagingPage(Element area, Vector2 size, PageDragTool paging)
    {
        var (view, list) = VerticalList(area, "PagedList", size, paging, spacing: 0);
        list.PaddingStart = 0;
        list.PaddingEnd = 0;
        view.Inertia = false;
        var ctrl = view.Element.AddComponent<ScrollerCtrlBase>();
        ctrl.scroller = list;
        var row = RowTemplate(view, ctrl, "PagedRow", size.X, size.Y);
        row.label!.FontSize = 72;
        row.label.Alignment = TextAnchor.MiddleCenter;
        row.Element.GetComponent<Image>()!.Sprite = area.Engine.Resources.LoadSprite("over-card", (int)size.X / 2, (int)size.Y / 2);
        var fill = view.Element.AddComponent<ShowcaseListFill>();
        fill.ctrl = ctrl;
        fill.prefix = "Page";
        fill.count = 6;
        var own = view.Element.AddComponent<PageDragTool>();
        own.ScrollerCtrlBase = ctrl;
    }

    private static void ScrollBarPage(Element area, Vector2 size, PageDragTool paging)
    {
        var resources = area.Engine.Resources;
        var listSize = new Vector2(size.X - 70, size.Y - 140);
        var (view, list) = VerticalList(area, "BarList", listSize, paging);
        view.Element.AnchoredPosition = new Vector2(-35, 70);
        var ctrl = view.Element.AddComponent<ScrollerCtrlBase>();
        ctrl.scroller = list;
        RowTemplate(view, ctrl, "BarRow", listSize.X, 90);
        var fill = view.Element.AddComponent<ShowcaseListFill>();
        fill.ctrl = ctrl;
        fill.prefix = "Line";
        fill.count = 60;

        var track = Ui.Image(area, "ShowcaseScrollBar", null, new Color(0.35f, 0.18f, 0.12f, 0.12f), new Vector2(size.X / 2 - 20, 70),
            new Vector2(28, listSize.Y)).Element;
        var thumb = Ui.Image(track, "Thumb", null, Accent, Vector2.Zero, new Vector2(0, 100)).Element;
        thumb.GetComponent<Image>()!.RaycastTarget = false;
        var bar = track.AddComponent<ListScrollBar>();
        bar.list = list;
        bar.thumb = thumb;
        var bind = view.Element.AddComponent<ScrollBarBind>();
        bind.bindGos = track;

        Button? toggle = null;
        toggle = Ui.Button(area, "BarToggle", resources.LoadSprite("gallery-button", 420, 110), Color.White, new Vector2(0, 60),
            new Vector2(420, 110), () =>
            {
                bind.Enabled = !bind.Enabled;
                toggle!.Element.FindChild("Text")!.GetComponent<Text>()!.Value = bind.Enabled ? "Hide the bar" : "Show the bar";
            }, "Hide the bar", 40, Color.White, new Vector2(0.5f, 0));
    }

    private static void CarouselPage(Element area, Vector2 size, PageDragTool paging)
    {
        var host = Ui.Node(area, EnhanceShow.ScrollViewName, new Vector2(0, 40), new Vector2(size.X, ImageCardTemplate.Size.Y + 40));
        var carousel = host.AddComponent<CarouselView>();
        carousel.Width = MathF.Max(size.X * 1.1f, 4 * ImageCardTemplate.Size.X);
        host.AddComponent<EnhanceShow>();
    }

    private static Color Tint(float h) => Color.FromHsv(h, 0.55f, 0.92f);
}

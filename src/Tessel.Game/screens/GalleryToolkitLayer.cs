using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The gallery's list tools: the category strip in the list's head row, the pull-down refresh
/// header with its wait icon, the refresh control in the title bar, the page buttons, the scroll bar
/// (desktop), and the notes for a failed refresh and an empty category.
/// </summary>
public static class GalleryToolkitLayer
{
    public const float HeadHeight = 150;
    public static readonly Vector2 CategorySize = new(236, 104);
    /// <summary>The widest a category tab grows to on a wide canvas, so longer names show at their full size.</summary>
    public const float CategoryMaxWidth = 280;
    public const float CategoryGap = 14;
    public const float PageSide = 112;
    public const float DesktopBarWidth = 16;
    public const float WaitSide = 68;
    /// <summary>The list's top runs this far under the title bar (its rounded end).</summary>
    public const float ListUnderBar = 24;
    /// <summary>The band the pull header grows by: the wait icon and a margin, over what the list covers.</summary>
    public const float PullGrowth = WaitSide + 28 + ListUnderBar;

    public static void Build(Engine engine, Element canvas, ScrollRect view, ScrollList list, ImgScrollerCtrl ctrl, Element bar, float barH)
    {
        var resources = engine.Resources;
        var canvasSize = engine.CanvasSize;

        BuildHead(engine, view, ctrl, canvasSize);
        BuildPullHeader(canvas, view, ctrl, barH);

        var refresh = Ui.Button(bar, "RefreshButton", resources.LoadSprite("gallery-refresh", 128, 128), Color.White,
            new Vector2(40 + 64, 14), new Vector2(128, 128), anchor: new Vector2(0, 0.5f));
        ctrl.refreshButton = refresh;

        var desktop = ScreenProfile.IsDesktop(engine);
        var pages = Ui.Node(canvas, "PageButtons", Vector2.Zero, new Vector2(PageSide, 2 * PageSide + 24), new Vector2(1, 0));
        var up = Ui.Button(pages, "PageUpButton", resources.LoadSprite("gallery-page-up", (int)PageSide, (int)PageSide), Color.White,
            new Vector2(0, (PageSide + 24) / 2), new Vector2(PageSide, PageSide));
        up.OnClick.AddListener(ctrl.OnUpButtonClick);
        var down = Ui.Button(pages, "PageDownButton", resources.LoadSprite("gallery-page-down", (int)PageSide, (int)PageSide), Color.White,
            new Vector2(0, -(PageSide + 24) / 2), new Vector2(PageSide, PageSide));
        down.OnClick.AddListener(ctrl.OnDownButtonClick);

        var track = Ui.Image(canvas, "GalleryScrollBar", null, new Color(0.35f, 0.18f, 0.12f, 0.10f), Vector2.Zero, Vector2.Zero).Element;
        var thumb = Ui.Image(track, "Thumb", null, new Color(1f, 0.416f, 0.169f, 0.85f), Vector2.Zero, new Vector2(0, 100)).Element;
        thumb.GetComponent<Image>()!.RaycastTarget = false;
        var scrollBar = track.AddComponent<ListScrollBar>();
        scrollBar.list = list;
        scrollBar.thumb = thumb;
        var bind = view.Element.AddComponent<ScrollBarBind>();
        bind.bindGos = track;
        track.SetActive(desktop);
        bind.Enabled = desktop;
        var watch = canvas.AddComponent<GalleryProfileWatch>();
        watch.bind = bind;
        watch.place = () => Place(engine, bar, pages, track);
        Place(engine, bar, pages, track);

        var foot = AddPictureLayer.BarHeight;
        // Notes: a failed refresh (for a few seconds) and a category with no puzzle.
        var noteSize = new Vector2(Math.Min(900, canvasSize.X - 120), 140);
        var note = Ui.Image(canvas, "RefreshNote", resources.LoadSprite("settings-toast", (int)noteSize.X, (int)noteSize.Y), Color.White,
            new Vector2(0, foot + 40 + noteSize.Y / 2), noteSize, new Vector2(0.5f, 0));
        note.RaycastTarget = false;
        var noteText = Ui.Label(note.Element, "Text", GalleryTexts.Get(GalleryTexts.RefreshFailedKey), 38, Color.White, Vector2.Zero,
            noteSize - new Vector2(60, 20));
        LocalizationText.Attach(noteText, GalleryTexts.RefreshFailedKey);
        note.Element.SetActive(false);
        ctrl.refreshNote = note.Element;
        ctrl.refreshNoteText = noteText;

        var empty = Ui.Label(canvas, "CategoryEmpty", GalleryTexts.Get(GalleryTexts.CategoryEmptyKey), 44, HomeScreen.Ink,
            new Vector2(0, -(barH + 48 + HeadHeight + 160)), new Vector2(canvasSize.X - 160, 120), anchor: new Vector2(0.5f, 1));
        LocalizationText.Attach(empty, GalleryTexts.CategoryEmptyKey);
        empty.Element.SetActive(false);
        ctrl.emptyNote = empty.Element;

        canvas.AddComponent<GalleryKeys>().gallery = ctrl;
    }

    /// <summary>
    /// Places the page buttons and the scroll bar for the profile: on the desktop the buttons sit in
    /// the title bar beside the refresh control and the bar runs in the margin at the right edge;
    /// elsewhere the buttons float in the lower corner above the foot bar.
    /// </summary>
    public static void Place(Engine engine, Element bar, Element pages, Element track)
    {
        var foot = AddPictureLayer.BarHeight;
        var barH = bar.SizeDelta.Y;
        var step = (PageSide + 24) / 2;
        var desktop = ScreenProfile.IsDesktop(engine);
        // In the title bar beside refresh on every layout: over the list they covered the tiles of its right column.
        pages.SetParent(bar, false);
        pages.AnchorMin = pages.AnchorMax = new Vector2(0, 0.5f);
        pages.SizeDelta = new Vector2(2 * PageSide + 24, PageSide);
        pages.AnchoredPosition = new Vector2(40 + 128 + 32 + pages.SizeDelta.X / 2, 14);
        if (pages.FindChild("PageUpButton") is { } up) up.AnchoredPosition = new Vector2(-step, 0);
        if (pages.FindChild("PageDownButton") is { } down) down.AnchoredPosition = new Vector2(step, 0);
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        track.Pivot = new Vector2(1, 0.5f);
        var below = foot + 24;
        track.SizeDelta = new Vector2(DesktopBarWidth, -(barH + 24) - below);
        track.AnchoredPosition = new Vector2(-8, (below - barH - 24) / 2);
    }

    /// <summary>The head row: a horizontal strip of the four category buttons with the selection marker.</summary>
    private static void BuildHead(Engine engine, ScrollRect view, ImgScrollerCtrl ctrl, Vector2 canvasSize)
    {
        var resources = engine.Resources;
        var head = Ui.Node(view.Content!, "CategoryHead", Vector2.Zero, new Vector2(canvasSize.X, HeadHeight));
        var headView = head.AddComponent<ScrollListCellView>();
        head.SetActive(false);
        ctrl.HeadCellView = headView;

        var labels = ImgScrollerCtrl.CategoryLabels();
        var room = canvasSize.X - 2 * ImageTileTemplate.SideMargin;
        var tab = CategorySize with { X = Math.Clamp((room - (labels.Count - 1) * CategoryGap) / labels.Count, CategorySize.X, CategoryMaxWidth) };
        var stripWidth = MathF.Min(room, labels.Count * (tab.X + CategoryGap) - CategoryGap);
        var strip = Ui.ScrollView(head, "CategoryStrip", new Vector2(0, 8), new Vector2(stripWidth, tab.Y + 8), true, false);
        strip.MovementType = MovementType.Elastic;
        strip.DecelerationRate = 0.2f;
        var stripList = strip.Element.AddComponent<ScrollList>();
        stripList.ScrollDirection = ScrollDirection.Horizontal;
        stripList.Spacing = CategoryGap;
        strip.Horizontal = true;
        strip.Vertical = false;
        // Sideways movements scroll the strip, the others the gallery around it.
        strip.Element.AddComponent<ChildScrollView>();

        var buttons = strip.Element.AddComponent<BtnScrollerCtrl>();
        buttons.scroller = stripList;
        buttons.labels = labels;
        buttons.curShowTuChe = (int)ImgScrollerCtrl.StoredCategory(engine);

        var button = Ui.Button(strip.Content!, "CategoryButton", resources.LoadSprite("settings-button-soft", (int)tab.X, (int)tab.Y),
            Color.White, Vector2.Zero, tab, null, "", 34, HomeScreen.Ink);
        var cell = button.Element.AddComponent<BtnCellView>();
        cell.scrollerCtrl = buttons;
        cell.titleText = button.Element.FindChild("Text")!.GetComponent<Text>();
        cell.titleText!.Bold = true;
        // A tab's name stays on one line: it shrinks a little rather than wrap.
        cell.titleText.SingleLine = true;
        buttons.cellViewPrefab = cell;

        var marker = Ui.Image(strip.Element, "CategoryMarker", resources.LoadSprite("gallery-button", (int)tab.X, (int)tab.Y),
            Color.White, Vector2.Zero, tab);
        marker.RaycastTarget = false;
        marker.Element.Stretch();
        marker.Element.SetActive(false);
        buttons.role = marker.Element;
        ctrl.categoryStrip = buttons;
    }

    /// <summary>
    /// The pull-down header under the title bar, behind the list: the arrow shows in the gap a pull
    /// opens, the turning wait icon in the band the header grows by while refreshing.
    /// </summary>
    private static void BuildPullHeader(Element canvas, ScrollRect view, ImgScrollerCtrl ctrl, float barH)
    {
        var resources = canvas.Engine.Resources;
        var header = Ui.Node(canvas, "PullHeader", new Vector2(0, -barH), new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.AddComponent<LayoutElement>().MinHeight = 0;
        header.SetSiblingIndex(view.Element.GetSiblingIndex());

        var arrow = Ui.Image(header, "arrow", resources.LoadSprite("gallery-pull-arrow", 72, 72), Color.White, new Vector2(0, -46),
            new Vector2(72, 72), new Vector2(0.5f, 1));
        arrow.RaycastTarget = false;
        arrow.Element.SetActive(false);
        // Whole inside the band the header grows by: above it is the title bar, below it the category row.
        var wait = Ui.Image(header, "waiticon", resources.LoadSprite("gallery-wait", (int)WaitSide, (int)WaitSide), Color.White,
            new Vector2(0, -(PullGrowth - ListUnderBar) / 2), new Vector2(WaitSide, WaitSide), new Vector2(0.5f, 1));
        wait.RaycastTarget = false;
        wait.Element.AddComponent<RotateScript>().speed = -300;
        wait.Element.SetActive(false);

        var tool = view.Element.AddComponent<PullDownRefershTool>();
        tool.pullDownRefershRect = header;
        tool.refershGrowth = PullGrowth;
        view.Element.AddComponent<RefreshHeaderInset>().tool = tool;
        ctrl.pullRefresh = tool;
    }
}

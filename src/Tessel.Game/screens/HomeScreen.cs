using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The home screen: a title bar (its right end left free for the settings button) over the gallery
/// grid of puzzles (two tiles a row on a phone or tablet, as many as fit on the desktop), with a
/// message card for loading and for a catalog that failed.
/// </summary>
[Screen("HomeScenes")]
public static class HomeScreen
{
    public static readonly Color Background = Color.FromHex("#FFF3E6");
    public static readonly Color Ink = Color.FromHex("#5A2E1E");
    public static readonly Color Accent = Color.FromHex("#FF6A2B");

    public static float TitleBarHeight(Vector2 canvas) => canvas.X > 1200 ? 200 : 190;

    public static float TitleBarHeight(Engine engine) => ScreenProfile.IsDesktop(engine) ? 160 : TitleBarHeight(engine.CanvasSize);

    /// <summary>
    /// The title's place and width in the bar: clear of the buttons at both ends. The page buttons
    /// stand beside refresh, so the title takes the room between them and the gear.
    /// </summary>
    public static float TitleFont(Engine engine) => engine.CanvasSize.X < 1200 ? 56 : TitleBarHeight(engine) < 190 ? 64 : 72;

    public static (float X, float Width) TitlePlace(Engine engine)
    {
        var canvas = engine.CanvasSize;
        const float left = 40 + 128 + 32 + 2 * GalleryToolkitLayer.PageSide + 24 + 16, right = 40 + 128 + 16;
        return ((left - right) / 2, MathF.Max(200, canvas.X - left - right));
    }

    public static Vector2 StatusPanelSize(Vector2 canvas) => new(Math.Min(860, canvas.X - 120), 460);

    /// <summary>
    /// The message card's centre (from the canvas's centre): in the middle of the list's room under the
    /// category row and above the foot bar, so it never covers the category tabs.
    /// </summary>
    public static Vector2 StatusPanelAt(Engine engine)
    {
        var canvas = engine.CanvasSize;
        var top = canvas.Y - (TitleBarHeight(engine) - GalleryToolkitLayer.ListUnderBar) - GalleryToolkitLayer.HeadHeight;
        var bottom = AddPictureLayer.BarHeight;
        var half = StatusPanelSize(canvas).Y / 2;
        var centre = MathF.Max(bottom + half, MathF.Min((top + bottom) / 2, top - half));
        return new Vector2(0, centre - canvas.Y / 2);
    }

    public static void Build(Engine engine)
    {
        SceneMgr.Ensure(engine);
        var canvasSize = engine.CanvasSize;
        var resources = engine.Resources;
        var canvas = Ui.Canvas(engine, "HomeCanvas");
        var bg = Ui.Image(canvas, "Background", null, Background, Vector2.Zero, Vector2.Zero);
        bg.Element.Stretch();
        bg.RaycastTarget = false;

        var barH = TitleBarHeight(engine);

        // The gallery.
        var view = Ui.ScrollView(canvas, "GalleryList", Vector2.Zero, Vector2.Zero, false, true);
        view.Element.Stretch(0, AddPictureLayer.BarHeight, 0, barH - GalleryToolkitLayer.ListUnderBar);
        view.MovementType = MovementType.Elastic;
        view.DecelerationRate = 0.2f;
        var list = view.Element.AddComponent<ScrollList>();
        list.PaddingStart = 48;
        list.PaddingEnd = 64;
        var ctrl = view.Element.AddComponent<ImgScrollerCtrl>();
        ctrl.scroller = list;
        ctrl.isGridModel = true;

        ctrl.cellViewPrefab = BuildRow(engine, view, ctrl);

        // Title bar over the list's top edge, so tiles slide under its rounded end.
        var bar = Ui.Image(canvas, "TitleBar", resources.LoadSprite("gallery-titlebar", (int)canvasSize.X, (int)barH), Color.White,
            Vector2.Zero, new Vector2(0, barH), new Vector2(0.5f, 1));
        bar.Element.AnchorMin = new Vector2(0, 1);
        bar.Element.AnchorMax = new Vector2(1, 1);
        bar.Element.Pivot = new Vector2(0.5f, 1);
        bar.Element.SizeDelta = new Vector2(0, barH);
        bar.Element.AnchoredPosition = Vector2.Zero;
        var title = Ui.Label(bar.Element, "TitleText", GalleryTexts.Get(GalleryTexts.TitleKey), TitleFont(engine), Color.White,
            new Vector2(TitlePlace(engine).X, 14), new Vector2(TitlePlace(engine).Width, barH - 40));
        title.Bold = true;
        // Kept free for the settings layer's button.
        Ui.Node(bar.Element, "SettingsSlot", new Vector2(-40 - 64, 14), new Vector2(128, 128), new Vector2(1, 0.5f));

        // Message card: loading, failure with Retry.
        var panelSize = StatusPanelSize(canvasSize);
        var panel = Ui.Image(canvas, "GalleryStatus", resources.LoadSprite("gallery-panel", (int)panelSize.X, (int)panelSize.Y), Color.White,
            StatusPanelAt(engine), panelSize);
        var text = Ui.Label(panel.Element, "StatusText", "", 42, Ink, new Vector2(0, 70), new Vector2(panelSize.X - 100, 220));
        var retry = Ui.Button(panel.Element, "RetryButton", resources.LoadSprite("gallery-button", 360, 120), Color.White,
            new Vector2(0, -130), new Vector2(360, 120), null, GalleryTexts.Get(GalleryTexts.RetryKey), 48, Color.White);
        retry.Element.FindChild("Text")!.GetComponent<Text>()!.Bold = true;
        panel.Element.SetActive(false);
        ctrl.statusPanel = panel.Element;
        ctrl.statusText = text;
        ctrl.retryButton = retry;
        OfflineNote.Build(canvas, ctrl);

        // List tools: categories in the head row, pull-down and button refresh, paging, scroll bar.
        GalleryToolkitLayer.Build(engine, canvas, view, list, ctrl, bar.Element, barH);

        AddPictureLayer.Build(engine, canvas, ctrl);
        HomeSettingsLayer.Build(engine, canvas);
        var layout = canvas.AddComponent<HomeScreenLayout>();
        layout.View = view.Element;
        layout.Ctrl = ctrl;
    }

    /// <summary>The template of one gallery row: as many tiles as the canvas takes, centred.</summary>
    public static CellViewBase BuildRow(Engine engine, ScrollRect view, ImgScrollerCtrl ctrl)
    {
        var canvasSize = engine.CanvasSize;
        var columns = ImageTileTemplate.Columns(engine);
        var tileSize = ImageTileTemplate.TileSize(engine);
        var row = Ui.Node(view.Content!, "ImgCellView", Vector2.Zero, new Vector2(canvasSize.X, tileSize.Y + ImageTileTemplate.RowGap));
        var rowView = row.AddComponent<CellViewBase>();
        // Rows of another width never come back from the recycled views.
        rowView.CellIdentifier = FormattableString.Invariant($"ImgCellView{columns}x{tileSize.X}");
        rowView.scrollerCtrl = ctrl;
        rowView.isGridModel = true;
        rowView.gridCount = columns;
        rowView.needInstantiate = true;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = ImageTileTemplate.Gap;
        var used = columns * tileSize.X + (columns - 1) * ImageTileTemplate.Gap;
        layout.Padding = new Padding((canvasSize.X - used) / 2, 0, ImageTileTemplate.RowGap / 2, 0);
        var tile = engine.Templates.Instantiate(ImageTileTemplate.Path, row)
            ?? throw new InvalidOperationException("the gallery tile template is not registered");
        rowView.gridPrefab = tile.GetComponent<EveryImg>();
        return rowView;
    }
}

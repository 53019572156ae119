using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Lists;
using Tessel.Platform.Tweening;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Lays the home screen out again when the canvas changes: the title bar, the message card and the
/// foot bar's buttons take the new size, and the gallery takes the new number of tiles a row, showing
/// the same puzzles at the top as before. An open settings card stays open.
/// </summary>
public sealed class HomeScreenLayout : CanvasListener
{
    public Element? View;
    public ImgScrollerCtrl? Ctrl;

    protected override void OnCanvasChanged()
    {
        var size = Engine.CanvasSize;
        var barH = HomeScreen.TitleBarHeight(Engine);
        View?.Stretch(0, AddPictureLayer.BarHeight, 0, barH - 24);
        if (Element.FindChild("TitleBar") is { } bar)
        {
            bar.SizeDelta = new Vector2(0, barH);
            if (bar.GetComponent<Image>() is { } art) art.Sprite = Engine.Resources.LoadSprite("gallery-titlebar", (int)size.X, (int)barH);
            if (bar.FindChild("TitleText") is { } title)
            {
                var (x, width) = HomeScreen.TitlePlace(Engine);
                title.SizeDelta = new Vector2(width, barH - 40);
                title.AnchoredPosition = new Vector2(x, 14);
                if (title.GetComponent<Text>() is { } text) text.FontSize = HomeScreen.TitleFont(Engine);
            }
        }
        if (Element.FindChild("GalleryStatus") is { } status)
        {
            var panel = HomeScreen.StatusPanelSize(size);
            status.SizeDelta = panel;
            status.AnchoredPosition = HomeScreen.StatusPanelAt(Engine);
            if (status.GetComponent<Image>() is { } art) art.Sprite = Engine.Resources.LoadSprite("gallery-panel", (int)panel.X, (int)panel.Y);
            if (status.FindChild("StatusText") is { } text) text.SizeDelta = new Vector2(panel.X - 100, 220);
        }
        if (Element.FindChild("GalleryBar") is { } foot) AddPictureLayer.ArrangeBar(foot, size);
        RelayRows();
    }

    private void RelayRows()
    {
        if (Ctrl?.cellViewPrefab is not { } old || View?.GetComponent<ScrollRect>() is not { } view || Ctrl.scroller is not { } list) return;
        var columns = ImageTileTemplate.Columns(Engine);
        var tile = ImageTileTemplate.TileSize(Engine);
        var id = FormattableString.Invariant($"ImgCellView{columns}x{tile.X}");
        if (old.CellIdentifier == id) return;

        // The first puzzle at the top stays at the top.
        var first = Ctrl.isReloaded ? Ctrl.FirstRecordOfRow(list.StartDataIndex) : 0;
        var oldId = old.CellIdentifier;
        Ctrl.UseRowTemplate(HomeScreen.BuildRow(Engine, view, Ctrl));
        old.Element.Destroy();
        if (!Ctrl.isReloaded) return;
        Ctrl.ReloadData(0);
        foreach (var child in view.Content!.Children.ToArray())
            if (child.GetComponent<CellViewBase>() is { } row && row.CellIdentifier == oldId) child.Destroy();
        var rowIndex = Ctrl.RowOfRecord(first);
        if (rowIndex > 0) list.JumpToDataIndex(rowIndex, 0f, 0f, true, TweenType.Immediate, 0f);
    }
}

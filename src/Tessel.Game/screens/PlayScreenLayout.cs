using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Puts the play screen's parts where <see cref="PlayLayout"/> says, when the screen is built and
/// again whenever the canvas changes, without rebuilding anything. The board keeps the frame it was
/// built in (pieces, drop boxes and the hint's targets stay in its units); a new layout scales and
/// moves the board panel and the hint layer together, so a held piece and its drop box move as one.
/// </summary>
public sealed class PlayScreenLayout : CanvasListener
{
    public Element? TrayBack, Tray, BoardMount, Panel, HintLayer, Hand;
    public Element? Back, Track, Fill, Badge, Count, Hint;
    public Element? Overlay, Rays, EmbersLow, EmbersHigh, Shadow, Picture, PictureFrame, NextButton, OverlayTitle;

    /// <summary>The board in document units, once the board panel read it.</summary>
    public Vector2 BoardUnits { get; private set; }

    /// <summary>The scale and centre (relative to the canvas centre) the board's elements were made with.</summary>
    public float ReferenceScale { get; private set; }
    public Vector2 ReferenceOffset { get; private set; }

    /// <summary>The layout last applied.</summary>
    public PlayLayout Current { get; private set; } = null!;

    public static PlayScreenLayout? Find(Engine engine) => engine.FindComponent<PlayScreenLayout>();

    /// <summary>The puzzle's pieces, which the desktop's cards and tray are sized for.</summary>
    public PlayLayout.Pieces Pieces { get; private set; }

    /// <summary>Fixes the board's frame: called once, when the board panel has read the puzzle's size.</summary>
    public PlayLayout SetBoard(float right, float bottom, PlayLayout.Pieces pieces = default)
    {
        BoardUnits = new Vector2(right, bottom);
        Pieces = pieces;
        laidOutAt = Engine.PixelsPerUnit;
        var layout = PlayLayout.For(Engine, right, bottom, pieces);
        ReferenceScale = layout.Scale;
        ReferenceOffset = layout.BoardOffset;
        Apply(layout);
        return layout;
    }

    private float laidOutAt;

    // A window resized to the same shape keeps its canvas but not its pixels: the cards' least size is in pixels.
    protected override void Update()
    {
        if (Engine.PixelsPerUnit == laidOutAt || Current is not { CardsAtBoardScale: true }) return;
        OnCanvasChanged();
    }

    protected override bool IsIdle => true;

    protected override void OnCanvasChanged()
    {
        laidOutAt = Engine.PixelsPerUnit;
        var layout = PlayLayout.For(Engine);
        if (BoardUnits.X > 0) layout = layout.WithBoard(BoardUnits.X, BoardUnits.Y, Pieces);
        var keep = TrayStart();
        Apply(layout);
        RestoreTrayStart(keep);
        CUIShowCardsPanel.OnRelayout(Engine, layout);
        CPlayedCardOnDrag.Active?.FollowPointer();
    }

    /// <summary>Places everything for <paramref name="layout"/>.</summary>
    public void Apply(PlayLayout layout)
    {
        Current = layout;
        var size = layout.Canvas;
        var top = new Vector2(0.5f, 1);

        if (TrayBack is not null)
        {
            var r = layout.TrayBack;
            Place(TrayBack, new Vector2(0.5f, 0), new Vector2(r.Center.X - size.X * 0.5f, r.Center.Y), r.Size);
            if (TrayBack.GetComponent<Image>() is { } img) img.Sprite = PlayArt.TrayBack(Engine, (int)r.Width, (int)r.Height);
        }
        if (Tray is not null) ApplyTray(layout);

        Button(Back, new Vector2(-layout.ButtonEdge, layout.BarY), layout.ButtonSize, top);
        Button(Hint, new Vector2(layout.ButtonEdge, layout.BarY), layout.ButtonSize, top);
        var track = new Vector2(layout.TrackWidth, 40);
        if (Track is not null) Place(Track, top, new Vector2(layout.TrackX, layout.BarY), track);
        if (Fill is not null) Place(Fill, top, new Vector2(layout.TrackX, layout.BarY), track);
        var badgeX = layout.BadgeX;
        if (Badge is not null) Place(Badge, top, new Vector2(badgeX, layout.BarY - 4), new Vector2(160, 72));
        if (Count is not null) Place(Count, top, new Vector2(badgeX, layout.BarY), new Vector2(150, 60));

        if (Panel is not null) Panel.SizeDelta = size;
        if (HintLayer is not null) HintLayer.SizeDelta = size;
        ApplyBoard(layout);
        BoardView.Of(Engine)?.Place(layout);
        ApplyOverlay(layout);
    }

    private void ApplyTray(PlayLayout layout)
    {
        var tray = Tray!;
        var r = layout.Tray;
        Place(tray, new Vector2(0.5f, 0), new Vector2(r.Center.X - layout.Canvas.X * 0.5f, r.Center.Y), r.Size);
        var scroll = tray.GetComponent<ScrollRect>();
        if (scroll is not null)
        {
            scroll.Horizontal = !layout.TrayVertical;
            scroll.Vertical = layout.TrayVertical;
        }
        var content = scroll?.Content;
        if (content?.GetComponent<GridLayoutGroup>() is not { } grid) return;
        grid.CellSize = layout.CardSize;
        if (layout.TrayVertical)
        {
            grid.Spacing = new Vector2(layout.CardSpacing, layout.CardSpacing);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = layout.TrayColumns;
            var p = layout.TrayPadding;
            grid.Padding = new Padding(p, p, p, p);
            content.SizeDelta = new Vector2(r.Width, content.SizeDelta.Y);
        }
        else
        {
            grid.Spacing = new Vector2(layout.CardSpacing, 0);
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 1;
            var p = layout.Profile == LayoutProfile.Desktop ? layout.TrayPadding : 20;
            grid.Padding = new Padding(layout.Profile == LayoutProfile.Desktop ? p : 0, layout.Profile == LayoutProfile.Desktop ? p : 0, p, p);
            content.SizeDelta = new Vector2(content.SizeDelta.X, r.Height);
        }
        foreach (var card in content.Children) RoleCardTemplate.Fit(card, layout, ReferenceScale);
        // Sized now, so the scroll view does not pull the content back to the old size's bounds first.
        grid.ApplyLayout();
    }

    /// <summary>Board mount, board panel and hint layer for the current board.</summary>
    private void ApplyBoard(PlayLayout layout)
    {
        if (ReferenceScale <= 0 || layout.Scale <= 0) return;
        var k = layout.Scale / ReferenceScale;
        var position = layout.BoardOffset - k * new Vector2(0, ReferenceOffset.Y);
        foreach (var e in new[] { Panel, HintLayer })
        {
            if (e is null) continue;
            e.LocalScale = new Vector3(k, k, 1);
            e.AnchoredPosition = position;
        }
        BoardMount?.GetComponent<BoardFrameFitter>()?.Fit(layout.Board);
    }

    /// <summary>Places the completion overlay's parts (it is built when first shown).</summary>
    public void ApplyOverlay(PlayLayout layout)
    {
        var size = layout.Canvas;
        var y = layout.PictureY;
        var side = MathF.Min(size.X, size.Y * 0.5625f) * 1.6f;
        if (Rays is not null) Place(Rays, Ui.Center, new Vector2(0, y), new Vector2(side, side));
        if (EmbersLow is not null) Place(EmbersLow, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X, size.Y * 0.5f), new Vector2(0.5f, 0));
        if (EmbersHigh is not null) Place(EmbersHigh, Ui.Center, new Vector2(0, y), new Vector2(size.X * 0.9f, size.Y * 0.6f));
        if (NextButton is not null) Place(NextButton, new Vector2(0.5f, 0), new Vector2(0, layout.OverlayButtonY), new Vector2(380, 126));
        if (OverlayTitle is not null) Place(OverlayTitle, new Vector2(0.5f, 1), new Vector2(0, layout.OverlayTitleY), new Vector2(size.X - 80, 130));

        // The board panel sizes the picture once it knows the board; until then the built sizes.
        if (layout.Scale > 0) return;
        Set(Shadow, new Vector2(0, y - 18), new Vector2(size.X - 60, size.Y * 0.55f));
        Set(Picture, new Vector2(0, y), new Vector2(size.X - 150, size.Y * 0.55f));
        Set(PictureFrame, new Vector2(0, y), new Vector2(size.X - 100, size.Y * 0.55f + 50));
    }

    private static void Set(Element? e, Vector2 position, Vector2 size)
    {
        if (e is null) return;
        e.AnchoredPosition = position;
        e.SizeDelta = size;
    }

    private static void Button(Element? e, Vector2 position, float side, Vector2 anchor)
    {
        if (e is not null) Place(e, anchor, position, new Vector2(side, side));
    }

    private static void Place(Element e, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        e.AnchorMin = anchor;
        e.AnchorMax = anchor;
        if (pivot is { } p) e.Pivot = p;
        e.SizeDelta = size;
        e.AnchoredPosition = position;
    }

    // ----- the tray's scroll position across a layout change -----

    /// <summary>The first card in view, and how far into it the view starts.</summary>
    private (int Index, float Into)? TrayStart()
    {
        if (Current is null || Tray?.GetComponent<ScrollRect>()?.Content is not { } content) return null;
        var pitch = Current.CardPitch;
        var offset = Current.TrayVertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        var line = (int)MathF.Floor(Math.Max(0, offset) / pitch);
        return (line * Current.TrayColumns, Math.Max(0, offset) - line * pitch);
    }

    private void RestoreTrayStart((int Index, float Into)? keep)
    {
        if (keep is not { } k || Tray?.GetComponent<ScrollRect>() is not { Content: { } content } scroll) return;
        var l = Current;
        var pitch = l.CardPitch;
        var line = k.Index / Math.Max(1, l.TrayColumns);
        var offset = line * pitch + MathF.Min(k.Into, pitch);
        scroll.StopMovement();
        content.AnchoredPosition = l.TrayVertical ? new Vector2(0, offset) : new Vector2(-offset, 0);
    }
}

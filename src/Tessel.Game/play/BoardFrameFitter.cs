using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Sizes the board's mount to the board: once the board panel has read the puzzle's size, and on every new layout.</summary>
public sealed class BoardFrameFitter : Component
{
    public const float DefaultMargin = 30f;

    public float Margin = DefaultMargin;

    protected override void Start()
    {
        var r = CUIShowCardsPanel.BackGoundRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var screen = CUIShowCardsPanel.UGUIScreenSize;
        // BackGoundRect's y runs down from the top edge; the frame is placed from the bottom-left.
        Fit(new Rect(r.X, screen.Y - r.Y - r.Height, r.Width, r.Height));
    }

    /// <summary>Frames <paramref name="board"/>, given in canvas units from the bottom-left.</summary>
    public void Fit(Rect board)
    {
        if (board.Width <= 0 || board.Height <= 0) return;
        var size = new Vector2(board.Width + Margin * 2, board.Height + Margin * 2);
        Element.AnchorMin = Vector2.Zero;
        Element.AnchorMax = Vector2.Zero;
        Element.Pivot = new Vector2(0.5f, 0.5f);
        var changed = Element.SizeDelta != size;
        Element.SizeDelta = size;
        Element.AnchoredPosition = board.Center;
        if (changed && GetComponent<Image>() is { } img) img.Sprite = PlayArt.BoardFrame(Engine, (int)size.X, (int)size.Y);
    }
}

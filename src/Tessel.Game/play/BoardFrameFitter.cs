using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Sizes the board's mount to the board once the board panel has read the puzzle's size.</summary>
public sealed class BoardFrameFitter : Component
{
    public float Margin = 30f;

    protected override void Start()
    {
        var r = CUIShowCardsPanel.BackGoundRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var screen = CUIShowCardsPanel.UGUIScreenSize;
        var size = new Vector2(r.Width + Margin * 2, r.Height + Margin * 2);
        // BackGoundRect's y runs down from the top edge; the frame is placed from the bottom-left.
        Element.AnchorMin = Vector2.Zero;
        Element.AnchorMax = Vector2.Zero;
        Element.Pivot = new Vector2(0.5f, 0.5f);
        Element.SizeDelta = size;
        Element.AnchoredPosition = new Vector2(r.X + r.Width * 0.5f, screen.Y - r.Y - r.Height * 0.5f);
        if (GetComponent<Image>() is { } img) img.Sprite = PlayArt.BoardFrame((int)size.X, (int)size.Y);
    }
}

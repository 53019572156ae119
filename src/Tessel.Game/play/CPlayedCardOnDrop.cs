using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A drop target that lights up while a piece is dragged over it and takes the piece's picture on drop.</summary>
public sealed class CPlayedCardOnDrop : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? containerImage;
    public Image? receivingImage;
    public Color normalColor = Color.White;
    public Color highlightColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public int drapAreaIndex;
    public bool TouchBool;

    protected override void OnEnable()
    {
        if (containerImage is not null) normalColor = containerImage.Color;
    }

    public void OnDrop(PointerEventData data)
    {
        if (containerImage is not null) containerImage.Color = normalColor;
        if (receivingImage is null) return;
        if (GetDropSprite(data) is { } sprite) receivingImage.OverrideSprite = sprite;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (containerImage is null) return;
        if (GetDropSprite(data) is not null)
        {
            containerImage.Color = highlightColor;
            TouchBool = true;
        }
        else TouchBool = false;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (containerImage is null) return;
        containerImage.Color = normalColor;
        TouchBool = false;
    }

    private static Sprite? GetDropSprite(PointerEventData data) =>
        data.PointerDrag?.GetComponent<Image>()?.Sprite;
}

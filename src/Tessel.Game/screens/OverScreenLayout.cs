using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the finished-picture card's insets right for the canvas when it changes.</summary>
public sealed class OverScreenLayout : CanvasListener
{
    protected override void OnCanvasChanged()
    {
        if (Element.FindChild("PictureCard") is not { } card) return;
        var (side, bottom, top) = OverScreen.CardInsets(Engine.CanvasSize, ScreenProfile.IsDesktop(Engine));
        card.Stretch(side, bottom, side, top);
        if (card.GetComponent<Platform.UI.Image>() is { } art) art.Sprite = OverScreen.CardArt(Engine, card.Size);
    }
}

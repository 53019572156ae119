using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the finished-picture card's insets and the row of buttons right for the canvas when it changes.</summary>
public sealed class OverScreenLayout : CanvasListener
{
    protected override void OnCanvasChanged()
    {
        OverActionsLayer.Arrange(Element, Engine.CanvasSize);
        if (Element.FindChild("PictureCard") is not { } card) return;
        var plan = OverScreenPlan.For(Engine);
        card.Stretch(plan.Left, plan.Bottom, plan.Right, plan.Top);
        if (Element.FindChild(OverScreen.OverTitleName) is { } title)
        {
            title.AnchoredPosition = OverScreen.TitleAt(plan);
            title.SizeDelta = OverScreen.TitleSize(plan, Engine.CanvasSize);
        }
        if (card.GetComponent<Platform.UI.Image>() is { } art) art.Sprite = OverScreen.CardArt(Engine, card.Size);
    }
}

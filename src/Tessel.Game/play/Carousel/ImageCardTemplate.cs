using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>A carousel card: a light panel that takes the swipes, with its number ("Number") in the middle.</summary>
[Template(Path)]
public static class ImageCardTemplate
{
    public const string Path = "Prefab/ImageCard";
    public static readonly Vector2 Size = new(300, 420);

    public static Element Build(Engine engine)
    {
        var card = engine.CreateElement("ImageCard");
        card.SizeDelta = Size;
        var panel = card.AddComponent<Image>();
        panel.Color = new Color(0.96f, 0.93f, 0.86f, 1f);
        Ui.Label(card, ElementNames.CarouselCardNumber, "", 96, new Color(0.35f, 0.3f, 0.25f, 1f), Vector2.Zero, Size);
        return card;
    }
}

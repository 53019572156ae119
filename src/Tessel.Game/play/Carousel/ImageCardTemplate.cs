using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>
/// A carousel card: a light panel that takes the swipes, with its number ("Number") in the middle, a
/// picture ("Picture", hidden until one is set) and a caption ("Caption") along its foot.
/// </summary>
[Template(Path)]
public static class ImageCardTemplate
{
    public const string Path = "Prefab/ImageCard";
    public static readonly Vector2 Size = new(300, 420);
    public const float CaptionSize = 46;

    public static Element Build(Engine engine)
    {
        var card = engine.CreateElement("ImageCard");
        card.SizeDelta = Size;
        var panel = card.AddComponent<Image>();
        panel.Color = new Color(0.96f, 0.93f, 0.86f, 1f);
        Ui.Label(card, ElementNames.CarouselCardNumber, "", 96, new Color(0.35f, 0.3f, 0.25f, 1f), Vector2.Zero, Size);
        // A picture over the panel once one is given, and a caption for a card without one.
        // Above the caption's band, so a title never lies over the picture.
        var picture = Ui.Image(card, "Picture", null, Color.White, new Vector2(0, 56), Size - new Vector2(28, 140));
        picture.RaycastTarget = false;
        picture.Element.SetActive(false);
        // Large, as the cards are drawn small: two lines along the foot, from the bottom up.
        var caption = Ui.Label(card, "Caption", "", CaptionSize, new Color(0.55f, 0.45f, 0.38f, 1f), new Vector2(0, 68), new Vector2(Size.X - 24, 124),
            TextAnchor.LowerCenter, new Vector2(0.5f, 0));
        caption.Element.Pivot = new Vector2(0.5f, 0.5f);
        return card;
    }
}

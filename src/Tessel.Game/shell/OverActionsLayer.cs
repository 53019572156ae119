using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The finished-picture screen's actions beside Back: "PlayAgainButton" (with its confirmation
/// "PlayAgainPanel") and "SavePictureButton", with a line that says where the picture went.
/// </summary>
public static class OverActionsLayer
{
    public static readonly Color Ink = Color.FromHex("#5A2E1E");

    public static void Build(Element canvas, Vector2 size)
    {
        var res = canvas.Engine.Resources;
        var bottom = new Vector2(0.5f, 0);
        var width = MathF.Min(520, (size.X - 120) / 3);
        var height = 150f;
        if (canvas.FindChild("NextButtonOver") is { } next)
        {
            next.SizeDelta = new Vector2(width, height);
            if (next.FindChild("Text")?.GetComponent<Text>() is { } t) t.Element.SizeDelta = new Vector2(width - 20, height);
        }
        Action(canvas, "PlayAgainButton", PictureTexts.Get(PictureTexts.PlayAgain), new Vector2(-(width + 24), 170), new Vector2(width, height), bottom);
        Action(canvas, "SavePictureButton", PictureTexts.Get(PictureTexts.SavePicture), new Vector2(width + 24, 170), new Vector2(width, height), bottom);
        var saved = Ui.Label(canvas, "SavedText", "", 30, Ink, new Vector2(0, 262), new Vector2(size.X - 80, 40), anchor: bottom);
        saved.Element.SetActive(false);

        var panel = Ui.Fill(canvas, "PlayAgainPanel");
        var backdrop = panel.AddComponent<Image>();
        backdrop.Sprite = res.LoadSprite("settings-backdrop");
        backdrop.Color = Color.White;
        // The panel art's header band is about a seventh of its height.
        var cardSize = new Vector2(MathF.Min(size.X - 100, 900), 860);
        var card = Ui.Image(panel, "PlayAgainCard", res.LoadSprite("settings-panel", (int)cardSize.X, (int)cardSize.Y), Color.White,
            Vector2.Zero, cardSize).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        Ui.Label(card, "PlayAgainTitle", PictureTexts.Get(PictureTexts.PlayAgain), 54, Color.White, new Vector2(0, cardSize.Y / 2 - cardSize.Y * 0.07f),
            new Vector2(cardSize.X - 100, 100)).Bold = true;
        Ui.Label(card, "PlayAgainText", PictureTexts.Get(PictureTexts.PlayAgainQuestion), 40, Ink, new Vector2(0, 60),
            new Vector2(cardSize.X - 120, 260));
        Action(card, "PlayAgainYesButton", PictureTexts.Get(PictureTexts.PlayAgainYes), new Vector2(-(cardSize.X / 4 + 10) + 20, -250),
            new Vector2(cardSize.X / 2 - 80, 124), null);
        Action(card, "PlayAgainNoButton", PictureTexts.Get(PictureTexts.Cancel), new Vector2(cardSize.X / 4 + 10 - 20, -250),
            new Vector2(cardSize.X / 2 - 80, 124), null, soft: true);
        panel.SetActive(false);

        canvas.AddComponent<OverActions>();
    }

    private static void Action(Element parent, string name, string text, Vector2 at, Vector2 size, Vector2? anchor, bool soft = false)
    {
        var b = Ui.Button(parent, name, parent.Engine.Resources.LoadSprite(soft ? "settings-button-soft" : "over-button", (int)size.X, (int)size.Y),
            Color.White, at, size, null, text, 44, soft ? Ink : Color.White, anchor);
        if (b.Element.FindChild("Text")?.GetComponent<Text>() is { } label) label.Bold = true;
    }
}

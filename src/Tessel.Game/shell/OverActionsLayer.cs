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
        var row = Row(size);
        Action(canvas, "PlayAgainButton", PictureTexts.Get(PictureTexts.PlayAgain), row.PlayAgain, row.Size, bottom);
        Action(canvas, "SavePictureButton", PictureTexts.Get(PictureTexts.SavePicture), row.Save, row.Size, bottom);
        var saved = Ui.Label(canvas, "SavedText", "", 30, Ink, new Vector2(0, 262), new Vector2(size.X - 80, 40), anchor: bottom);
        saved.Element.SetActive(false);
        Arrange(canvas, size);

        // A dialog: the engine's dimmer lies under it.
        var panel = Ui.Fill(canvas, "PlayAgainPanel");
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

    /// <summary>Where Back and the two actions go, from the canvas's bottom centre, and their size.</summary>
    public readonly record struct ButtonRow(Vector2 Back, Vector2 PlayAgain, Vector2 Save, Vector2 Size, float BackFont, float ActionFont);

    /// <summary>Narrower than this, a button in a row of three has no room for its label.</summary>
    public const float LeastWidth = 300;

    /// <summary>
    /// Three buttons in a row, Back in the middle, while each keeps room for its label; a narrow
    /// canvas (a portrait desktop window) puts the two actions in a row above Back.
    /// </summary>
    public static ButtonRow Row(Vector2 canvas)
    {
        const float gap = 24;
        var third = (canvas.X - 120) / 3;
        if (third >= LeastWidth)
        {
            var w = MathF.Min(520, third);
            return new ButtonRow(new Vector2(0, 170), new Vector2(-(w + gap), 170), new Vector2(w + gap, 170), new Vector2(w, 150), 56, 44);
        }
        var half = MathF.Min(520, (canvas.X - 80 - gap) / 2);
        const float h = 104, backY = 20 + h / 2, actionsY = backY + h + 12;
        var apart = (half + gap) / 2;
        // Smaller type, so a long label ("Сохранить картинку") breaks between its words on two lines.
        return new ButtonRow(new Vector2(0, backY), new Vector2(-apart, actionsY), new Vector2(apart, actionsY), new Vector2(half, h), 48, 34);
    }

    /// <summary>Sizes and places the buttons for the canvas, their art drawn at the size they show (again after a resize).</summary>
    public static void Arrange(Element canvas, Vector2 size)
    {
        var row = Row(size);
        Fit(canvas.FindChild(ElementNames.OverNextButton), row.Back, row.Size, row.BackFont);
        Fit(canvas.FindChild("PlayAgainButton"), row.PlayAgain, row.Size, row.ActionFont);
        Fit(canvas.FindChild("SavePictureButton"), row.Save, row.Size, row.ActionFont);
    }

    private static void Fit(Element? button, Vector2 at, Vector2 size, float font)
    {
        if (button is null) return;
        var changed = button.SizeDelta != size;
        button.SizeDelta = size;
        button.AnchoredPosition = at;
        // The label stretches with the button, a little in from its rounded ends.
        if (button.FindChild("Text") is { } text)
        {
            text.Stretch(Ui.LabelInset, 0, Ui.LabelInset, 0);
            if (text.GetComponent<Text>() is { } label) label.FontSize = font;
        }
        // Art drawn at one size and shown at another has its rounded ends squeezed.
        if (button.GetComponent<Image>() is { } art && (changed || art.Sprite?.UnitSize.Width != (int)size.X))
            art.Sprite = button.Engine.Resources.LoadSprite("over-button", (int)size.X, (int)size.Y);
    }

    private static void Action(Element parent, string name, string text, Vector2 at, Vector2 size, Vector2? anchor, bool soft = false)
    {
        var b = Ui.Button(parent, name, parent.Engine.Resources.LoadSprite(soft ? "settings-button-soft" : "over-button", (int)size.X, (int)size.Y),
            Color.White, at, size, null, text, 44, soft ? Ink : Color.White, anchor);
        if (b.Element.FindChild("Text")?.GetComponent<Text>() is { } label) label.Bold = true;
    }
}

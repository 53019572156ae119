using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Graphics;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;

namespace Tessel.Review;

/// <summary>The rating prompt: five stars and "Not now". A star thanks the player and closes the prompt shortly after.</summary>
public sealed class RatingPromptOverlay : Component
{
    public const string ElementName = "RatingPrompt";
    public const string LaterButtonName = "ReviewLater";
    public const int StarCount = 5;

    private readonly List<Image> stars = [];
    private Action<int>? done;
    private Text? body;
    private int rating;

    public static string StarName(int i) => "ReviewStar" + i;

    public static RatingPromptOverlay Open(Engine engine, Action<int> onDone)
    {
        var root = Ui.Canvas(engine, ElementName);
        root.GetComponent<Canvas>()!.SortingOrder = 110;
        var res = engine.Resources;
        var size = new Vector2(MathF.Min(860, engine.CanvasSize.X - 120), 640);
        var card = Ui.Image(root, "ReviewCard", PlayArt.Panel(engine, (int)size.X, (int)size.Y), Color.White,
            Vector2.Zero, size).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        // Boxes tall enough for two lines each, so a long translation wraps without overlapping.
        var title = Ui.Label(card, "ReviewTitle", PlayTexts.Get(PlayTexts.ReviewTitle), 56, PlayTheme.Ink,
            new Vector2(0, 215), new Vector2(size.X - 80, 120));
        title.Bold = true;
        LocalizationText.Attach(title, PlayTexts.ReviewTitle);
        var text = Ui.Label(card, "ReviewBody", PlayTexts.Get(PlayTexts.ReviewBody), 36, PlayTheme.InkSoft,
            new Vector2(0, 95), new Vector2(size.X - 80, 110));

        var overlay = root.AddComponent<RatingPromptOverlay>();
        overlay.done = onDone;
        overlay.body = text;
        var starSprite = res.LoadSprite(PlayTheme.Star, 120, 120);
        for (var i = 1; i <= StarCount; i++)
        {
            var n = i;
            var b = Ui.Button(card, StarName(i), starSprite, new Color(0.85f, 0.8f, 0.75f, 1), new Vector2((i - 3) * 135, -20),
                new Vector2(120, 120), () => overlay.Rate(n));
            overlay.stars.Add(b.Element.GetComponent<Image>()!);
        }
        var later = Ui.Button(card, LaterButtonName, res.LoadSprite(PlayTheme.PillButton, 340, 110), Color.White, new Vector2(0, -200),
            new Vector2(340, 110), () => overlay.Finish(0), PlayTexts.Get(PlayTexts.ReviewLater), 42, PlayTheme.Cream);
        LocalizationText.Attach(later.Element.FindChild("Text")!.GetComponent<Text>()!, PlayTexts.ReviewLater);
        engine.Dialogs.Push(root, new DialogOptions { Escape = () => overlay.Finish(0) });
        return overlay;
    }

    public void Rate(int stars)
    {
        if (rating > 0 || done is null) return;
        rating = Math.Clamp(stars, 1, StarCount);
        for (var i = 0; i < this.stars.Count; i++)
            this.stars[i].Color = i < rating ? PlayTheme.Honey : new Color(0.85f, 0.8f, 0.75f, 1);
        if (body is not null) body.Value = PlayTexts.Get(PlayTexts.ReviewThanks);
        StartRoutine(CloseSoon());
    }

    private System.Collections.IEnumerator CloseSoon()
    {
        yield return new WaitForSeconds(1.2f);
        Finish(rating);
    }

    internal void Finish(int stars)
    {
        if (done is null) return;
        var d = done;
        done = null;
        Element.Destroy();
        d(stars);
    }
}

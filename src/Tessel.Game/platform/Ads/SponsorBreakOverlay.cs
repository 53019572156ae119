using System.Globalization;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Ads;

/// <summary>
/// The sponsor break on screen: a dimmed screen, a card with the sponsor's picture and a countdown.
/// When the countdown runs out the reward is earned; the button closes the break (early: no reward).
/// </summary>
public sealed class SponsorBreakOverlay : Component
{
    public const string ElementName = "SponsorBreak";
    public const string CloseButtonName = "SponsorClose";

    private const float ArtY = 160;

    private Action? earned;
    private Action? closed;
    private Text? countdown;
    private Text? closeLabel;
    private Element? art;
    private float remaining;
    private float shown;

    public bool RewardEarned { get; private set; }

    public static SponsorBreakOverlay Open(Engine engine, float seconds, Action onEarned, Action onClosed)
    {
        var root = Ui.Canvas(engine, ElementName);
        root.GetComponent<Canvas>()!.SortingOrder = 100;
        var size = engine.CanvasSize;
        var res = engine.Resources;


        var cardSize = new Vector2(MathF.Min(880, size.X - 120), 1060);
        var card = Ui.Image(root, "SponsorCard", PlayArt.Panel(engine, (int)cardSize.X, (int)cardSize.Y),
            Color.White, new Vector2(0, 0), cardSize).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        card.GetComponent<Image>()!.RaycastTarget = true;

        var title = Ui.Label(card, "SponsorTitle", PlayTexts.Get(PlayTexts.SponsorTitle), 64, PlayTheme.Ink,
            new Vector2(0, cardSize.Y / 2 - 110), new Vector2(cardSize.X - 80, 90));
        title.Bold = true;
        LocalizationText.Attach(title, PlayTexts.SponsorTitle);
        var artImage = Ui.Image(card, "SponsorArt", res.LoadSprite(PlayTheme.SponsorArt, 560, 340), Color.White,
            new Vector2(0, ArtY), new Vector2(560, 340));
        artImage.RaycastTarget = false;
        // Body and countdown each get room for the longest translation wrapped (three and two lines),
        // stacked between the picture and the button so neither runs into the other.
        LocalizationText.Attach(Ui.Label(card, "SponsorBody", PlayTexts.Get(PlayTexts.SponsorBody), 36, PlayTheme.InkSoft,
            new Vector2(0, -115), new Vector2(cardSize.X - 100, 170)), PlayTexts.SponsorBody);
        var count = Ui.Label(card, "SponsorCountdown", "", 38, PlayTheme.Terracotta,
            new Vector2(0, -275), new Vector2(cardSize.X - 100, 130));
        count.Bold = true;

        var overlay = root.AddComponent<SponsorBreakOverlay>();
        var button = Ui.Button(card, CloseButtonName, res.LoadSprite(PlayTheme.PillButton, 360, 120), Color.White,
            new Vector2(0, -cardSize.Y / 2 + 110), new Vector2(360, 120), overlay.Close,
            PlayTexts.Get(PlayTexts.SponsorSkip), 46, PlayTheme.Cream);
        overlay.earned = onEarned;
        overlay.closed = onClosed;
        overlay.remaining = seconds;
        overlay.countdown = count;
        overlay.closeLabel = button.Element.FindChild("Text")?.GetComponent<Text>();
        overlay.art = artImage.Element;
        overlay.ShowCountdown();
        // Esc does what the button does, while the button is there to press.
        engine.Dialogs.Push(root, new DialogOptions
        {
            Escape = overlay.Close,
            MayEscape = () => button is { IsActiveAndEnabled: true, Interactable: true },
        });
        return overlay;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        shown += dt;
        if (art is not null) art.AnchoredPosition = new Vector2(0, ArtY + 10 * MathF.Sin(shown * 2.2f));
        if (RewardEarned) return;
        remaining -= dt;
        if (remaining > 0)
        {
            ShowCountdown();
            return;
        }
        RewardEarned = true;
        if (countdown is not null) countdown.Value = PlayTexts.Get(PlayTexts.SponsorReward);
        if (closeLabel is not null) closeLabel.Value = PlayTexts.Get(PlayTexts.SponsorClose);
        earned?.Invoke();
    }

    private void ShowCountdown()
    {
        if (countdown is null) return;
        var seconds = ((int)MathF.Ceiling(MathF.Max(0, remaining))).ToString(CultureInfo.InvariantCulture);
        countdown.Value = string.Format(CultureInfo.InvariantCulture, PlayTexts.Get(PlayTexts.SponsorCountdown), seconds);
    }

    /// <summary>Closes the break; raises the closed event once.</summary>
    public void Close()
    {
        if (closed is null) return;
        var c = closed;
        closed = null;
        Element.Destroy();
        c();
    }
}

namespace Tessel;

/// <summary>
/// Keys of the play screen's labels with their English texts. A localisation layer can answer
/// through <see cref="Lookup"/>; without one the English text is shown.
/// </summary>
public static class PlayTexts
{
    public const string NextButton = "PlayNextButton";
    public const string CompleteTitle = "PlayCompleteTitle";
    public const string SponsorTitle = "SponsorBreakTitle";
    public const string SponsorBody = "SponsorBreakBody";
    public const string SponsorCountdown = "SponsorBreakCountdown";
    public const string SponsorReward = "SponsorBreakReward";
    public const string SponsorClose = "SponsorBreakClose";
    public const string SponsorSkip = "SponsorBreakSkip";
    public const string ReviewTitle = "ReviewPromptTitle";
    public const string ReviewBody = "ReviewPromptBody";
    public const string ReviewLater = "ReviewPromptLater";
    public const string ReviewThanks = "ReviewPromptThanks";

    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [NextButton] = "Next",
        [CompleteTitle] = "Well done!",
        [SponsorTitle] = "Sponsor break",
        [SponsorBody] = "A short break from our sponsor.\nStay to the end for your hint.",
        [SponsorCountdown] = "Your hint is ready in {0}",
        [SponsorReward] = "Hint earned! Close to see it.",
        [SponsorClose] = "Close",
        [SponsorSkip] = "Skip",
        [ReviewTitle] = "Enjoying Tessel?",
        [ReviewBody] = "Click a star to rate the game.",
        [ReviewLater] = "Not now",
        [ReviewThanks] = "Thank you!",
    };

    /// <summary>A translation for a key, or null to fall back to English.</summary>
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.PlayTextsState ClassWide => global::Tessel.GameState.Current.PlayTextsState;
    public static Func<string, string?>? Lookup { get => ClassWide.Lookup; set => ClassWide.Lookup = value; }

    public static string Get(string key) =>
        Lookup?.Invoke(key) ?? (English.TryGetValue(key, out var text) ? text : key);

    public static string Default(string key) => English.TryGetValue(key, out var text) ? text : key;
}

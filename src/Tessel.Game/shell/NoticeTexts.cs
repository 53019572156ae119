namespace Tessel;

/// <summary>Keys and English texts of the notices shown over every screen (saving, coming puzzles).</summary>
public static class NoticeTexts
{
    public const string SaveWaitingKey = "NoticeSaveWaiting";
    public const string SaveNotSavedKey = "NoticeSaveNotSaved";
    public const string SaveResetKey = "NoticeSaveReset";
    public const string ComingKey = "NoticeComing";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [SaveWaitingKey] = "Your progress cannot be saved right now.\nIt is kept and saved as soon as the file is free.",
        [SaveNotSavedKey] = "Your progress cannot be saved on this computer.\nIt is kept only until the game closes.",
        [SaveResetKey] = "Your saved progress was damaged and has been reset.\nThe damaged file is kept at:\n{0}",
        [ComingKey] = "This puzzle is coming soon.\nCheck back later!",
    };

    /// <summary>The text in the player's language, or the English one.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

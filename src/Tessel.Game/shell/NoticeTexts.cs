/*
 * Supplies the wording of notices by key, in the player's language where a translation exists. Get
 * asks LocalizationManager first, then the English table, and finally hands back the key itself,
 * so an unknown key shows up as its own name. Texts come back with {0} still in them, and the
 * caller fills it, as NoticeBanner does with string.Format.
 */
namespace Tessel;

/// <summary>Keys and English texts of the notices shown over every screen (saving, coming puzzles).</summary>
public static class NoticeTexts
{
    public const string SaveWaitingKey = "NoticeSaveWaiting";
    public const string SaveNotSavedKey = "NoticeSaveNotSaved";
    /// <summary>
    /// {0} takes the path the damaged file was moved to; NoticeBanner shows this once per banner,
    /// as a timed note.
    /// </summary>
    public const string SaveResetKey = "NoticeSaveReset";
    public const string SaveFullKey = "NoticeSaveFull";
    public const string SaveReadOnlyKey = "NoticeSaveReadOnly";
    /// <summary>
    /// Chosen only when the state is neither Waiting nor NotSaved, so it can say that progress was
    /// saved.
    /// </summary>
    public const string SaveReserveKey = "NoticeSaveReserve";
    public const string ComingKey = "NoticeComing";
    /// <summary>
    /// Replaces the SaveNotSavedKey text when the store's LeftToAnother is set.
    /// </summary>
    public const string SecondCopyKey = "NoticeSecondCopy";
    /// <summary>
    /// {0} takes the first problem, cut to 160 characters; three problems add " (+2)".
    /// </summary>
    public const string SettingBadKey = "NoticeSettingBad";
    public const string PictureNotKeptKey = "NoticePictureNotKept";
    public const string QuitUnsavedKey = "QuitUnsaved";
    public const string QuitAnywayKey = "QuitAnyway";
    public const string QuitKeepPlayingKey = "QuitKeepPlaying";

    /// <summary>
    /// A literal brace in a formatted text must be doubled, or string.Format throws.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [SaveWaitingKey] = "Your progress cannot be saved right now.\nIt is kept and saved as soon as the file is free.",
        [SaveNotSavedKey] = "Your progress cannot be saved on this computer.\nIt is kept only until the game closes.",
        [SaveResetKey] = "Your saved progress was damaged and has been reset.\nThe damaged file is kept at:\n{0}",
        [SaveFullKey] = "The disk holding {0} is full.\nYour progress is kept and saved as soon as there is room.",
        [SaveReadOnlyKey] = "{0} cannot be written to.\nYour progress is kept and saved as soon as it can be.",
        [SaveReserveKey] = "The disk holding {0} is full.\nYour progress was saved in space kept for this: please free some room.",
        [SecondCopyKey] = "Another copy of Tessel is using {0}.\nThis one shows your progress but does not save it.",
        [SettingBadKey] = "A setting could not be used and was left at its default:\n{0}",
        [PictureNotKeptKey] = "The finished picture could not be saved in {0}.\nIt shows now but is not kept.",
        [QuitUnsavedKey] = "Pieces placed but not saved yet: {0}.\nIf you quit now, they are lost.",
        [QuitAnywayKey] = "Quit anyway",
        [QuitKeepPlayingKey] = "Keep playing",
        [ComingKey] = "This puzzle is coming soon.\nCheck back later!",
    };

    /// <summary>The text in the player's language, or the English one.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

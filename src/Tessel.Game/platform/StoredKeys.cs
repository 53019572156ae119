namespace Tessel;

/// <summary>
/// Every key the game keeps in the preferences, written once. The spellings are the ones stored
/// progress already uses ("PalyName", "UGUIScreenHight", pinyin), so they must never change.
/// </summary>
public static class StoredKeys
{
    /// <summary>The music switch, "yes" or "no".</summary>
    public const string Music = "yinyue";

    /// <summary>The sound switch, "yes" or "no".</summary>
    public const string Sound = "shengyin";

    /// <summary>The player's volumes, whole percents 0 to 100; the switches above still turn them off.</summary>
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>The interface language: "system", or a language code of one of the documents ("en", "zh-Hans", "ru").</summary>
    public const string Language = "Language";

    /// <summary>"yes" or "no"; absent, the desktop's own animation setting decides.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>"yes" or "no": guide lines with two strokes, cues that differ in shape and brightness.</summary>
    public const string HighContrast = "HighContrast";

    /// <summary>The text size in percent: 100, 125 or 150.</summary>
    public const string TextScale = "TextScale";

    /// <summary>The tray assist, "yes" or "no" (off when absent): the cards of the group being played come first.</summary>
    public const string TrayLayerFirst = "TrayLayerFirst";

    /// <summary>"yes" or "no": the play screen shows its timer.</summary>
    public const string ShowTimer = "ShowTimer";

    /// <summary>The interface size in canvas units, measured on the home screen.</summary>
    public const string InterfaceWidth = "UGUIScreenWidth";
    public const string InterfaceHeight = "UGUIScreenHight";

    /// <summary>The puzzle to load next: its picture address, its page count and its gallery index.</summary>
    public const string PlayName = "PalyName";
    public const string PlayCount = "PalyCount";
    public const string ImageIndex = "ImageIndex";

    /// <summary>The finished picture the finished-picture screen shows.</summary>
    public const string OverName = "OverName";

    /// <summary>The gallery index to scroll to when the gallery opens again.</summary>
    public const string GoToIndex = "GoToIndex";

    /// <summary>The gallery category chosen last (its number: 0 all, 1 new, 2 in progress, 3 finished).</summary>
    public const string GalleryCategory = "GalleryCategory";

    /// <summary>The names of the pieces placed so far, one a line: the key is the puzzle's name itself.</summary>
    public static string PlacedNames(string puzzle) => puzzle;

    /// <summary>The groups opened so far, 1-based numbers joined by vertical bars.</summary>
    public static string OpenedGroups(string puzzle) => puzzle + "G";

    /// <summary>How many pieces are placed in all.</summary>
    public static string PlacedCount(string puzzle) => puzzle + "AllCountOK";

    /// <summary>The share of the open group that is placed, 0 to 1.</summary>
    public static string GroupShare(string puzzle) => puzzle + "CountOK";

    /// <summary>"yes" once the picture at that gallery index is finished: the key is the index itself.</summary>
    public static string Finished(string index) => index;

    /// <summary>"yes" once the picture at that gallery index has been started.</summary>
    public static string Started(string index) => index + "play";
}

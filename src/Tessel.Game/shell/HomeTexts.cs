/// <summary>Keys of the home screen's settings layer with their English texts.</summary>
public static class HomeTexts
{
    /// <summary>
    /// The value is both the entry name sought in the language document and the last fallback of
    /// Get, so a key missing from both tables shows as is, for example "Home.Settings". Lookups are
    /// ordinal: changing a value, even its case, without the documents drops its translation. It
    /// must hold no "=" or line feed, because LocalizationManager.Parse splits there.
    /// </summary>
    public const string Settings = "Home.Settings";
    public const string Music = "Home.Music";
    public const string Sound = "Home.Sound";
    public const string Rate = "Home.Rate";
    public const string Quit = "Home.Quit";
    public const string Back = "Home.Back";
    public const string Toolkit = "Home.Toolkit";
    /// <summary>
    /// IconTooltips shows this text too and sizes its panel from the length: the 26 English
    /// characters give 26 * 0.58 * 30 + 44 = 496.4, rounded up to 497.
    /// </summary>
    public const string TrayLayerFirst = "Home.TrayLayerFirst";

    public const string SectionSound = "Home.SectionSound";
    public const string SectionDisplay = "Home.SectionDisplay";
    public const string SectionAccess = "Home.SectionAccess";
    public const string SectionPlay = "Home.SectionPlay";
    public const string SectionMore = "Home.SectionMore";
    public const string Language = "Home.Language";
    /// <summary>
    /// The languages' own names need no keys: LanguageChoices holds them as fixed strings.
    /// </summary>
    public const string LanguageSystem = "Home.LanguageSystem";
    public const string Fullscreen = "Home.Fullscreen";
    public const string ReducedMotion = "Home.ReducedMotion";
    public const string HighContrast = "Home.HighContrast";
    public const string TextSize = "Home.TextSize";
    public const string ShowTimer = "Home.ShowTimer";
    public const string Keys = "Home.Keys";
    public const string Open = "Home.Open";
    public const string On = "Home.On";
    public const string Off = "Home.Off";
    public const string KeyFocus = "Home.KeyFocus";
    public const string KeyPress = "Home.KeyPress";
    /// <summary>
    /// The wording follows KeyboardShortcuts.Back, where a held piece goes back before a dialog
    /// closes or a screen is left.
    /// </summary>
    public const string KeyBack = "Home.KeyBack";
    public const string KeyCard = "Home.KeyCard";
    public const string KeyMove = "Home.KeyMove";
    public const string KeyFine = "Home.KeyFine";
    public const string KeyHint = "Home.KeyHint";
    public const string KeyGlance = "Home.KeyGlance";
    public const string KeyZoom = "Home.KeyZoom";
    public const string KeyPage = "Home.KeyPage";
    public const string KeySettings = "Home.KeySettings";
    public const string KeyFullscreen = "Home.KeyFullscreen";
    /// <summary>
    /// Same English as Quit under a separate key, so a translation can word the two differently.
    /// </summary>
    public const string KeyQuit = "Home.KeyQuit";

    /// <summary>Shown when no program opens the store address; {0} is the game's web page.</summary>
    public const string RateUnavailable = "Home.RateUnavailable";

    /// <summary>
    /// Get reads this only when Translate gives null: no table is built yet, or the table lacks the
    /// key. An entry that is present but empty, such as "Home.Music=", counts as a translation and
    /// yields "", not the English text. Line breaks here are real ones, while a language document
    /// writes them as a backslash and an n, since a real one would end the entry.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Settings] = "Settings",
        [Music] = "Music",
        [Sound] = "Sound effects",
        [Rate] = "Rate the game",
        [Quit] = "Quit",
        [Back] = "Back",
        [Toolkit] = "Toolkit",
        [SectionSound] = "Sound",
        [SectionDisplay] = "Display",
        [SectionAccess] = "Accessibility",
        [SectionPlay] = "Play",
        [SectionMore] = "More",
        [Language] = "Language",
        [LanguageSystem] = "System",
        [Fullscreen] = "Fullscreen",
        [ReducedMotion] = "Reduced motion",
        [HighContrast] = "High contrast",
        [TextSize] = "Text size",
        [TrayLayerFirst] = "Pieces of this layer first",
        [ShowTimer] = "Show the timer",
        [Keys] = "Keys",
        [Open] = "Show",
        [On] = "On",
        [Off] = "Off",
        [KeyFocus] = "Move between buttons and tiles",
        [KeyPress] = "Press; lift or drop a piece",
        [KeyBack] = "Back; put a lifted piece back",
        [KeyCard] = "Choose a card in the tray",
        [KeyMove] = "Move a lifted piece",
        [KeyFine] = "Move a lifted piece by one unit",
        [KeyHint] = "Hint",
        [KeyGlance] = "Glance at the picture",
        [KeyZoom] = "Zoom in, out, back",
        [KeyPage] = "Page the gallery or the tray",
        [KeySettings] = "Settings",
        [KeyFullscreen] = "Fullscreen",
        [KeyQuit] = "Quit",
        [RateUnavailable] = "The store page could not be opened.\nFind the game here:\n{0}",
    };

    /// <summary>The translation of a key, or its English text when there is none.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

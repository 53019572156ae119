namespace Tessel;

/// <summary>Keys of the texts of adding a picture, the finished-picture actions and the play timer, with their English texts.</summary>
public static class PictureTexts
{
    public const string PickTitle = "PicturePickTitle";
    public const string PickEmpty = "PicturePickEmpty";
    public const string Cancel = "PictureCancel";
    public const string SizeTitle = "PictureSizeTitle";
    public const string PiecesButton = "PicturePieces";
    public const string Layers = "PictureLayers";
    public const string Making = "PictureMaking";
    public const string Made = "PictureMade";
    public const string ReplaceQuestion = "PictureReplace";
    public const string ReplaceYes = "PictureReplaceYes";
    public const string Ok = "PictureOk";
    public const string NotAPicture = "PictureNotAPicture";
    public const string Damaged = "PictureDamaged";
    public const string TooSmall = "PictureTooSmall";
    public const string TooLarge = "PictureTooLarge";
    public const string WriteFailed = "PictureWriteFailed";
    public const string PlayAgain = "OverPlayAgain";
    public const string PlayAgainQuestion = "OverPlayAgainQuestion";
    public const string PlayAgainYes = "OverPlayAgainYes";
    public const string SavePicture = "OverSavePicture";
    public const string Saved = "OverSaved";
    public const string SaveFailed = "OverSaveFailed";
    public const string Time = "PlayTime";
    public const string TimeAndBest = "PlayTimeBest";
    public const string LaterLayer = "PlayLaterLayer";
    public const string Glance = "PlayGlance";

    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [PickTitle] = "Choose a picture",
        [PickEmpty] = "No pictures in {0}.\nDrop a picture onto the window instead.",
        [Cancel] = "Cancel",
        [SizeTitle] = "How many pieces?",
        [PiecesButton] = "{0} pieces",
        [Layers] = "{0} layers",
        [Making] = "Making your puzzle…",
        [Made] = "Your puzzle is ready in My pictures.",
        [ReplaceQuestion] = "You added {0} before.\nReplace that puzzle?",
        [ReplaceYes] = "Replace",
        [Ok] = "OK",
        [NotAPicture] = "{0} is not a picture the game can read.\nChoose a PNG, JPEG or WebP file.",
        [Damaged] = "{0} seems to be damaged and cannot be read.",
        [TooSmall] = "{0} is too small for {1} pieces.\nChoose fewer pieces or a larger picture.",
        [TooLarge] = "{0} is too large to be made into a puzzle.",
        [WriteFailed] = "The puzzle could not be saved.\nCheck that there is space on the disk.",
        [PlayAgain] = "Play again",
        [PlayAgainQuestion] = "Start this puzzle again from the beginning?\nIts progress will be cleared.",
        [PlayAgainYes] = "Start again",
        [SavePicture] = "Save picture",
        [Saved] = "Saved to {0}",
        [SaveFailed] = "The picture could not be saved.",
        [Time] = "Time {0}",
        [TimeAndBest] = "Time {0}  ·  Best {1}",
        [LaterLayer] = "This piece belongs to a later layer",
        [Glance] = "Peek",
    };

    /// <summary>A translation for a key, or null to fall back to English.</summary>
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.PictureTextsState ClassWide => global::Tessel.GameState.Current.PictureTextsState;
    public static Func<string, string?>? Lookup { get => ClassWide.Lookup; set => ClassWide.Lookup = value; }

    public static string Get(string key) =>
        Lookup?.Invoke(key) ?? (English.TryGetValue(key, out var text) ? text : key);

    /// <summary>The text with its placeholders filled; a translation with broken placeholders falls back to English.</summary>
    public static string Format(string key, params object[] args)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        try { return string.Format(c, Get(key), args); }
        catch (FormatException) { return string.Format(c, English.TryGetValue(key, out var text) ? text : key, args); }
    }

    public static IReadOnlyDictionary<string, string> Defaults => English;
}

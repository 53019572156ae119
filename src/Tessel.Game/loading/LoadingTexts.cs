namespace Tessel;

/// <summary>
/// Localisation keys of the loading screen with their English defaults. The screen shows the
/// defaults; a translation layer can look the keys up and replace the texts.
/// </summary>
public static class LoadingTexts
{
    public const string LoadingKey = "LoadingTitle";
    public const string LoadingDefault = "Loading puzzle…";

    public const string FailedKey = "LoadingFailed";
    public const string FailedDefault = "This puzzle could not be loaded.\nCheck the connection and try again.";

    public const string DamagedKey = "LoadingDamaged";
    public const string DamagedDefault = "This puzzle's files are damaged.\nGo back and pick another puzzle.";

    public const string RetryKey = "LoadingRetry";
    public const string RetryDefault = "Retry";

    public const string BackKey = "LoadingBack";
    public const string BackDefault = "Back";

    public const string OfflineKey = "LoadingOffline";
    public const string OfflineDefault = "This puzzle needs a connection.\nIt has not been downloaded on this device yet.";

    public const string MissingKey = "LoadingMissing";
    public const string MissingDefault = "This puzzle's files are missing on the server.\nGo back and pick another puzzle.";

    public const string UntrustedKey = "LoadingUntrusted";
    public const string UntrustedDefault = "This puzzle could not be loaded:\nthe server’s certificate is not trusted.";

    public const string LockedKey = "LoadingLocked";
    public const string LockedDefault = "Another copy of Tessel may be using the data folder.\nClose it and try again.";

    /// <summary>The translation of <paramref name="key"/>, or its English default.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);

    /// <summary>Every key with its default, for the translation files.</summary>
    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [LoadingKey] = LoadingDefault,
        [FailedKey] = FailedDefault,
        [DamagedKey] = DamagedDefault,
        [RetryKey] = RetryDefault,
        [LockedKey] = LockedDefault,
        [BackKey] = BackDefault,
        [OfflineKey] = OfflineDefault,
        [UntrustedKey] = UntrustedDefault,
        [MissingKey] = MissingDefault,
    };

    /// <summary>Which text element of the screen shows which key (paths below "LoadCanvas"; the corner Back button is an icon).</summary>
    public static IReadOnlyDictionary<string, string> Labels { get; } = new Dictionary<string, string>
    {
        ["LoadingText"] = LoadingKey,
        ["FailPanel/FailText"] = FailedKey,
        ["FailPanel/RetryButton/Text"] = RetryKey,
        ["FailPanel/FailBackButton/Text"] = BackKey,
    };
}

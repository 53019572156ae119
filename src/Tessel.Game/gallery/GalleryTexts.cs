namespace lantor.ScrollViewToolDemo;

/// <summary>
/// Localisation keys of the gallery with their English defaults. The gallery shows the defaults;
/// a translation layer may set <see cref="Lookup"/> to give the texts of another language.
/// </summary>
public static class GalleryTexts
{
    public const string TitleKey = "GalleryTitle";
    public const string TitleDefault = "Puzzles";

    public const string LoadingKey = "GalleryLoading";
    public const string LoadingDefault = "Loading puzzles…";

    public const string FailedKey = "GalleryFailed";
    public const string FailedDefault = "The puzzle list could not be loaded.\nCheck the connection and try again.";

    public const string DamagedKey = "GalleryDamaged";
    public const string DamagedDefault = "The puzzle list is damaged and cannot be shown.\nTry again later.";

    public const string SampleFailedKey = "GallerySampleFailed";
    public const string SampleFailedDefault = "The built-in puzzles could not be started.\nTry again.";

    public const string NotConfiguredKey = "GalleryNoCatalog";
    public const string NotConfiguredDefault = "No puzzle catalog is configured.";

    public const string RetryKey = "GalleryRetry";
    public const string RetryDefault = "Retry";

    public const string ComingKey = "GalleryComing";
    public const string ComingDefault = "Coming soon";

    public const string OfflineKey = "GalleryOffline";
    public const string OfflineDefault = "Offline · tap to refresh";

    public const string UntrustedKey = "GalleryUntrusted";
    public const string UntrustedDefault = "The puzzle server’s certificate is not trusted.\nCheck the catalog address and try again.";

    public const string BackKey = "OverBack";
    public const string BackDefault = "Back";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [TitleKey] = TitleDefault,
        [LoadingKey] = LoadingDefault,
        [FailedKey] = FailedDefault,
        [NotConfiguredKey] = NotConfiguredDefault,
        [DamagedKey] = DamagedDefault,
        [SampleFailedKey] = SampleFailedDefault,
        [RetryKey] = RetryDefault,
        [ComingKey] = ComingDefault,
        [OfflineKey] = OfflineDefault,
        [UntrustedKey] = UntrustedDefault,
        [BackKey] = BackDefault,
    };

    /// <summary>Translation of a key, or null to keep the English default.</summary>
    public static Func<string, string?>? Lookup { get; set; }

    public static string Get(string key) =>
        Lookup?.Invoke(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

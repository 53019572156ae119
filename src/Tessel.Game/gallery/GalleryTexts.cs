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
    public const string SampleFullKey = "GallerySampleFull";
    public const string SampleFullDefault = "The built-in puzzles could not be written:\nthe disk holding {0} is full. Free some room and try again.";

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

    public const string CategoryAllKey = "GalleryAll";
    public const string CategoryAllDefault = "All";

    public const string CategoryNewKey = "GalleryNew";
    public const string CategoryNewDefault = "New";

    public const string CategoryInProgressKey = "GalleryInProgress";
    public const string CategoryInProgressDefault = "In progress";

    public const string CategoryFinishedKey = "GalleryFinished";
    public const string CategoryFinishedDefault = "Finished";

    public const string CategoryEmptyKey = "GalleryEmpty";
    public const string CategoryEmptyDefault = "No puzzles here yet.";

    public const string RefreshFailedKey = "GalleryRefreshFailed";
    public const string RefreshFailedDefault = "The puzzle list could not be refreshed.";

    public const string NotFinishedKey = "OverNotFinished";
    public const string NotFinishedDefault = "Not finished yet";

    public const string CatalogTabKey = "GalleryCatalogTab";
    public const string CatalogTabDefault = "Puzzles";

    public const string MyPicturesKey = "GalleryMyPictures";
    public const string MyPicturesDefault = "My pictures";

    public const string AddPictureKey = "GalleryAddPicture";
    public const string AddPictureDefault = "Add a picture";

    public const string MyPicturesEmptyKey = "GalleryMyPicturesEmpty";
    public const string MyPicturesEmptyDefault = "No pictures of your own yet.\nAdd one, or drop a picture onto the window.";

    public const string PiecesKey = "TilePieces";
    public const string PiecesDefault = "{0} pieces";

    public const string BestKey = "TileBest";
    public const string BestDefault = "Best {0}";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [TitleKey] = TitleDefault,
        [LoadingKey] = LoadingDefault,
        [FailedKey] = FailedDefault,
        [NotConfiguredKey] = NotConfiguredDefault,
        [DamagedKey] = DamagedDefault,
        [SampleFailedKey] = SampleFailedDefault,
        [SampleFullKey] = SampleFullDefault,
        [RetryKey] = RetryDefault,
        [ComingKey] = ComingDefault,
        [OfflineKey] = OfflineDefault,
        [UntrustedKey] = UntrustedDefault,
        [BackKey] = BackDefault,
        [CategoryAllKey] = CategoryAllDefault,
        [CategoryNewKey] = CategoryNewDefault,
        [CategoryInProgressKey] = CategoryInProgressDefault,
        [CategoryFinishedKey] = CategoryFinishedDefault,
        [CategoryEmptyKey] = CategoryEmptyDefault,
        [RefreshFailedKey] = RefreshFailedDefault,
        [NotFinishedKey] = NotFinishedDefault,
        [CatalogTabKey] = CatalogTabDefault,
        [MyPicturesKey] = MyPicturesDefault,
        [AddPictureKey] = AddPictureDefault,
        [MyPicturesEmptyKey] = MyPicturesEmptyDefault,
        [PiecesKey] = PiecesDefault,
        [BestKey] = BestDefault,
    };

    /// <summary>Translation of a key, or null to keep the English default.</summary>
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.GalleryTextsState ClassWide => global::Tessel.GameState.Current.GalleryTextsState;
    public static Func<string, string?>? Lookup { get => ClassWide.Lookup; set => ClassWide.Lookup = value; }

    public static string Get(string key) =>
        Lookup?.Invoke(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

using System.Collections;
using System.Globalization;
using Tessel;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Net;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;
using Tessel.Platform.Text;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// The home screen's gallery: fetches the catalog, builds one record per puzzle a second later,
/// shows them two per row and scrolls to the puzzle played last. A catalog that cannot be had
/// shows a message with a Retry control instead of an empty screen.
/// </summary>
public sealed partial class ImgScrollerCtrl : PDFHeadScrollerCtrl
{
    public const string CatalogPath = "plist/puzzleColor.json";
    public const string ImageFolder = "image/";
    public const string ComingName = "coming";
    public const float BuildDelaySeconds = 1.0f;

    public string url = "";
    public string ImageUrl = "";
    public List<string> lisImgPath = [];
    public List<string> lisImgPathSmall = [];
    public List<string> lisImgPathSmallOk = [];
    public List<string> lisCountPath = [];
    public List<string> lisImageIndex = [];
    public List<string> lisComingSoon = [];
    public List<string> lisTitle = [];

    /// <summary>Message panel shown while loading and when the catalog failed (set on the screen).</summary>
    public Element? statusPanel;
    public Text? statusText;
    public Button? retryButton;
    /// <summary>Shown while the gallery is the one kept from an earlier visit (the server cannot be reached).</summary>
    public Element? offlineNote;

    private IRewardedAd? rewardedAd;
    private Routine? fetchRoutine;

    /// <summary>How the last fetch ended; for the screen and tests.</summary>
    public CatalogState State { get; private set; } = CatalogState.NotStarted;

    protected override void Start()
    {
        base.Start();
        StartToolkit();
        retryButton?.OnClick.AddListener(OnRetryClick);
        if (StartInStoredSection())
        {
            InitRewardedAd();
            return;
        }
        var catalogBase = Engine.Settings.CatalogBaseAddress;
        if (Engine.Settings.GetExtra(Tessel.Platform.Settings.GameSettingsKeys.SampleUnavailable) is { } why)
        {
            // The built-in puzzles were wanted and could not be made: neither the connection nor a missing catalog is to blame.
            Log.Warning("gallery: the built-in sample catalog could not be started");
            State = CatalogState.Failed;
            ShowSampleFailure(why, retry: Engine.Services.Contains<IBuiltInCatalog>());
        }
        else if (string.IsNullOrWhiteSpace(catalogBase))
        {
            Log.Warning("gallery: no catalog base address is configured");
            State = CatalogState.Failed;
            ShowStatus(GalleryTexts.NotConfiguredKey, retry: false);
        }
        else
        {
            if (!catalogBase.EndsWith('/')) catalogBase += "/";
            url = catalogBase + CatalogPath;
            ImageUrl = catalogBase + ImageFolder;
            StartFetch();
        }
        InitRewardedAd();
    }

    private void InitRewardedAd()
    {
        try
        {
            rewardedAd = RewardedAds.Service(Engine).CreateRewardedAd(RewardedAds.UnitId(Engine));
            rewardedAd.LoadAd(AdRequest.Default());
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"gallery: rewarded advertisements unavailable: {ex.Message}");
        }
    }

    private void StartFetch()
    {
        CancelInvoke(nameof(SetImgDataList));
        StopRoutine(fetchRoutine);
        lisImgPath.Clear();
        lisImgPathSmall.Clear();
        lisImgPathSmallOk.Clear();
        lisCountPath.Clear();
        lisImageIndex.Clear();
        lisComingSoon.Clear();
        lisTitle.Clear();
        State = CatalogState.Loading;
        ShowStatus(GalleryTexts.LoadingKey, retry: false);
        fetchRoutine = StartRoutine(GetText(url));
    }

    /// <summary>Fetches and parses the catalog into the six source lists, then builds the gallery a second later.</summary>
    public IEnumerator GetText(string url)
    {
        var request = Engine.Http.GetText(url);
        yield return request;
        if (request.Result != HttpResult.Success && EmptySectionWithoutCatalog())
            yield break;
        if (request.Result != HttpResult.Success)
        {
            Log.Warning($"gallery: catalog {url} could not be fetched: {request.Error}");
            Fail();
            yield break;
        }
        List<Msg> entries;
        try
        {
            entries = Quarn_JsonDes.Quarn_GetMsg(request.Text);
        }
        catch (FormatException ex)
        {
            Log.Error($"gallery: catalog {url} is invalid: {ex.Message}");
            Fail(damaged: true);
            yield break;
        }
        Log.Info("listImagelistImagelistImage——" + "[" + string.Join(", ", entries) + "]");
        for (var i = 0; i < entries.Count; i++)
        {
            var name = entries[i].image;
            var coming = name == ComingName;
            if (!coming && !CatalogNames.IsPlainFileName(name))
            {
                Log.Warning($"gallery: catalog entry {i} has an unusable name \"{name}\"; shown as a placeholder");
                coming = true;
            }
            var index = i.ToString(CultureInfo.InvariantCulture);
            if (coming)
            {
                var placeholder = ImageUrl + ComingName + ".png";
                lisImgPath.Add(placeholder);
                lisImgPathSmall.Add(placeholder);
                lisImgPathSmallOk.Add(placeholder);
                lisComingSoon.Add("yes");
            }
            else
            {
                lisImgPath.Add(ImageUrl + name + ".png");
                lisImgPathSmall.Add(ImageUrl + name + "_small_0new.png");
                lisImgPathSmallOk.Add(ImageUrl + name + "_small_1.png");
                lisComingSoon.Add("no");
            }
            lisCountPath.Add(entries[i].count);
            lisImageIndex.Add(IndexPrefix + index);
            lisTitle.Add(coming ? "" : entries[i].title);
        }
        // The wait is the phones' pacing; a desktop builds the grid at once.
        Invoke(nameof(SetImgDataList), Engine.Profile == LayoutProfile.Desktop ? 0f : BuildDelaySeconds);
    }

    private void Fail(bool damaged = false)
    {
        if (EndRefreshFailed()) return;
        State = CatalogState.Failed;
        offlineNote?.SetActive(false);
        var untrusted = Engine.Cache?.Status.For(url) == Tessel.Platform.Caching.ConnectionProblem.UntrustedCertificate;
        // A catalog that arrived unreadable is no connection problem.
        ShowStatus(damaged ? GalleryTexts.DamagedKey : untrusted ? GalleryTexts.UntrustedKey : GalleryTexts.FailedKey, retry: true);
    }

    /// <summary>
    /// Builds the records, shows the chosen category's from the top and jumps to the row of the last
    /// played puzzle; after a refresh the list stays where it was.
    /// </summary>
    public void SetImgDataList()
    {
        var list = new List<ImgCellData>(lisImgPath.Count);
        for (var i = 0; i < lisImgPath.Count; i++)
            list.Add(new ImgCellData
            {
                id = i,
                imgPathSmall = lisImgPathSmall[i],
                imgPathSmallOk = lisImgPathSmallOk[i],
                imgPath = lisImgPath[i],
                imgCount = lisCountPath[i],
                imgIndex = lisImageIndex[i],
                ComingSoon = lisComingSoon[i],
                title = i < lisTitle.Count ? lisTitle[i] : "",
            });
        allRecords = list;
        var refreshing = EndRefreshSucceeded();
        ShowCategory(refreshing);
        State = CatalogState.Shown;
        if (list.Count == 0 && Section == GallerySection.MyPictures) ShowStatus(GalleryTexts.MyPicturesEmptyKey, retry: false);
        else HideStatus();
        offlineNote?.SetActive(Engine.Cache?.Status.IsOffline(url) == true);
        if (refreshing) return;

        var desktop = ScreenProfile.IsDesktop(Engine);
        var rows = JumpRows(FilteredPosition(Engine.Prefs.GetString(StoredKeys.GoToIndex, "0")), lisData.Count - HeadRecords,
            IsPad(Engine) || desktop, numberOfCellsPerRow);
        if (rows >= 1) OnGoToIndexButtonClick(rows + HeadRows);
    }

    /// <summary>Takes a new row template (the canvas changed) and forgets the measures of the old one.</summary>
    public void UseRowTemplate(lantor.CellViewBase row)
    {
        cellViewPrefab = row;
        row.Element.SetActive(false);
        cachedCellSize = -1;
        cachedPageCount = -1;
        cachedCellsPerRow = -1;
        // The head row's markers fill a row of the new width.
        setDataList([.. ShownRecords]);
    }

    /// <summary>
    /// Rows to jump down from the top for the stored position: its row (<paramref name="columns"/>
    /// tiles a row), less one on a phone so a row stays above it. A position that is not a number
    /// stays at the top; one past the end counts as the last puzzle.
    /// </summary>
    public static int JumpRows(string? goToIndex, int recordCount, bool pad, int columns = 2)
    {
        var text = string.IsNullOrWhiteSpace(goToIndex) ? "0" : goToIndex.Trim();
        if (!IntegerText.TryParse(text, out int n) || n < 0 || recordCount <= 0) return 0;
        n = Math.Min(n, recordCount - 1);
        var r = n / Math.Max(1, columns) + 1;
        if (!pad) r -= 1;
        return r >= 2 ? r - 1 : 0;
    }

    public static bool IsPad(Engine engine) => engine.IsTablet;


    public void OnRetryClick()
    {
        if (State is CatalogState.Loading or CatalogState.Shown) return;
        if (Engine.Settings.GetExtra(Tessel.Platform.Settings.GameSettingsKeys.SampleUnavailable) is not null)
        {
            if (Engine.Services.TryGet<IBuiltInCatalog>(out var builtIn)) StartRoutine(MakeSampleAgain(builtIn));
            return;
        }
        if (string.IsNullOrEmpty(url)) return;
        CancelInvoke(nameof(SetImgDataList));
        StartFetch();
    }

    /// <summary>Makes the built-in catalog again; once it is there, reads it as a first start would.</summary>
    private IEnumerator MakeSampleAgain(IBuiltInCatalog builtIn)
    {
        State = CatalogState.Loading;
        ShowStatus(GalleryTexts.LoadingKey, retry: false);
        var finished = false;
        string? failure = null;
        builtIn.Make(f =>
        {
            failure = f;
            finished = true;
        });
        yield return new WaitUntil(() => finished);
        if (failure is not null)
        {
            Log.Warning($"gallery: the built-in sample catalog could not be started again: {failure}");
            State = CatalogState.Failed;
            ShowSampleFailure(failure, retry: true);
            yield break;
        }
        var settings = Engine.Settings;
        var extra = new Dictionary<string, string>(settings.Extra, StringComparer.OrdinalIgnoreCase);
        extra.Remove(Tessel.Platform.Settings.GameSettingsKeys.SampleUnavailable);
        Engine.Services.Register(settings with { Extra = extra });
        var catalogBase = settings.CatalogBaseAddress;
        if (string.IsNullOrWhiteSpace(catalogBase))
        {
            Log.Warning("gallery: no catalog base address is configured");
            State = CatalogState.Failed;
            ShowStatus(GalleryTexts.NotConfiguredKey, retry: false);
            yield break;
        }
        if (!catalogBase.EndsWith('/')) catalogBase += "/";
        url = catalogBase + CatalogPath;
        ImageUrl = catalogBase + ImageFolder;
        StartFetch();
    }

    private void ShowStatus(string key, bool retry)
    {
        if (statusPanel is null) return;
        statusPanel.SetActive(true);
        if (statusText is not null) statusText.Value = GalleryTexts.Get(key);
        retryButton?.Element.SetActive(retry);
    }

    /// <summary>The built-in puzzles could not be written: a full disk is named, so the player knows where to make room.</summary>
    private void ShowSampleFailure(string why, bool retry)
    {
        ShowStatus(GalleryTexts.SampleFailedKey, retry);
        if (statusText is not null && why.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            statusText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                GalleryTexts.Get(GalleryTexts.SampleFullKey), Engine.Settings.DataFolder);
    }

    private void HideStatus() => statusPanel?.SetActive(false);
}

public enum CatalogState { NotStarted, Loading, Failed, Shown }

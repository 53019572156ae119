using System.Collections;
using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Net;
using Tessel.Platform.Routines;
using Tessel.Platform.Text;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Downloads one puzzle and hands it to the play screen. Up to <see cref="MaxPagesInFlight"/> atlas
/// pages load at once, the next starting when one is in; each page's description is fetched once
/// its image arrived, then parsed and cut, all on the thread pool (<see cref="PuzzleDownload"/>);
/// the page that finishes last fetches the layout document and the chains hand everything over.
/// A failed chain stops there and starts no more pages; once the bar is full the screen says so
/// and offers Retry and Back.
/// </summary>
public sealed class LoadScenes : Component
{
    public const string BarName = "LoadingProess";
    public const string FailPanelName = "FailPanel";
    public const string TitleName = "LoadingText";

    /// <summary>A puzzle has a handful of pages; a count above this is a damaged entry, not a puzzle.</summary>
    public const int MaxPages = 64;

    /// <summary>Largest description or layout document downloaded: far above any real puzzle's, far below the service's cap.</summary>
    public const long MaxDocumentBytes = 4L * 1024 * 1024;

    /// <summary>Pages whose transfers may be open at the same time.</summary>
    public const int MaxPagesInFlight = 4;

    private Parser m_parser = new();
    private Cutter m_cutter = new();
    public Dictionary<string, Sprite> Dic = new(StringComparer.Ordinal);
    public Dictionary<string, string> DicRo = new(StringComparer.Ordinal);
    public List<Dictionary<string, Sprite>> AllDicArray = [];
    public string fileName = "";
    public string PathUrl = "";
    public string CountString = "";
    public string IndexString = "";
    public Image? ProessImage;
    public float timer;
    public float duration = 1f;
    private bool? failureShown;
    public string Jsontext = "";

    private PuzzleDownload? download;
    // For the log's load lines: the steps from the first loading frame, and the pages' decoding summed.
    private LoadClock clock = new();
    private TimeSpan pagesDecoded;
    private readonly List<Routine> chains = [];
    private bool handedOver;
    private int pageCount;
    private int nextPage;

    /// <summary>Set when a chain ended without its result; the screen then offers Retry once the bar is full.</summary>
    public bool Failed { get; private set; }

    /// <summary>The first failure was a damaged file, not a transfer: the message says so instead of blaming the connection.</summary>
    public bool Damaged { get; private set; }

    /// <summary>The saved progress stayed locked (another copy of the game, most likely) past <see cref="PrefsWaitSeconds"/>.</summary>
    public bool Locked { get; private set; }

    /// <summary>How long the hand-over waits for saved progress held by another program before it says so.</summary>
    public const float PrefsWaitSeconds = 10f;

    /// <summary>Why the first failed chain stopped.</summary>
    public string FailReason { get; private set; } = "";

    /// <summary>The layout document was requested (by the page that finished last).</summary>
    public bool LayoutRequested { get; private set; }

    protected override void Start()
    {
        var bar = Engine.Find(BarName, includeInactive: true);
        ProessImage = bar?.GetComponent<Image>();
        if (ProessImage is null) Log.Warning("LoadScenes: no progress bar \"" + BarName + "\"");
        Begin();
    }

    protected override bool IsIdle => timer >= duration && (handedOver || failureShown == Failed);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (ProessImage is not null) ProessImage.FillAmount = Math.Clamp(timer / duration, 0f, 1f);
        ShowFailure(Failed && timer >= duration);
    }

    protected override void OnDestroy() => AbortPending();

    /// <summary>Starts the page chains again from the stored choice (the failure message's Retry).</summary>
    public void Retry()
    {
        foreach (var r in chains) StopRoutine(r);
        chains.Clear();
        var old = download;
        AbortPending();
        download = null;
        foreach (var d in AllDicArray)
            foreach (var s in d.Values) s.Texture.Release();
        Dic = new(StringComparer.Ordinal);
        DicRo = new(StringComparer.Ordinal);
        AllDicArray = [];
        Jsontext = "";
        Failed = false;
        Damaged = false;
        Missing = false;
        Locked = false;
        FailReason = "";
        LayoutRequested = false;
        timer = 0;
        ShowFailure(false);
        if (old is null) Begin();
        else chains.Add(StartRoutine(BeginAfter(old)));
    }

    // The page buffers go back to the pool when a load begins: the last attempt's work must be over.
    private IEnumerator BeginAfter(PuzzleDownload old)
    {
        var ended = new TaskOperation<bool>(old.Ended, Engine.Dispatcher);
        if (!ended.IsDone) yield return ended;
        Begin();
    }

    /// <summary>Leaves the loading screen for the home screen.</summary>
    public void Back()
    {
        clock.Cancel();
        foreach (var r in chains) StopRoutine(r);
        AbortPending();
        Engine.Scenes.LoadScene("HomeScenes");
    }

    private void Begin()
    {
        var prefs = Engine.Prefs;
        CountString = prefs.GetString(StoredKeys.PlayCount);
        var palyName = prefs.GetString(StoredKeys.PlayName);
        IndexString = prefs.GetString(StoredKeys.ImageIndex);
        // The base address drops ".png" by the same pattern as piece names.
        PathUrl = PieceName.From(palyName);
        fileName = PictureName(palyName);
        m_parser = new Parser();
        // One pool per game, so a puzzle's page buffers serve the next one. Only one puzzle is
        // played at a time: once a load begins nothing shows the last one's pieces.
        var pages = Engine.Services.GetOrAdd(() => new PageBufferPool());
        pages.ReclaimAll();
        m_cutter = new Cutter(pages);
        clock = Engine.Services.GetOrAdd(() => new LoadClock());
        clock.Begin(Engine);
        pagesDecoded = TimeSpan.Zero;

        pageCount = 0;
        nextPage = 0;
        if (!IntegerText.TryParse(CountString, out int count))
        {
            Fail($"the page count \"{CountString}\" is not a number", damaged: true);
            return;
        }
        if (count <= 0 || count > MaxPages)
        {
            Fail($"the puzzle has {count} pages (1 to {MaxPages} can be loaded)", damaged: true);
            return;
        }
        pageCount = count;
        download = new PuzzleDownload(Engine.Http, Engine.Dispatcher, m_parser, m_cutter, clock, pageCount, PathUrl + "_pdf.json");
        while (nextPage < Math.Min(pageCount, MaxPagesInFlight)) StartNextPage();
        // The play screen's paper and tray are drawn on the thread pool while the pages come.
        PlayScreen.PrepareArt(Engine);
        clock.Mark("pages requested");
    }

    private void StartNextPage()
    {
        if (Failed || nextPage >= pageCount) return;
        SetAsyncImage(PathUrl, (nextPage++).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The picture name: the address's last part after its last "/", without extension.</summary>
    public static string PictureName(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    public void SetAsyncImage(string url, string countStr) =>
        chains.Add(StartRoutine(DownloadImage(url + "_" + countStr + ".png", countStr)));

    // The routines below wait on work done off the main thread (PuzzleDownload) and skip the wait
    // when it has ended already, so pages that were ready together hand over in one frame.
    public IEnumerator DownloadImage(string url, string countStr)
    {
        var descriptionUrl = PathUrl + "_" + countStr + ".json";
        var page = download!.StartPage(countStr, url, descriptionUrl);
        if (!page.Image.IsDone) yield return page.Image;
        var request = page.Image.Result;
        if (request is null || request.Error != "" || request.Texture is null)
        {
            Fail($"page {countStr} image {url}: {request?.Error ?? page.Image.Fault?.Message}",
                damaged: request is null || request.Result == HttpResult.DataError, missing: LoadFailureText.IsMissing(request));
            yield break;
        }
        pagesDecoded += request.DecodeTime;
        clock.Mark(string.Create(CultureInfo.InvariantCulture, $"page {countStr} decoded ({request.DecodeTime.TotalMilliseconds:0.0})"), request.ReadyTimestamp);
        clock.Mark($"page {countStr} image in");
        chains.Add(StartRoutine(DownloadTxt(descriptionUrl, request.Texture)));
    }

    /// <summary>Waits for the page's description, parse and cut, then files its rotations and pieces.</summary>
    public IEnumerator DownloadTxt(string url, Texture2D soureImage)
    {
        if (download?.PageFor(url) is not { } page)
        {
            Fail($"description {url} was never requested");
            yield break;
        }
        if (!page.Cut.IsDone) yield return page.Cut;
        var cut = page.Cut.Result;
        if (cut is null)
        {
            Fail($"cutting {url} failed: {page.Cut.Fault?.Message}", damaged: true);
            yield break;
        }
        var request = cut.Description;
        switch (cut.Reached)
        {
            case PageDownload.Step.NoImage:
                yield break;
            case PageDownload.Step.DescriptionFailed:
                Fail($"description {url}: {request?.ResponseCode} {request?.Error}", damaged: request?.Result == HttpResult.DataError,
                    missing: LoadFailureText.IsMissing(request));
                yield break;
            case PageDownload.Step.Invalid:
                Fail($"description {url} is invalid: {cut.Problem}", damaged: true);
                yield break;
            case PageDownload.Step.DoesNotFit:
                Fail($"description {url} does not fit its page: {cut.Problem}", damaged: true);
                yield break;
            case PageDownload.Step.NameTaken:
                Fail($"description {url}: the piece name '{cut.Problem}' is used by another page", damaged: true);
                yield break;
            case PageDownload.Step.CutFailed:
                Fail($"cutting {url} failed: {cut.Problem}", damaged: true);
                yield break;
        }
        clock.Mark($"page {page.Page} in");

        // From here to the count check nothing waits, so pages never interleave.
        var infos = cut.Infos;
        var names = cut.Names;
        for (var i = 0; i < infos.Length; i++)
        {
            if (!DicRo.TryAdd(names[i], infos[i].IsRotated ? "yes" : "no"))
            {
                Fail($"description {url}: the piece name '{names[i]}' is used by another page", damaged: true);
                yield break;
            }
        }
        AllDicArray.Add(cut.Sprites!);
        if (AllDicArray.Count == pageCount)
            chains.Add(StartRoutine(DownloadPDFTxt(PathUrl + "_pdf.json")));
        else
            StartNextPage();
    }

    public IEnumerator DownloadPDFTxt(string url)
    {
        LayoutRequested = true;
        // Begun off the main thread when the last page was cut.
        var layout = download!.Layout();
        if (!layout.IsDone) yield return layout;
        var fetched = layout.Result;
        var request = fetched?.Request;
        if (request is null || request.IsNetworkError || request.IsHttpError || request.Error != "")
        {
            Fail($"layout document {url}: {request?.ResponseCode} {request?.Error ?? layout.Fault?.Message}",
                damaged: request is null || request.Result == HttpResult.DataError, missing: LoadFailureText.IsMissing(request));
            yield break;
        }
        clock.Mark("layout in");
        foreach (var page in AllDicArray)
        {
            foreach (var (name, sprite) in page)
            {
                if (!Dic.TryAdd(name, sprite))
                {
                    Fail($"the piece name '{name}' is in two pages", damaged: true);
                    yield break;
                }
            }
        }
        // A document that would leave the board unplayable fails here, where Retry and Back are offered.
        // It was checked off the main thread against the same pieces and rotations.
        if (!fetched!.Valid)
        {
            Fail($"layout document {url}: {fetched.Error}", damaged: true);
            yield break;
        }
        Jsontext = request.Text;
        // The board's mount is drawn on the thread pool while the play screen is built.
        PlayScreen.PrepareArt(Engine, fetched.BoardRight, fetched.BoardBottom);
        // Saved progress is only shown once it could be read (a locked file is waited for; the
        // banner says so and Back stays), or the board would open empty and overwrite it.
        for (var waited = 0f; !Engine.Prefs.IsLoaded; waited += Time.DeltaTime)
        {
            if (waited >= PrefsWaitSeconds)
            {
                Fail($"the saved progress in {Engine.Prefs.Path} is still locked after {PrefsWaitSeconds:0} s", locked: true);
                yield break;
            }
            yield return null;
        }
        handedOver = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"LoadScenes: {pageCount} pages decoded in {pagesDecoded.TotalMilliseconds:0} ms, handed to play {clock.ElapsedMs:0} ms after the first loading frame"));
        clock.Mark("handed over");
        SceneMgr.ToPlayScenes(Engine, Dic, DicRo, Jsontext, fileName, CountString, IndexString);
    }

    private void AbortPending() => download?.Cancel();

    private void Fail(string reason, bool damaged = false, bool missing = false, bool locked = false)
    {
        clock.Cancel();
        Log.Warning("LoadScenes: " + reason);
        if (Failed) return;
        Failed = true;
        FailReason = reason;
        Damaged = damaged;
        Missing = missing;
        Locked = locked;
    }

    /// <summary>The server said a file of the puzzle is not there.</summary>
    public bool Missing { get; private set; }

    private void ShowFailure(bool show)
    {
        if (handedOver) return;
        failureShown = show;
        var panel = Engine.Find(FailPanelName, includeInactive: true);
        if (show && panel is { ActiveSelf: false }) LoadFailureText.Apply(panel, PathUrl, Damaged, Missing, Locked);
        // A bar standing full or half over the message says nothing true.
        if (Engine.Find("LoadingTrack", includeInactive: true) is { } track && track.ActiveSelf == show) track.SetActive(!show);
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
        // The title says "loading"; it would contradict the failure message.
        var title = Engine.Find(TitleName, includeInactive: true);
        if (title is not null && title.ActiveSelf == show) title.SetActive(!show);
    }
}

using Tessel.Platform;
using Tessel.Platform.Net;
using Tessel.Platform.Routines;

namespace Tessel;

/// <summary>
/// One attempt at a puzzle's files, off the main thread (see <see cref="PageDownload"/>); once every
/// page is cut the layout document is fetched at once. The pages share the screen's parser (one
/// page at a time) and cutter. The loading screen's routines keep every decision that changes the
/// screen; this only does the work before them.
/// </summary>
internal sealed class PuzzleDownload
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Lock gate = new();
    private readonly Parser parser;
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PageDownload> pages = new(StringComparer.Ordinal);
    private readonly int pageCount;
    private readonly string layoutUrl;
    private readonly List<PageDownload.Outcome> cut = [];
    private TaskOperation<LayoutFetch>? layout;

    public PuzzleDownload(HttpService http, IMainThreadDispatcher dispatcher, Parser parser, Cutter cutter, LoadClock clock, int pageCount, string layoutUrl)
    {
        Http = http;
        Dispatcher = dispatcher;
        this.parser = parser;
        Cutter = cutter;
        Clock = clock;
        this.pageCount = pageCount;
        this.layoutUrl = layoutUrl;
    }

    public HttpService Http { get; }
    public IMainThreadDispatcher Dispatcher { get; }
    public Cutter Cutter { get; }
    public LoadClock Clock { get; }
    public CancellationToken Token => cancel.Token;

    /// <summary>Starts a page (main thread); its chain finds it again by its description's address.</summary>
    public PageDownload StartPage(string page, string imageUrl, string descriptionUrl)
    {
        var started = PageDownload.Start(this, page, imageUrl, descriptionUrl);
        pages[descriptionUrl] = started;
        return started;
    }

    /// <summary>The page whose description lies at that address, if it was started (main thread).</summary>
    public PageDownload? PageFor(string descriptionUrl) => pages.GetValueOrDefault(descriptionUrl);

    /// <summary>Ends when no page's work runs any more.</summary>
    public Task<bool> Ended => Task.WhenAll(pages.Values.Select(p => p.Ended)).ContinueWith(static _ => true, TaskScheduler.Default);

    /// <summary>
    /// The layout document, checked against the pages' pieces off the main thread (an empty
    /// <see cref="Error"/> when it holds): the same check the main thread would make over the merged tables.
    /// </summary>
    public sealed record LayoutFetch(TextRequest Request, bool Valid, string Error, float BoardRight, float BoardBottom);

    /// <summary>The layout document's transfer: the one begun when the last page was cut, or one begun now.</summary>
    public TaskOperation<LayoutFetch> Layout()
    {
        lock (gate) return layout ??= FetchLayout();
    }

    /// <summary>Gives up: transfers in flight end as aborted and nothing more is cut.</summary>
    public void Cancel() => cancel.Cancel();

    /// <summary>Parses a description with the shared parser; null (with the reason) when it is invalid.</summary>
    internal SpriteInfo[]? Parse(string text, out string error)
    {
        lock (parser)
        {
            if (!parser.Parse(text))
            {
                error = parser.Error;
                return null;
            }
            error = "";
            return parser.SpriteInfos;
        }
    }

    /// <summary>Takes a page's piece names; gives the first one another page has already, or null.</summary>
    internal string? ClaimNames(string[] pageNames)
    {
        lock (gate)
        {
            foreach (var n in pageNames)
                if (names.Contains(n)) return n;
            names.UnionWith(pageNames);
            return null;
        }
    }

    /// <summary>Counts a page cut; the last one starts the layout document's transfer.</summary>
    internal void PageCut(PageDownload.Outcome page)
    {
        lock (gate)
        {
            cut.Add(page);
            if (cut.Count == pageCount && !cancel.IsCancellationRequested) layout ??= FetchLayout();
        }
    }

    // Called under the gate.
    private TaskOperation<LayoutFetch> FetchLayout() => new(FetchLayoutAsync([.. cut]), Dispatcher);

    private async Task<LayoutFetch> FetchLayoutAsync(PageDownload.Outcome[] pages)
    {
        var request = await Http.FetchTextAsync(layoutUrl, LoadScenes.MaxDocumentBytes, Token).ConfigureAwait(false);
        if (request.IsNetworkError || request.IsHttpError || request.Error != "") return new LayoutFetch(request, false, "", 0, 0);
        Clock.Mark("layout read", request.ReadyTimestamp);
        var sprites = new Dictionary<string, Platform.Graphics.Sprite>(StringComparer.Ordinal);
        var rotations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var page in pages)
        {
            for (var i = 0; i < page.Names.Length; i++)
            {
                var name = page.Names[i];
                sprites.TryAdd(name, page.Sprites![name]);
                rotations.TryAdd(name, page.Infos[i].IsRotated ? "yes" : "no");
            }
        }
        if (!LayoutDocument.Validate(request.Text, sprites, rotations, out var error, out var right, out var bottom))
            return new LayoutFetch(request, false, error, 0, 0);
        Clock.Mark("layout checked");
        return new LayoutFetch(request, true, "", right, bottom);
    }
}

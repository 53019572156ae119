using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;
using lantor;

namespace lantor.ScrollViewToolDemo;

// Refreshing the gallery: the catalog is fetched again and every tile reads its state again. A
// refresh that fails keeps the tiles on show and says so.
public sealed partial class ImgScrollerCtrl
{
    public const float RefreshNoteSeconds = 4f;

    /// <summary>The pull-down header tool on the list (set on the screen; optional).</summary>
    public PullDownRefershTool? pullRefresh;

    /// <summary>The title bar's refresh control (set on the screen; optional).</summary>
    public Button? refreshButton;

    /// <summary>A short note shown when a refresh failed (set on the screen; optional).</summary>
    public Element? refreshNote;
    public Text? refreshNoteText;

    private bool refreshing;
    private List<string>[]? keptLists;

    /// <summary>A refresh's catalog fetch is under way.</summary>
    public bool IsRefreshing => refreshing;

    /// <summary>Refreshes that ended, with or without a new catalog; for the screen and tests.</summary>
    public int RefreshesDone { get; private set; }
    public int RefreshesFailed { get; private set; }

    private void StartToolkit()
    {
        StartCategories();
        refreshButton?.OnClick.AddListener(OnRefershBtnClick);
        if (pullRefresh is not null) pullRefresh.RegisterPullDownRefersh(this, Refresh);
        refreshNote?.SetActive(false);
    }

    /// <summary>
    /// The refresh control: the same refresh as a pull, header included. Before a catalog was shown
    /// it tries the fetch again instead.
    /// </summary>
    public void OnRefershBtnClick()
    {
        if (State != CatalogState.Shown)
        {
            OnRetryClick();
            return;
        }
        // The header's refresh calls back into Refresh; without a header, refresh directly.
        if (pullRefresh is null || !pullRefresh.StartRefersh()) Refresh();
    }

    /// <summary>Reads every tile's state again at once, then fetches the catalog again.</summary>
    public void Refresh()
    {
        if (State != CatalogState.Shown || refreshing || string.IsNullOrEmpty(url)) return;
        ShowCategory(keepPosition: true);
        refreshing = true;
        refreshNote?.SetActive(false);
        CancelInvoke(nameof(HideRefreshNote));
        // The lists are refilled by the fetch; kept here in case it fails.
        keptLists = [.. SourceLists.Select(l => new List<string>(l))];
        foreach (var l in SourceLists) l.Clear();
        Log.Info("gallery: refreshing the catalog");
        StartRoutine(GetText(url));
    }

    private List<string>[] SourceLists => [lisImgPath, lisImgPathSmall, lisImgPathSmallOk, lisCountPath, lisImageIndex, lisComingSoon, lisTitle];

    /// <summary>Ends a refresh whose catalog arrived; true when the records being built are a refresh's.</summary>
    private bool EndRefreshSucceeded()
    {
        if (!refreshing) return false;
        refreshing = false;
        keptLists = null;
        RefreshesDone++;
        return true;
    }

    /// <summary>Ends a refresh whose fetch failed: the catalog before it stays, with a note. True when it was a refresh.</summary>
    private bool EndRefreshFailed()
    {
        if (!refreshing) return false;
        refreshing = false;
        var lists = SourceLists;
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i].Clear();
            if (keptLists is not null) lists[i].AddRange(keptLists[i]);
        }
        keptLists = null;
        RefreshesDone++;
        RefreshesFailed++;
        Log.Warning("gallery: the refresh failed; the puzzles shown before stay");
        if (refreshNote is not null)
        {
            if (refreshNoteText is not null) refreshNoteText.Value = GalleryTexts.Get(GalleryTexts.RefreshFailedKey);
            refreshNote.SetActive(true);
            Invoke(nameof(HideRefreshNote), RefreshNoteSeconds);
        }
        return true;
    }

    public void HideRefreshNote() => refreshNote?.SetActive(false);
}

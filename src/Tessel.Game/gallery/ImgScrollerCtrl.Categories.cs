using System.Globalization;
using Tessel;
using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

// The category strip in the list's head row: which puzzles the list shows.
public sealed partial class ImgScrollerCtrl
{
    /// <summary>Preference key of the chosen category (its number), kept across visits.</summary>
    public const string CategoryKey = StoredKeys.GalleryCategory;

    public static readonly string[] CategoryTextKeys =
        [GalleryTexts.CategoryAllKey, GalleryTexts.CategoryNewKey, GalleryTexts.CategoryInProgressKey, GalleryTexts.CategoryFinishedKey];

    /// <summary>The head row's category buttons (set on the screen; optional).</summary>
    public BtnScrollerCtrl? categoryStrip;

    /// <summary>Shown over the list when the chosen category holds no puzzle (set on the screen; optional).</summary>
    public Element? emptyNote;

    /// <summary>Every record of the catalog; <see cref="ScrollerCtrlBase.lisData"/> holds the head and the chosen category's.</summary>
    private List<ImgCellData> allRecords = [];

    public GalleryCategory Category { get; private set; } = GalleryCategory.All;

    /// <summary>The records on show, without the head row's markers.</summary>
    public IEnumerable<ImgCellData> ShownRecords => lisData.OfType<ImgCellData>();

    /// <summary>Marker records in front of the puzzles (a whole row of them in grid mode).</summary>
    private int HeadRecords => lisData.Count - lisData.Count(d => d is ImgCellData);

    /// <summary>Rows in front of the puzzles' rows.</summary>
    private int HeadRows => isHead ? 1 : 0;

    /// <summary>The first puzzle (its place among those on show) in a list row; the head row counts as the first.</summary>
    public int FirstRecordOfRow(int row) => Math.Max(0, (row - HeadRows) * Math.Max(1, numberOfCellsPerRow));

    /// <summary>The list row that shows the puzzle at that place among those on show.</summary>
    public int RowOfRecord(int record) => HeadRows + Math.Max(0, record) / Math.Max(1, numberOfCellsPerRow);

    /// <summary>The stored category; anything unreadable counts as All.</summary>
    public static GalleryCategory StoredCategory(Engine engine)
    {
        var stored = engine.Prefs.GetInt(CategoryKey, 0);
        return Enum.IsDefined((GalleryCategory)stored) ? (GalleryCategory)stored : GalleryCategory.All;
    }

    /// <summary>The translated labels of the category buttons, in button order.</summary>
    public static List<string> CategoryLabels() => CategoryTextKeys.Select(GalleryTexts.Get).ToList();

    private void StartCategories()
    {
        Category = StoredCategory(Engine);
        if (categoryStrip is null) return;
        categoryStrip.labels ??= CategoryLabels();
        // Before the strip's own start, so it opens on the stored choice instead of the first button.
        if (categoryStrip.curShowTuChe == -1) categoryStrip.curShowTuChe = (int)Category;
        categoryStrip.SelectionChanged += OnCategoryChosen;
    }

    private void OnCategoryChosen(int index)
    {
        var category = Enum.IsDefined((GalleryCategory)index) ? (GalleryCategory)index : GalleryCategory.All;
        if (category == Category) return;
        Category = category;
        Engine.Prefs.SetInt(CategoryKey, (int)category);
        Log.Info($"gallery: category {category}");
        if (State == CatalogState.Shown) ShowCategory(keepPosition: true);
    }

    /// <summary>Whether a puzzle belongs to a category, by the states its tile draws.</summary>
    public static bool InCategory(Engine engine, ImgCellData record, GalleryCategory category)
    {
        if (category == GalleryCategory.All) return true;
        if (record.ComingSoon != "no") return false;
        var prefs = engine.Prefs;
        var finished = prefs.GetString(StoredKeys.Finished(record.imgIndex), "no") == "yes";
        var started = prefs.GetString(StoredKeys.Started(record.imgIndex), "no") == "yes";
        return category switch
        {
            // A puzzle played again stays among the finished ones while its new round goes on.
            GalleryCategory.Finished => finished || PuzzleStats.FinishedOnce(prefs, EveryImg.BaseName(record.imgPath)),
            GalleryCategory.InProgress => started && !finished,
            GalleryCategory.New => !started && !finished,
            _ => true,
        };
    }

    /// <summary>
    /// Shows the chosen category's puzzles after the head row. The states are read again, so a
    /// puzzle that changed state moves to its category. Kept where it was, or from the top.
    /// </summary>
    public void ShowCategory(bool keepPosition)
    {
        var position = keepPosition && scroller is not null ? scroller.ScrollPosition : 0;
        var shown = new List<CellDataBase>(allRecords.Count);
        foreach (var record in allRecords)
            if (InCategory(Engine, record, Category)) shown.Add(record);
        setDataList(shown).ReloadData(0);
        if (keepPosition && scroller is not null && position > 0) scroller.ScrollPosition = Math.Min(position, scroller.ScrollSize);
        emptyNote?.SetActive(shown.Count == 0 && allRecords.Count > 0);
    }

    /// <summary>
    /// The stored gallery position as a position in the list on show: the same under All; under a
    /// category the place of that puzzle in it ("-1" when it is not there, so the list stays at the top).
    /// </summary>
    private string FilteredPosition(string goToIndex)
    {
        if (Category == GalleryCategory.All) return goToIndex;
        var text = string.IsNullOrWhiteSpace(goToIndex) ? "0" : goToIndex.Trim();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) return "-1";
        var i = 0;
        foreach (var record in ShownRecords)
        {
            if (int.TryParse(record.imgIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) && at >= n)
                return at == n ? i.ToString(CultureInfo.InvariantCulture) : "-1";
            i++;
        }
        return "-1";
    }
}

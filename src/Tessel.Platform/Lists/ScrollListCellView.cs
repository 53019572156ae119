namespace Tessel.Platform.Lists;

/// <summary>
/// A recycled view of one cell of a <see cref="ScrollList"/>. The list sets the indexes and the
/// active flag before it raises its visibility callback.
/// </summary>
public class ScrollListCellView : Component
{
    /// <summary>Views are recycled only for templates with the same identifier.</summary>
    public string CellIdentifier { get; set; } = "";

    /// <summary>Position of the cell in the list.</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>Index of the data shown; the same as <see cref="CellIndex"/> in a list that does not loop.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>True while placed in the visible range, false while recycled.</summary>
    public bool Active { get; internal set; }

    /// <summary>The list that made this view from a template; only such views go back to its pool.</summary>
    internal ScrollList? MadeBy { get; set; }

    /// <summary>Redraws the view from its data; called by <see cref="ScrollList.RefreshActiveCellViews"/>.</summary>
    public virtual void RefreshCellView() { }

    protected override void OnCloned()
    {
        base.OnCloned();
        CellIndex = -1;
        DataIndex = -1;
        Active = false;
        MadeBy = null;
    }
}

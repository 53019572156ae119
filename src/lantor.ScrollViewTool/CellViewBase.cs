using Tessel.Platform;
using Tessel.Platform.Lists;

namespace lantor;

/// <summary>
/// A list cell view. In grid mode it is a row of <see cref="CellGridBase"/> cells; the row's grid
/// cells are made once, when the view is made.
/// </summary>
public class CellViewBase : ScrollListCellView
{
    private Element? _gameObject;
    private Element? _transform;
    public int mDataIndex { get; set; }
    public ScrollerCtrlBase? scrollerCtrl { get; set; }
    public bool isGridModel { get; set; }
    public int gridCount { get; set; } = 4;
    public CellGridBase? gridPrefab { get; set; }
    public bool needInstantiate { get; set; } = true;
    public List<CellGridBase> lisCellGrid { get; set; } = [];
    private bool rowSetUp;

    public Element gameObject => _gameObject ??= Element;
    public Element transform => _transform ??= Element;

    /// <summary>Placed by the list and (in grid mode, or) showing a record.</summary>
    public bool mActive => Active && (isGridModel || mData is not null);

    public CellDataBase? mData => scrollerCtrl?.GetDataByID(mDataIndex);

    protected override void Awake() => SetUpRow();

    protected override void OnCloned()
    {
        base.OnCloned();
        _gameObject = null;
        _transform = null;
        rowSetUp = false;
    }

    public override void RefreshCellView()
    {
        SetUpRow();
        if (!isGridModel)
        {
            gameObject.SetActive(mActive);
            return;
        }
        foreach (var grid in lisCellGrid) grid.RefreshCellGrid();
    }

    public virtual void setDataIndex(int dataIndex) => mDataIndex = dataIndex;

    /// <summary>Makes the row's grid cells; nothing for list mode or the controller's template itself.</summary>
    private void SetUpRow()
    {
        if (rowSetUp) return;
        if (!isGridModel || scrollerCtrl is null || scrollerCtrl.cellViewPrefab == this) return;
        rowSetUp = true;
        if (needInstantiate)
        {
            if (gridPrefab is null)
            {
                Log.Error($"grid row '{Element.Name}' has no grid cell template");
                return;
            }
            lisCellGrid = [gridPrefab];
            for (var i = 1; i < gridCount; i++)
            {
                var copy = gridPrefab.Element.Clone(Element);
                var grid = copy.GetComponent<CellGridBase>();
                if (grid is not null) lisCellGrid.Add(grid);
            }
        }
        for (var i = 0; i < lisCellGrid.Count; i++) lisCellGrid[i].InitGrid(scrollerCtrl, this, i);
    }
}

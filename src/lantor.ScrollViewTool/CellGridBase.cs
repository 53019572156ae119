using Tessel.Platform;

namespace lantor;

/// <summary>One cell of a grid row: shows the record at row x records-per-row + its position.</summary>
public class CellGridBase : Component
{
    private Element? _gameObject;
    private Element? _transform;
    public ScrollerCtrlBase? mScrollerCtrl { get; set; }
    public CellViewBase? mCellViewBase { get; set; }
    public int mGridIndex { get; set; }
    public CellDataBase? mData { get; set; }
    public int mDataIndex { get; set; }
    public bool mActive { get; set; }

    public Element gameObject => _gameObject ??= Element;
    public Element transform => _transform ??= Element;

    protected override void OnCloned()
    {
        base.OnCloned();
        _gameObject = null;
        _transform = null;
    }

    public void InitGrid(ScrollerCtrlBase scrollerCtrl, CellViewBase cellViewBase, int gridIndex)
    {
        mScrollerCtrl = scrollerCtrl;
        mCellViewBase = cellViewBase;
        mGridIndex = gridIndex;
    }

    /// <summary>Binds the cell to its record and shows it only when it has one; derived cells run it first.</summary>
    public virtual void RefreshCellGrid()
    {
        var row = mCellViewBase;
        var perRow = mScrollerCtrl?.numberOfCellsPerRow ?? 1;
        mDataIndex = (row?.DataIndex ?? 0) * perRow + mGridIndex;
        mData = mScrollerCtrl?.GetDataByID(mDataIndex);
        mActive = (row?.mActive ?? false) && mData is not null;
        gameObject.SetActive(mActive);
    }
}

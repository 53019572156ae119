using Tessel.Platform;
using Tessel.Platform.Lists;
using Tessel.Platform.Tweening;

namespace lantor;

/// <summary>
/// The data source of one <see cref="ScrollList"/>: keeps the records, sizes every cell after the
/// template, hands out recycled views bound to their first record, optionally shows several records
/// per row (grid mode), and jumps by pages or by a number of cells. Operations that change the
/// controller return it, so calls chain.
/// </summary>
public class ScrollerCtrlBase : Component, IScrollListDataSource
{
    public ScrollList? scroller { get; set; }
    public CellViewBase? cellViewPrefab { get; set; }
    protected float cachedCellSize { get; set; } = -1;
    protected int cachedPageCount { get; set; } = -1;
    public bool isGridModel { get; set; }
    protected int cachedCellsPerRow { get; set; } = -1;
    public List<CellDataBase> lisData { get; set; } = [];
    public bool isReloaded { get; set; }
    public bool isInit { get; set; }

    /// <summary>Every cell's size along the scroll axis: the template's size, measured once.</summary>
    public float cellSize
    {
        get
        {
            if (cachedCellSize == -1)
            {
                var size = cellViewPrefab?.Element.SizeDelta ?? default;
                cachedCellSize = IsVertical ? size.Y : size.X;
            }
            return cachedCellSize;
        }
    }

    /// <summary>Whole cells in the viewport, computed once.</summary>
    public int pageCount
    {
        get
        {
            if (cachedPageCount == -1)
            {
                var view = (int)(scroller?.ScrollRectSize ?? 0);
                var cell = (int)cellSize;
                cachedPageCount = cell == 0 ? 0 : view / cell;
            }
            return cachedPageCount;
        }
    }

    /// <summary>Records per row in grid mode: the template's grid count unless set.</summary>
    public int numberOfCellsPerRow
    {
        get
        {
            if (cachedCellsPerRow == -1) cachedCellsPerRow = cellViewPrefab?.gridCount ?? 1;
            return cachedCellsPerRow;
        }
    }

    private bool IsVertical => scroller is null || scroller.ScrollDirection == ScrollDirection.Vertical;

    /// <summary>The start-up step: hides the template. Derived controllers run it first.</summary>
    protected override void Start()
    {
        if (cellViewPrefab is not null) cellViewPrefab.Element.SetActive(false);
    }

    public virtual ScrollerCtrlBase setDataList(List<CellDataBase> records)
    {
        lisData = records ?? [];
        return this;
    }

    public virtual ScrollerCtrlBase ReloadData(float scrollPositionFactor = 0)
    {
        if (!isInit) InitCtrl();
        scroller?.ReloadData(scrollPositionFactor);
        isReloaded = true;
        return this;
    }

    public virtual ScrollerCtrlBase RefershData()
    {
        if (isReloaded) scroller?.RefreshActiveCellViews();
        else ReloadData(0);
        return this;
    }

    private void InitCtrl()
    {
        if (scroller is null)
        {
            Log.Error($"{GetType().Name} on '{Element.Name}' has no scroller");
            return;
        }
        scroller.Delegate = this;
        scroller.CellViewVisibilityChanged = CellViewVisibilityChanged;
        isInit = true;
    }

    public virtual ScrollListCellView GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        var perRow = numberOfCellsPerRow;
        var first = isGridModel ? dataIndex * perRow : dataIndex;
        var template = cellViewPrefab ?? throw new InvalidOperationException($"{GetType().Name} has no cell view template");
        var view = list.GetCellView(template) as CellViewBase
            ?? throw new InvalidOperationException($"the cell view template of {GetType().Name} is not a {nameof(CellViewBase)}");
        view.Element.Name = isGridModel ? $"Cell {first} to {first + perRow - 1}" : $"Cell {first}";
        view.setDataIndex(first);
        return view;
    }

    public virtual float GetCellViewSize(ScrollList list, int dataIndex) => cellSize;

    public virtual int GetNumberOfCells(ScrollList list)
    {
        if (!isGridModel) return lisData.Count;
        var perRow = numberOfCellsPerRow;
        if (perRow < 1) return 0;
        return (int)MathF.Ceiling(lisData.Count / (float)perRow);
    }

    public virtual void CellViewVisibilityChanged(ScrollListCellView cellView)
    {
        if (cellView is CellViewBase view) view.RefreshCellView();
    }

    public CellDataBase? GetDataByID(int id) => id >= 0 && id <= lisData.Count - 1 ? lisData[id] : null;

    public List<CellDataBase> RemoveAtID(int id)
    {
        if (id >= 0 && id <= lisData.Count - 1) lisData.RemoveAt(id);
        return lisData;
    }

    public void OnUpButtonClick() => JumpFromStart(-pageCount, 0.5f);

    public void OnDownButtonClick() => JumpFromStart(pageCount, 0.5f);

    public void OnGoToIndexButtonClick(int index) => JumpFromStart(index, 0f);

    private void JumpFromStart(int by, float time)
    {
        if (scroller is null || scroller.IsTweening) return;
        var cells = scroller.NumberOfCells;
        var start = cells > 0 ? scroller.StartCellViewIndex % cells : scroller.StartCellViewIndex;
        scroller.JumpToDataIndex(start + by, 0f, 0.05f, true, TweenType.Linear, time, null, LoopJumpDirection.Closest);
    }
}

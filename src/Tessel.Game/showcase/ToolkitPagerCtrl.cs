using lantor;
using Tessel.Platform.Lists;

namespace Tessel;

/// <summary>
/// The toolkit showcase's pages as one sideways list: each page is a fixed view of its own (pages
/// are not recycled into each other) as wide as the viewport.
/// </summary>
public sealed class ToolkitPagerCtrl : ScrollerCtrlBase
{
    public List<ScrollListCellView> pages = [];

    public override int GetNumberOfCells(ScrollList scroller) => pages.Count;

    public override float GetCellViewSize(ScrollList scroller, int dataIndex) => scroller.ScrollRectSize;

    public override ScrollListCellView GetCellView(ScrollList scroller, int dataIndex, int cellIndex) => pages[dataIndex];
}

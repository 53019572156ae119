using Tessel.Platform.Lists;

namespace lantor;

/// <summary>
/// A list that opens with up to two one-off rows before its records: the document row
/// (<see cref="PDFCellView"/>), then the head row (<see cref="HeadCellView"/>). Each fixed row has its
/// view's own size; in grid mode it fills a whole row.
/// </summary>
public class PDFHeadScrollerCtrl : ScrollerCtrlBase
{
    public ScrollListCellView? HeadCellView { get; set; }
    public ScrollListCellView? PDFCellView { get; set; }

    public bool isHead => HeadCellView is not null;
    public bool isPDF => PDFCellView is not null;

    public override ScrollerCtrlBase setDataList(List<CellDataBase> records)
    {
        lisData = [];
        AddData();
        if (records is not null) lisData.AddRange(records);
        return this;
    }

    private void AddData()
    {
        var k = isGridModel ? numberOfCellsPerRow : 1;
        if (isPDF)
            for (var i = 0; i < k; i++) lisData.Add(new PDFData());
        if (isHead)
            for (var i = 0; i < k; i++) lisData.Add(new HeadData());
    }

    public override ScrollListCellView GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        var fixedView = GetDataByID(FirstOf(dataIndex)) switch
        {
            PDFData => PDFCellView,
            HeadData => HeadCellView,
            _ => null,
        };
        return fixedView ?? base.GetCellView(list, dataIndex, cellIndex);
    }

    public override float GetCellViewSize(ScrollList list, int dataIndex)
    {
        var fixedView = GetDataByID(FirstOf(dataIndex)) switch
        {
            PDFData => PDFCellView,
            HeadData => HeadCellView,
            _ => null,
        };
        if (fixedView is null) return cellSize;
        var size = fixedView.Element.SizeDelta;
        return list.ScrollDirection == ScrollDirection.Vertical ? size.Y : size.X;
    }

    private int FirstOf(int dataIndex) => isGridModel ? dataIndex * numberOfCellsPerRow : dataIndex;
}

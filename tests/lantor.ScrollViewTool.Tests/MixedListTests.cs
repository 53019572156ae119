using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace lantor.Tests;

public sealed class MixedListTests
{
    /// <summary>
    /// A 600 x 1000 list of 100-high record rows, with a 300-high document view ("Document") and a
    /// 150-high head view ("Head") when asked.
    /// </summary>
    private sealed class MixedList : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScrollList List;
        public readonly PDFHeadScrollerCtrl Ctrl;
        public readonly ScrollListCellView? Document;
        public readonly ScrollListCellView? Head;

        public MixedList(int records, bool pdf, bool head, bool grid = false, int perRow = 3)
        {
            using (Host.Engine.Build())
            {
                var canvas = Ui.Canvas(Host.Engine, "Canvas");
                var sr = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(600, 1000), false, true);
                sr.MovementType = MovementType.Clamped;
                sr.Inertia = false;
                List = sr.Element.AddComponent<ScrollList>();
                Ctrl = Ui.Node(canvas, "Ctrl", Vector2.Zero, Vector2.One).AddComponent<PDFHeadScrollerCtrl>();
                Ctrl.scroller = List;
                Ctrl.isGridModel = grid;
                var row = Ui.Node(sr.Content!, "RowTemplate", Vector2.Zero, new Vector2(600, 100));
                var view = row.AddComponent<CellViewBase>();
                view.scrollerCtrl = Ctrl;
                view.isGridModel = grid;
                view.gridCount = perRow;
                if (grid)
                {
                    row.AddComponent<HorizontalLayoutGroup>().ExpandAcross = true;
                    view.gridPrefab = Ui.Node(row, "Grid", Vector2.Zero, new Vector2(600f / perRow, 100)).AddComponent<CellGridBase>();
                }
                Ctrl.cellViewPrefab = view;
                if (pdf) Ctrl.PDFCellView = Document = Ui.Node(sr.Content!, "Document", Vector2.Zero, new Vector2(600, 300)).AddComponent<ScrollListCellView>();
                if (head) Ctrl.HeadCellView = Head = Ui.Node(sr.Content!, "Head", Vector2.Zero, new Vector2(600, 150)).AddComponent<ScrollListCellView>();
            }
            Host.Step();
            Ctrl.setDataList(Records(records)).ReloadData(0);
            Host.Step();
        }

        public static List<CellDataBase> Records(int n) => [.. Enumerable.Range(0, n).Select(i => (CellDataBase)new NumberRecord(i))];

        public ScrollListCellView ViewAt(int cell) => List.ActiveCellViews.Single(v => v.CellIndex == cell);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Both_fixed_rows_come_before_the_records_at_their_own_sizes()
    {
        using var m = new MixedList(5, pdf: true, head: true);
        Assert.Equal(7, m.List.NumberOfCells);
        Assert.IsType<PDFData>(m.Ctrl.lisData[0]);
        Assert.IsType<HeadData>(m.Ctrl.lisData[1]);
        Assert.Same(m.Document, m.ViewAt(0));
        Assert.Same(m.Head, m.ViewAt(1));
        Assert.Equal("Document", m.Document!.Element.Name);
        Assert.Equal([300f, 150f, 100f, 100f, 100f, 100f, 100f], Enumerable.Range(0, 7).Select(i => m.List.GetCellSize(i)));
        for (var cell = 2; cell <= 6; cell++)
        {
            var view = Assert.IsType<CellViewBase>(m.ViewAt(cell));
            Assert.Equal($"Cell {cell}", view.Element.Name);
            Assert.Equal(cell - 2, ((NumberRecord)view.mData!).id);
        }
    }

    [Fact]
    public void In_grid_mode_the_head_fills_a_whole_row()
    {
        using var m = new MixedList(4, pdf: false, head: true, grid: true, perRow: 3);
        Assert.Equal(7, m.Ctrl.lisData.Count);
        Assert.All(m.Ctrl.lisData.Take(3), d => Assert.IsType<HeadData>(d));
        Assert.Equal(3, m.List.NumberOfCells);
        Assert.Same(m.Head, m.ViewAt(0));
        Assert.Equal(150, m.List.GetCellSize(0));
        var full = Assert.IsType<CellViewBase>(m.ViewAt(1));
        var last = Assert.IsType<CellViewBase>(m.ViewAt(2));
        Assert.Equal("Cell 3 to 5", full.Element.Name);
        Assert.Equal([true, true, true], full.lisCellGrid.Select(g => g.Element.ActiveSelf));
        Assert.Equal([true, false, false], last.lisCellGrid.Select(g => g.Element.ActiveSelf));
        Assert.Equal(3, ((NumberRecord)last.lisCellGrid[0].mData!).id);
    }

    [Fact]
    public void Without_fixed_views_it_is_the_plain_controller()
    {
        using var m = new MixedList(5, pdf: false, head: false);
        Assert.False(m.Ctrl.isPDF || m.Ctrl.isHead);
        Assert.Equal(5, m.List.NumberOfCells);
        Assert.All(m.List.ActiveCellViews, v => Assert.Equal($"Cell {v.CellIndex}", v.Element.Name));
        Assert.Equal(0, ((NumberRecord)((CellViewBase)m.ViewAt(0)).mData!).id);
    }

    [Fact]
    public void A_new_record_list_replaces_the_old_without_doubling_the_markers()
    {
        using var m = new MixedList(5, pdf: true, head: true);
        var mine = MixedList.Records(2);
        m.Ctrl.setDataList(mine).ReloadData(0);
        Assert.Equal(4, m.Ctrl.lisData.Count);
        Assert.Equal([typeof(PDFData), typeof(HeadData), typeof(NumberRecord), typeof(NumberRecord)], m.Ctrl.lisData.Select(d => d.GetType()));
        Assert.Equal(2, mine.Count); // the caller's list is not taken over
        Assert.Equal(4, m.List.NumberOfCells);
    }

    [Fact]
    public void The_document_row_scrolls_away_and_comes_back_as_the_same_view()
    {
        using var m = new MixedList(40, pdf: true, head: true);
        m.List.JumpToDataIndex(20);
        Assert.False(m.Document!.Active);
        Assert.False(m.Document.Element.ActiveSelf);
        Assert.DoesNotContain(m.Document, m.List.ActiveCellViews);
        m.List.JumpToDataIndex(0);
        Assert.Same(m.Document, m.ViewAt(0));
        Assert.True(m.Document.Element.ActiveSelf);
        Assert.Same(m.Head, m.ViewAt(1));
        Assert.Equal(-(300 + 75), m.Head!.Element.AnchoredPosition.Y, 1); // under the document row, pivot at its middle
    }

    [Fact]
    public void Scrolling_the_fixed_rows_in_and_out_keeps_the_recycle_pool_bounded()
    {
        using var m = new MixedList(40, pdf: true, head: true);
        m.List.JumpToDataIndex(20);
        var pooled = m.List.RecycledCellViewCount;
        for (var i = 0; i < 50; i++)
        {
            m.List.JumpToDataIndex(0);
            m.List.JumpToDataIndex(20);
        }
        Assert.Equal(pooled, m.List.RecycledCellViewCount);
        m.List.JumpToDataIndex(0);
        Assert.Same(m.Document, m.ViewAt(0));
        Assert.Same(m.Head, m.ViewAt(1));
    }
}

using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;
using Tessel.Testing;

namespace lantor.Tests;

public sealed class NumberRecord : CellDataBase
{
    public NumberRecord(int value) => id = value;
}

/// <summary>A controller with no behaviour of its own beyond the base.</summary>
public sealed class PlainCtrl : ScrollerCtrlBase
{
    public int PageCount => pageCount;
}

/// <summary>A headless list: a 600 x <c>viewHeight</c> viewport, rows of 600 x <c>rowHeight</c>.</summary>
public sealed class ListFixture : IDisposable
{
    public ListFixture(int records, bool grid = false, int gridCount = 4, float viewHeight = 1000, float rowHeight = 100,
        bool needInstantiate = true, int perRowOverride = -1)
    {
        Host = new HeadlessHost();
        LogWatch = new LogWatch(Host.Engine.Log);
        using (Engine.Build())
        {
            var canvas = Ui.Canvas(Engine, "Canvas");
            var sr = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(600, viewHeight), false, true);
            sr.MovementType = MovementType.Clamped;
            List = sr.Element.AddComponent<ScrollList>();
            var ctrlElement = Ui.Node(canvas, "Ctrl", Vector2.Zero, Vector2.One);
            Ctrl = ctrlElement.AddComponent<PlainCtrl>();
            Ctrl.scroller = List;
            Ctrl.isGridModel = grid;
            if (perRowOverride > 0) typeof(ScrollerCtrlBase).GetProperty("cachedCellsPerRow",
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(Ctrl, perRowOverride);

            var row = Ui.Node(sr.Content!, "RowTemplate", Vector2.Zero, new Vector2(600, rowHeight));
            var view = row.AddComponent<CellViewBase>();
            view.scrollerCtrl = Ctrl;
            view.isGridModel = grid;
            view.gridCount = gridCount;
            view.needInstantiate = needInstantiate;
            if (grid)
            {
                var layout = row.AddComponent<HorizontalLayoutGroup>();
                layout.ExpandAcross = true;
                var count = needInstantiate ? 1 : gridCount;
                for (var i = 0; i < count; i++)
                {
                    var cell = Ui.Node(row, "Grid", Vector2.Zero, new Vector2(600f / gridCount, rowHeight));
                    var g = cell.AddComponent<CellGridBase>();
                    if (i == 0) view.gridPrefab = g;
                    if (!needInstantiate) view.lisCellGrid.Add(g);
                }
            }
            Ctrl.cellViewPrefab = view;
        }
        Host.Step();
        var list = new List<CellDataBase>();
        for (var i = 0; i < records; i++) list.Add(new NumberRecord(i));
        Ctrl.setDataList(list).ReloadData(0);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScrollList List { get; }
    public PlainCtrl Ctrl { get; }

    public IEnumerable<CellViewBase> Views => List.ActiveCellViews.Cast<CellViewBase>();

    /// <summary>Warning and error lines: the test fails at the end on one it did not declare.</summary>
    public LogWatch LogWatch { get; }

    public void Dispose()
    {
        Host.Dispose();
        LogWatch.Verify();
    }
}

using System.Numerics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.Tweening;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Lists;

/// <summary>A data source with per-cell sizes, counting what the list asks of it.</summary>
internal sealed class SizedSource(ScrollListCellView template, float[] sizes) : IScrollListDataSource
{
    public float[] Sizes { get; set; } = sizes;
    public int ViewRequests { get; private set; }

    public int GetNumberOfCells(ScrollList list) => Sizes.Length;
    public float GetCellViewSize(ScrollList list, int dataIndex) => Sizes[dataIndex];

    public ScrollListCellView GetCellView(ScrollList list, int dataIndex, int cellIndex)
    {
        ViewRequests++;
        return list.GetCellView(template);
    }
}

internal sealed class CountingView : ScrollListCellView
{
    public int Refreshes;
    public override void RefreshCellView() => Refreshes++;
}

public sealed class ScrollListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private ScrollList list = null!;
    private SizedSource source = null!;
    private CountingView template = null!;

    public void Dispose() => host.Dispose();

    private void Build(float[] sizes, ScrollDirection direction = ScrollDirection.Vertical, float spacing = 0, float padStart = 0, float padEnd = 0)
    {
        using (host.Engine.Build())
        {
            var canvas = Ui.Canvas(host.Engine, "Canvas");
            var sr = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(500, 500), direction == ScrollDirection.Horizontal,
                direction == ScrollDirection.Vertical);
            sr.MovementType = MovementType.Clamped;
            list = sr.Element.AddComponent<ScrollList>();
            list.ScrollDirection = direction;
            list.Spacing = spacing;
            list.PaddingStart = padStart;
            list.PaddingEnd = padEnd;
            var cell = Ui.Node(sr.Content!, "CellTemplate", Vector2.Zero, new Vector2(100, 100));
            template = cell.AddComponent<CountingView>();
            cell.SetActive(false);
        }
        host.Step();
        source = new SizedSource(template, sizes);
        list.Delegate = source;
        list.ReloadData();
    }

    [Fact]
    public void Mixed_sizes_with_spacing_and_padding_place_cells_end_to_end()
    {
        Build([100, 300, 50, 200, 400, 100], spacing: 10, padStart: 20, padEnd: 30);
        Assert.Equal(20 + 1150 + 50 + 30, list.TotalSize);
        Assert.Equal([20f, 130f, 440f, 500f, 710f, 1120f], Enumerable.Range(0, 6).Select(list.GetCellOffset));
        Assert.Equal([0, 1, 2], list.ActiveCellViews.Select(v => v.DataIndex)); // cell 3 starts exactly at the bottom edge
        var second = list.ActiveCellViews[1].Element;
        Assert.Equal(300, second.Size.Y, 1);
        var top = list.ScrollRect.Viewport.WorldBounds.YMax;
        Assert.Equal(top - 130, second.WorldBounds.YMax, 1);
    }

    [Fact]
    public void A_horizontal_list_lays_cells_left_to_right()
    {
        Build([120, 120, 120, 120, 120, 120, 120], ScrollDirection.Horizontal);
        Assert.Equal(5, list.ActiveCellViews.Count);
        list.ScrollPosition = 250;
        Assert.Equal(2, list.StartCellViewIndex);
        var left = list.ScrollRect.Viewport.WorldBounds.X;
        Assert.Equal(left + 240 - 250, list.ActiveCellViews[0].Element.WorldBounds.X, 1);
        list.JumpToDataIndex(6);
        Assert.Equal(list.ScrollSize, list.ScrollPosition, 1);
    }

    [Fact]
    public void Jumps_honour_viewport_and_cell_offsets_and_tween_on_the_frame_clock()
    {
        Build(Enumerable.Repeat(100f, 50).ToArray(), spacing: 20);
        list.JumpToDataIndex(10, scrollerOffset: 0.5f, cellOffset: 0.5f, useSpacing: false);
        Assert.Equal(1200 + 50 - 250, list.ScrollPosition, 1);
        var done = 0;
        list.JumpToDataIndex(20, 0, 1, true, TweenType.Linear, 1f, () => done++);
        Assert.True(list.IsTweening);
        host.RunFor(0.5);
        Assert.InRange(list.ScrollPosition, 1300, 2000);
        host.RunFor(0.6);
        Assert.Equal(2400 + 120, list.ScrollPosition, 1);
        Assert.Equal(1, done);
        list.JumpToDataIndex(-5);
        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal(-5, list.RequestedJumpIndex);
    }

    [Fact]
    public void Refresh_reaches_only_placed_views_and_reload_asks_the_source_again()
    {
        Build(Enumerable.Repeat(100f, 1000).ToArray());
        var placed = list.ActiveCellViews.Cast<CountingView>().ToList();
        list.RefreshActiveCellViews();
        Assert.All(placed, v => Assert.Equal(1, v.Refreshes));
        Assert.Equal(5, list.CreatedCellViewCount);

        source.Sizes = [250, 250, 250];
        list.ReloadData(1f);
        Assert.Equal(3, list.NumberOfCells);
        Assert.Equal(250, list.ScrollPosition, 1);
        Assert.Equal([1, 2], list.ActiveCellViews.Select(v => v.DataIndex));
        Assert.Equal(5, list.CreatedCellViewCount);
    }

    [Fact]
    public void Setting_the_source_marks_a_reload_for_the_next_frame()
    {
        Build([100, 100]);
        source.Sizes = [100, 100, 100, 100];
        list.Delegate = source;
        Assert.True(list.ReloadPending);
        host.Step();
        Assert.False(list.ReloadPending);
        Assert.Equal(4, list.ActiveCellViews.Count);
    }

    [Fact]
    public void An_empty_list_and_a_view_beyond_the_content_place_nothing()
    {
        Build([]);
        Assert.Empty(list.ActiveCellViews);
        Assert.Equal(-1, list.CellIndexAt(0));
        list.JumpToDataIndex(3);
        list.Snap();
        Assert.Equal(0, list.ScrollPosition);
    }
}

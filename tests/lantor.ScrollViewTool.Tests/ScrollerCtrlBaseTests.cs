using System.Numerics;
using lantor;
using Tessel.Platform.Lists;

namespace lantor.Tests;

public sealed class ScrollerCtrlBaseTests
{
    [Fact]
    public void Ten_records_at_four_per_row_make_three_rows_and_the_last_hides_two_cells()
    {
        using var f = new ListFixture(10, grid: true, gridCount: 4);
        Assert.Equal(3, f.Ctrl.GetNumberOfCells(f.List));
        var rows = f.Views.ToList();
        Assert.Equal(3, rows.Count);
        var last = rows[2];
        Assert.Equal(4, last.lisCellGrid.Count);
        Assert.Equal([true, true, false, false], last.lisCellGrid.Select(g => g.Element.ActiveSelf));
        Assert.Equal([8, 9, 10, 11], last.lisCellGrid.Select(g => g.mDataIndex));
        Assert.Null(last.lisCellGrid[3].mData);
        Assert.True(last.Element.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(6, 3, 2)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 2, 1)]
    public void Grid_rows_round_up(int records, int perRow, int rows)
    {
        using var f = new ListFixture(records, grid: true, gridCount: perRow);
        Assert.Equal(rows, f.Ctrl.GetNumberOfCells(f.List));
    }

    [Fact]
    public void Rows_take_the_template_grid_count_and_are_named_by_their_records()
    {
        using var f = new ListFixture(20, grid: true, gridCount: 2);
        Assert.Equal(2, f.Ctrl.numberOfCellsPerRow);
        var row3 = f.Views.Single(v => v.DataIndex == 3);
        Assert.Equal("Cell 6 to 7", row3.Element.Name);
        Assert.Equal(6, row3.mDataIndex);
        Assert.Equal(["Cell 0 to 1", "Cell 2 to 3"], f.Views.Take(2).Select(v => v.Element.Name));
    }

    [Fact]
    public void Grid_cells_listed_on_the_template_are_used_when_not_instantiated()
    {
        using var f = new ListFixture(5, grid: true, gridCount: 3, needInstantiate: false);
        var row = f.Views.Single(v => v.DataIndex == 1);
        Assert.Equal([0, 1, 2], row.lisCellGrid.Select(g => g.mGridIndex));
        Assert.Equal([3, 4, 5], row.lisCellGrid.Select(g => g.mDataIndex));
        Assert.Equal([true, true, false], row.lisCellGrid.Select(g => g.mActive));
    }

    [Fact]
    public void Page_count_truncates_both_sizes_before_dividing()
    {
        using var f = new ListFixture(50, viewHeight: 99.9f, rowHeight: 10.9f);
        Assert.Equal(9, f.Ctrl.PageCount);
        Assert.Equal(10.9f, f.Ctrl.cellSize);
    }

    [Fact]
    public void Up_from_cell_one_asks_for_cell_minus_two_and_clamps_to_the_top()
    {
        using var f = new ListFixture(50, viewHeight: 300, rowHeight: 100);
        f.List.JumpToDataIndex(1);
        Assert.Equal(1, f.List.StartCellViewIndex);
        Assert.Equal(3, f.Ctrl.PageCount);
        f.Ctrl.OnUpButtonClick();
        Assert.True(f.List.IsTweening);
        Assert.Equal(-2, f.List.RequestedJumpIndex);
        f.Host.RunFor(0.6);
        Assert.Equal(5, f.List.ScrollPosition, 2);
        Assert.Equal(0, f.List.StartCellViewIndex);
    }

    [Fact]
    public void Down_pages_over_half_a_second_and_lands_five_percent_into_the_target()
    {
        using var f = new ListFixture(50, viewHeight: 300, rowHeight: 100);
        f.Ctrl.OnDownButtonClick();
        f.Host.RunFor(0.25);
        Assert.InRange(f.List.ScrollPosition, 100, 210);
        f.Host.RunFor(0.3);
        Assert.Equal(305, f.List.ScrollPosition, 2);
        Assert.Equal(3, f.List.StartCellViewIndex);
    }

    [Fact]
    public void A_page_button_during_a_jump_does_nothing()
    {
        using var f = new ListFixture(50, viewHeight: 300, rowHeight: 100);
        f.Ctrl.OnDownButtonClick();
        f.Host.Step();
        f.Ctrl.OnDownButtonClick();
        f.Ctrl.OnGoToIndexButtonClick(20);
        f.Host.RunFor(1);
        Assert.Equal(305, f.List.ScrollPosition, 2);
    }

    [Fact]
    public void Go_to_index_jumps_at_once_from_the_first_shown_cell()
    {
        using var f = new ListFixture(50, viewHeight: 300, rowHeight: 100);
        f.Ctrl.OnGoToIndexButtonClick(4);
        Assert.False(f.List.IsTweening);
        Assert.Equal(405, f.List.ScrollPosition, 2);
        f.Ctrl.OnGoToIndexButtonClick(2);
        Assert.Equal(605, f.List.ScrollPosition, 2);
        f.Ctrl.OnGoToIndexButtonClick(1000);
        Assert.Equal(f.List.ScrollSize, f.List.ScrollPosition, 2);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Removing_outside_the_list_changes_nothing(int id)
    {
        using var f = new ListFixture(3);
        var before = f.Ctrl.lisData.ToList();
        Assert.Same(f.Ctrl.lisData, f.Ctrl.RemoveAtID(id));
        Assert.Equal(before, f.Ctrl.lisData);
        Assert.Null(f.Ctrl.GetDataByID(id));
    }

    [Fact]
    public void A_reload_with_no_records_shows_nothing_and_keeps_the_template_hidden()
    {
        using var f = new ListFixture(0);
        Assert.Empty(f.List.ActiveCellViews);
        Assert.False(f.Ctrl.cellViewPrefab!.Element.ActiveSelf);
        Assert.True(f.Ctrl.isInit && f.Ctrl.isReloaded);
    }

    [Fact]
    public void Refresh_before_any_reload_reloads_at_the_start()
    {
        using var f = new ListFixture(0);
        var ctrl = f.Ctrl;
        ctrl.isReloaded = false;
        ctrl.setDataList([new NumberRecord(0), new NumberRecord(1)]);
        Assert.Same(ctrl, ctrl.RefershData());
        Assert.Equal(2, f.List.ActiveCellViews.Count);
    }

    [Fact]
    public void List_mode_hides_a_view_whose_record_went_away_on_refresh()
    {
        using var f = new ListFixture(3);
        f.Ctrl.RemoveAtID(2);
        f.Ctrl.RefershData();
        var views = f.Views.ToList();
        Assert.Equal([true, true, false], views.Select(v => v.Element.ActiveSelf));
    }

    [Fact]
    public void Casts_reach_the_derived_types_or_give_null()
    {
        CellDataBase record = new NumberRecord(1);
        Assert.Same(record, ScrollViewTool.toOtherType<NumberRecord>(record));
        Assert.Null(ScrollViewTool.toOtherType<NumberRecord>(new CellDataBase()));
        Assert.Null(ScrollViewTool.toOtherType<NumberRecord>((CellDataBase?)null));
    }

    [Fact]
    public void Ten_thousand_records_use_only_the_visible_views_while_scrolling()
    {
        using var f = new ListFixture(10_000, viewHeight: 1000, rowHeight: 100);
        Assert.Equal(10, f.List.ActiveCellViews.Count);
        var center = f.List.Element.WorldBounds.Center;
        for (var i = 0; i < 20; i++) f.Host.Drag(center, center + new Vector2(0, 600), steps: 6);
        f.Host.RunFor(2);
        Assert.InRange(f.List.ScrollPosition, 10_000, 1_000_000);
        Assert.InRange(f.List.CreatedCellViewCount, 10, 13);
        var shown = f.Views.ToList();
        Assert.All(shown, v => Assert.Equal($"Cell {v.DataIndex}", v.Element.Name));
        Assert.Equal(Enumerable.Range(shown[0].DataIndex, shown.Count), shown.Select(v => v.mDataIndex));
        Assert.All(shown, v => Assert.True(v.mActive));

        f.List.JumpToDataIndex(9_999);
        Assert.Equal(9_999, f.List.EndCellViewIndex);
        Assert.Equal(f.List.ScrollSize, f.List.ScrollPosition, 1);
        Assert.Equal(1_000_000 - 1000, f.List.ScrollSize, 1);
    }

    [Fact]
    public void The_wheel_and_inertia_move_the_list_on_the_frame_clock()
    {
        using var f = new ListFixture(100);
        var center = f.List.Element.WorldBounds.Center;
        f.Host.Wheel(center, -2);
        var afterWheel = f.List.ScrollPosition;
        Assert.True(afterWheel > 0);
        f.Host.Drag(center, center + new Vector2(0, 300), steps: 3);
        var released = f.List.ScrollPosition;
        f.Host.Steps(30);
        Assert.True(f.List.ScrollPosition > released, "inertia carries the list on");
    }

    [Fact]
    public void Snap_puts_the_watched_cell_at_the_jump_offset()
    {
        using var f = new ListFixture(100, viewHeight: 1000, rowHeight: 100);
        var snapped = -1;
        f.List.Snapping = true;
        f.List.SnapWatchOffset = 0f;
        f.List.SnapJumpToOffset = 0f;
        f.List.SnapCellCenterOffset = 0f;
        f.List.Snapped += (_, cell, _) => snapped = cell;
        f.List.ScrollPosition = 1240;
        f.Host.RunFor(1);
        Assert.Equal(12, snapped);
        Assert.Equal(1200, f.List.ScrollPosition, 1);
    }

    [Fact]
    public void Scrolled_reports_every_move_and_reload_keeps_a_position_factor()
    {
        using var f = new ListFixture(30, viewHeight: 1000, rowHeight: 100);
        var positions = new List<float>();
        f.List.Scrolled += (_, _, p) => positions.Add(p);
        f.List.ReloadData(1f);
        Assert.Equal(2000, f.List.ScrollPosition, 1);
        Assert.Equal(2000, positions[^1], 1);
        f.List.ReloadData(0.5f);
        Assert.Equal(1000, f.List.ScrollPosition, 1);
        Assert.Equal(3000, f.List.TotalSize, 1);
        Assert.NotNull(f.List.GetCellViewAtDataIndex(12));
        Assert.Null(f.List.GetCellViewAtDataIndex(2));
    }

    [Fact]
    public void Recycled_views_get_the_visibility_callback_with_the_active_flag_cleared()
    {
        using var f = new ListFixture(100, viewHeight: 1000, rowHeight: 100);
        var seen = new List<(int Index, bool Active)>();
        var original = f.List.CellViewVisibilityChanged!;
        f.List.CellViewVisibilityChanged = v => { seen.Add((v.DataIndex, v.Active)); original(v); };
        f.List.ScrollPosition = 150;
        Assert.Contains((0, false), seen);
        Assert.Contains((10, true), seen);
        Assert.DoesNotContain(seen, s => s.Index is > 0 and < 10);
    }
}

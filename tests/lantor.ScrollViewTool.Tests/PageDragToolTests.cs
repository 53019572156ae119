using System.Numerics;
using lantor;
using Tessel.Platform.UI;

namespace lantor.Tests;

public sealed class PageDragToolTests
{
    // A 300-high viewport over 100-high rows: the watch point lies 285 (forward) or 15 (back) into the view.
    [Theory]
    [InlineData(0f, 150f, 4)]   // forward from the top: the row under 150 + 285
    [InlineData(500f, -150f, 3)] // back: the row under 350 + 15
    [InlineData(500f, 0f, 5)]   // no movement is not forward
    [InlineData(300f, -400f, 0)] // ending at the top never counts as forward
    public void A_drag_snaps_in_its_direction_and_reports_the_row(float from, float by, int expected)
    {
        using var f = new ToolsFixture(movement: MovementType.Clamped, paging: true);
        f.List.ScrollPosition = from;
        var reported = new List<int>();
        f.Page.OnPageDragToolSnap = reported.Add;

        var direction = by == 0 ? new Vector2(0, 1) : new Vector2(0, MathF.Sign(by));
        f.BeginDrag(direction);
        var startedAt = f.List.ScrollPosition;
        f.DragTo(new Vector2(0, by));
        f.EndDrag();

        Assert.Equal([expected], reported);
        Assert.Equal(by > 0 ? PageDragTool.ForwardWatchOffset : PageDragTool.BackWatchOffset, f.List.SnapWatchOffset);
        Assert.Equal(from, startedAt, 3);
        f.Host.RunFor(0.5);
        Assert.False(f.List.IsTweening);
        Assert.Equal(f.List.JumpTarget(expected, f.List.SnapJumpToOffset, f.List.SnapCellCenterOffset, true), f.List.ScrollPosition, 2);
    }

    [Fact]
    public void The_start_share_is_zero_at_the_top_and_the_share_of_the_range_elsewhere()
    {
        using var f = new ToolsFixture(movement: MovementType.Clamped, paging: true);
        f.Page.OnBeginDrag(null!);
        Assert.Equal(0, f.Page.value);
        f.List.ScrollPosition = 850;
        f.Page.OnBeginDrag(null!);
        Assert.Equal(0.5f, f.Page.value, 4);
    }
}

using System.Numerics;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

public class PlacementTests
{
    private static (HeadlessHost host, Element canvas) Canvas()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        return (host, canvas);
    }

    [Fact]
    public void Centre_anchored_child_sits_at_its_anchored_position_from_the_parent_centre()
    {
        var (_, canvas) = Canvas();
        var panel = Ui.Node(canvas, "Panel", new Vector2(0, 100), new Vector2(800, 600));
        var piece = Ui.Node(panel, "Piece", new Vector2(-265, 770), new Vector2(200, 100));
        Assert.Equal(new Vector2(540, 1060), panel.Position);
        Assert.Equal(new Vector2(540 - 265, 1060 + 770), piece.Position);
        Assert.Equal(new Vector2(-265, 770), piece.LocalPosition);
    }

    [Fact]
    public void Stretched_child_takes_the_parent_size_less_insets()
    {
        var (_, canvas) = Canvas();
        var child = Ui.Fill(canvas, "Fill", left: 10, bottom: 20, right: 30, top: 40);
        var b = child.WorldBounds;
        Assert.Equal(new Rect(10, 20, 1080 - 40, 1920 - 60), b);
    }

    [Fact]
    public void Quarter_turn_swaps_the_world_extent_and_keeps_the_centre()
    {
        var (_, canvas) = Canvas();
        var e = Ui.Node(canvas, "E", Vector2.Zero, new Vector2(100, 200));
        e.Rotation = 90;
        var b = e.WorldBounds;
        Assert.Equal(200, b.Width, 3);
        Assert.Equal(100, b.Height, 3);
        Assert.Equal(new Vector2(540, 960), b.Center);
    }

    [Fact]
    public void Setting_the_world_position_under_a_moved_parent_lands_there()
    {
        var (_, canvas) = Canvas();
        var parent = Ui.Node(canvas, "P", new Vector2(100, -50), new Vector2(10, 10));
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Node(parent, "C", Vector2.Zero, new Vector2(10, 10));
        child.Position = new Vector2(300, 400);
        Assert.Equal(300, child.Position.X, 3);
        Assert.Equal(400, child.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_does_not_move_the_element()
    {
        var (_, canvas) = Canvas();
        var a = Ui.Node(canvas, "A", new Vector2(-200, 300), new Vector2(10, 10));
        var b = Ui.Node(canvas, "B", new Vector2(250, -100), new Vector2(10, 10));
        var e = Ui.Node(a, "E", new Vector2(12, 34), new Vector2(5, 5));
        var before = e.Position;
        e.SetParent(b, worldPositionStays: true);
        Assert.Equal(before.X, e.Position.X, 3);
        Assert.Equal(before.Y, e.Position.Y, 3);
    }
}

using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

public class ScrollRectTests
{
    /// <summary>A child that takes drags itself and hands them to the scroll view.</summary>
    private sealed class Forwarder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public ScrollRect? Target;
        public void OnBeginDrag(PointerEventData e) => Target?.OnBeginDrag(e);
        public void OnDrag(PointerEventData e) => Target?.OnDrag(e);
        public void OnEndDrag(PointerEventData e) => Target?.OnEndDrag(e);
    }

    private static (HeadlessHost host, ScrollRect view) Tray(MovementType movement)
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var view = Ui.ScrollView(canvas, "Tray", Vector2.Zero, new Vector2(1000, 240), horizontal: true, vertical: false);
        view.MovementType = movement;
        var grid = view.Content!.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.FitContent = true;
        for (var i = 0; i < 20; i++)
        {
            var card = Ui.Image(view.Content, $"Card{i}", null, Color.White, Vector2.Zero, new Vector2(200, 200));
            card.Element.AddComponent<Forwarder>().Target = view;
        }
        host.Step();
        return (host, view);
    }

    [Fact]
    public void A_drag_forwarded_by_a_child_moves_the_content_and_inertia_carries_it_on()
    {
        var (host, view) = Tray(MovementType.Elastic);
        var start = view.Content!.AnchoredPosition.X;
        host.Drag(new Vector2(700, 960), new Vector2(400, 960), steps: 6);
        var released = view.Content.AnchoredPosition.X;
        Assert.True(released < start - 250, $"content at {released}");
        host.RunFor(0.3);
        Assert.True(view.Content.AnchoredPosition.X < released - 1, "inertia keeps it moving");
        host.RunFor(5);
        Assert.Equal(0, view.Velocity.X);
    }

    [Fact]
    public void Elastic_movement_springs_back_from_an_overshoot_and_unrestricted_stays_put()
    {
        var (host, elastic) = Tray(MovementType.Elastic);
        host.Drag(new Vector2(300, 960), new Vector2(700, 960), steps: 4);
        Assert.True(elastic.Content!.AnchoredPosition.X > 0, $"overshoot {elastic.Content!.AnchoredPosition.X}");
        host.RunFor(2);
        Assert.Equal(0, elastic.Content.AnchoredPosition.X, 1);

        var (host2, free) = Tray(MovementType.Unrestricted);
        free.Inertia = false;
        host2.Drag(new Vector2(300, 960), new Vector2(700, 960), steps: 4);
        var x = free.Content!.AnchoredPosition.X;
        host2.RunFor(2);
        Assert.Equal(x, free.Content.AnchoredPosition.X);
        Assert.True(x > 250, $"moved to {x}");
    }

    [Fact]
    public void The_wheel_scrolls_a_horizontal_view()
    {
        var (host, view) = Tray(MovementType.Clamped);
        host.Wheel(new Vector2(540, 960), -2);
        Assert.Equal(-2 * view.ScrollSensitivity, view.Content!.AnchoredPosition.X, 1);
    }
}

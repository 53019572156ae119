using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

public class EventSystemTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = [];
        public Vector2 BeginDelta;
        public Element? BeginPress;
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) { Events.Add("begin"); BeginDelta = e.Delta; BeginPress = e.PointerPressRaycast; }
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnDrop(PointerEventData e) => Events.Add("drop");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    private sealed class RefuseAll : Component, IHitTestFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    private static (HeadlessHost host, Element canvas) Setup()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        return (host, canvas);
    }

    private static Recorder Box(Element parent, string name, Vector2 pos, Vector2 size)
    {
        var img = Ui.Image(parent, name, null, Color.White, pos, size);
        return img.Element.AddComponent<Recorder>();
    }

    [Fact]
    public void The_front_most_sibling_gets_the_hit()
    {
        var (host, canvas) = Setup();
        Box(canvas, "Back", Vector2.Zero, new Vector2(200, 200));
        Box(canvas, "Front", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("Front", host.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);
        Assert.Equal("Back", host.Engine.EventSystem.Raycast(new Vector2(540 + 80, 960))?.Name);
    }

    [Fact]
    public void A_hit_test_filter_and_a_non_blocking_group_let_hits_through_to_what_lies_beneath()
    {
        var (host, canvas) = Setup();
        Box(canvas, "Back", Vector2.Zero, new Vector2(200, 200));
        var filtered = Box(canvas, "Filtered", Vector2.Zero, new Vector2(100, 100));
        filtered.Element.AddComponent<RefuseAll>();
        Assert.Equal("Back", host.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);

        filtered.Element.Name = "Grouped";
        filtered.Element.GetComponent<RefuseAll>()!.DestroySelf();
        var group = filtered.Element.AddComponent<CanvasGroup>();
        Assert.Equal("Grouped", host.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);
        group.BlocksRaycasts = false;
        Assert.Equal("Back", host.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);
    }

    [Fact]
    public void A_press_and_release_in_place_is_a_click_and_a_drag_past_the_threshold_is_not()
    {
        var (host, canvas) = Setup();
        var r = Box(canvas, "Box", Vector2.Zero, new Vector2(400, 400));
        var c = new Vector2(540, 960);
        host.Click(c);
        Assert.Equal(["enter", "down", "up", "click"], r.Events);

        r.Events.Clear();
        host.Press(c);
        host.MoveTo(c + new Vector2(4, 0));
        Assert.DoesNotContain("begin", r.Events);
        host.MoveTo(c + new Vector2(3, 12));
        host.MoveTo(c + new Vector2(3, 40));
        host.Release(c + new Vector2(3, 40));
        Assert.Equal(["down", "begin", "drag", "drag", "up", "drop", "end"], r.Events);
        Assert.Equal(new Vector2(-1, 12), r.BeginDelta);
        Assert.Equal("Box", r.BeginPress?.Name);
    }

    [Fact]
    public void The_release_reaches_the_pressed_element_even_when_the_pointer_left_it()
    {
        var (host, canvas) = Setup();
        var a = Box(canvas, "A", new Vector2(-300, 0), new Vector2(100, 100));
        var b = Box(canvas, "B", new Vector2(300, 0), new Vector2(100, 100));
        host.Press(new Vector2(240, 960));
        host.MoveTo(new Vector2(840, 960));
        host.Release(new Vector2(840, 960));
        Assert.Contains("up", a.Events);
        Assert.Contains("end", a.Events);
        Assert.DoesNotContain("click", a.Events);
        Assert.Contains("drop", b.Events);
        Assert.DoesNotContain("up", b.Events);
    }

    [Fact]
    public void A_button_click_runs_its_listeners_once()
    {
        var (host, canvas) = Setup();
        var clicks = 0;
        Ui.Button(canvas, "Go", null, Color.White, Vector2.Zero, new Vector2(200, 100), () => clicks++, "Go");
        host.Click(new Vector2(540, 960));
        host.Click(new Vector2(10, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_clipping_viewport_hides_children_outside_it_from_hits()
    {
        var (host, canvas) = Setup();
        var view = Ui.Node(canvas, "View", Vector2.Zero, new Vector2(200, 200));
        view.AddComponent<RectMask>();
        Box(view, "Inside", Vector2.Zero, new Vector2(100, 100));
        Box(view, "Outside", new Vector2(300, 0), new Vector2(100, 100));
        Assert.Equal("Inside", host.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);
        Assert.Null(host.Engine.EventSystem.Raycast(new Vector2(840, 960)));
    }
}

using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Input;

/// <summary>
/// Turns the pointer state of each frame into events. Hits are tested front to back over the
/// drawn graphics that are hit targets, honouring hit-test filters, blocking group opacity and
/// clipping viewports. A drag begins once the pointer has moved <see cref="DragThreshold"/> units
/// from the press; the release always reaches the element that got the press, and a click does
/// not fire after a drag.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private readonly PointerEventData data = new();
    private readonly List<Element> enterChain = [];
    private readonly List<PointerState> states = [];
    private bool wasPressed;
    private bool hasLastPosition;
    private Vector2 lastPosition;

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The last event data (for tools and tests).</summary>
    public PointerEventData Current => data;

    public bool IsPointerDown => wasPressed;

    /// <summary>The last pointer state of this frame, for components that read the other buttons themselves.</summary>
    public PointerState Latest { get; private set; }

    internal void Forget(Element e)
    {
        bool Gone(Element? x) => x is not null && (x == e || x.IsDescendantOf(e));
        if (Gone(data.PointerPress)) data.PointerPress = null;
        if (Gone(data.PointerDrag)) { data.PointerDrag = null; data.Dragging = false; }
        if (Gone(data.PointerEnter)) data.PointerEnter = null;
        enterChain.RemoveAll(x => Gone(x));
    }

    /// <summary>Turns every pointer state the source saw this frame into events, in order.</summary>
    internal void ProcessFrom(IPointerSource source)
    {
        states.Clear();
        source.Poll(states);
        foreach (var state in states)
        {
            // A press, or a real move of the pointer, makes it the input in use again.
            if (state.Inside && (state.Pressed != wasPressed || state.Wheel != Vector2.Zero || (hasLastPosition && state.Position != lastPosition)))
                engine.NoteInput(InputDevice.Mouse);
            Process(state);
        }
    }

    internal void Process(PointerState state)
    {
        Latest = state;
        var pos = state.Position;
        data.Delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLastPosition = true;
        data.Position = pos;
        data.ResetUsed();

        Camera? cam = null;
        var hit = state.Inside ? Raycast(pos, out cam) : null;
        data.PointerCurrentRaycast = hit;

        UpdateHover(hit, cam);

        if (state.Pressed && !wasPressed) Press(hit, cam);

        if (state.Pressed && wasPressed) Move();

        if (!state.Pressed && wasPressed) Release(hit);

        wasPressed = state.Pressed;

        if (state.Wheel != Vector2.Zero && hit is not null)
        {
            data.ScrollDelta = state.Wheel;
            Bubble<IScrollHandler>(hit, h => h.OnScroll(data));
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(Element? hit, Camera? cam)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        data.PressEventCamera = cam;
        data.RawPointerPress = hit;
        data.PointerPress = null;
        data.PointerDrag = null;
        if (hit is null) return;

        var down = Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        data.PointerPress = down ?? HandlerTarget<IPointerClickHandler>(hit);
        data.PointerDrag = HandlerTarget<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Move()
    {
        if (data.PointerDrag is null) return;
        if (!data.Dragging)
        {
            var far = !data.UseDragThreshold ||
                      (data.Position - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!far) return;
            Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            data.Dragging = true;
            data.EligibleForClick = false;
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.IsPointerMoving && data.PointerDrag is not null)
            Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    private void Release(Element? hit)
    {
        if (data.PointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
            var clickTarget = hit is null ? null : HandlerTarget<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickTarget == pressed)
            {
                data.ClickCount++;
                Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
            }
        }
        if (data.Dragging && hit is not null)
            Bubble<IDropHandler>(hit, h => h.OnDrop(data));
        if (data.Dragging && data.PointerDrag is { } dragged)
            Execute<IEndDragHandler>(dragged, h => h.OnEndDrag(data));

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
        data.EligibleForClick = false;
    }

    private void UpdateHover(Element? hit, Camera? cam)
    {
        if (hit == data.PointerEnter) return;
        var newChain = new List<Element>();
        for (var e = hit; e is not null; e = e.Parent) newChain.Add(e);
        data.EnterEventCamera = cam;
        foreach (var old in enterChain.ToArray())
            if (!newChain.Contains(old) && old.IsAlive)
                Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        var previous = enterChain.ToArray();
        enterChain.Clear();
        enterChain.AddRange(newChain);
        data.PointerEnter = hit;
        for (var i = newChain.Count - 1; i >= 0; i--)
            if (!previous.Contains(newChain[i]))
                Execute<IPointerEnterHandler>(newChain[i], h => h.OnPointerEnter(data));
    }

    /// <summary>The front-most hit target under a canvas point, or null.</summary>
    public Element? Raycast(Vector2 point) => Raycast(point, out _);

    public Element? Raycast(Vector2 point, out Camera? camera)
    {
        camera = null;
        var roots = engine.RootElements;
        if (engine.Dialogs.Top is { } top) return RaycastDialog(top.Element, point, out camera);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].IsDialogDimmer) continue;
            var found = RaycastTree(roots[i], point, 1f, true);
            if (found is not null)
            {
                camera = found.GetComponentInParent<Canvas>()?.WorldCamera;
                return found;
            }
        }
        return null;
    }

    // With a dialog open only the canvases above the dialogs, the top dialog and the dimmer take hits.
    private Element? RaycastDialog(Element top, Vector2 point, out Camera? camera)
    {
        var roots = engine.RootElements;
        Element? found = null;
        for (var i = roots.Count - 1; i >= 0 && found is null; i--)
            if (Rendering.DrawListBuilder.IsAboveDialogs(roots[i])) found = RaycastTree(roots[i], point, 1f, true, true);
        found ??= RaycastTree(top, point, 1f, true, true);
        if (found is null && engine.Dialogs.Dimmer is { } dimmer) found = RaycastTree(dimmer, point, 1f, true, true);
        camera = found?.GetComponentInParent<Canvas>()?.WorldCamera;
        return found;
    }

    private static Element? RaycastTree(Element e, Vector2 point, float unused, bool blocks, bool asDialog = false)
    {
        if (!e.ActiveSelf || !e.IsAlive) return null;
        if (e.IsStackedDialog && !asDialog) return null;
        var group = e.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.IgnoreParentGroups) blocks &= group.BlocksRaycasts;
        else if (group is not null && group.Enabled) blocks = group.BlocksRaycasts;

        var mask = e.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled && !e.ContainsWorldPoint(point)) return null;

        var kids = e.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var found = RaycastTree(kids[i], point, unused, blocks, false);
            if (found is not null) return found;
        }
        if (!blocks) return null;
        var g = e.GetComponent<Graphic>();
        if (g is null || !g.Enabled || !g.RaycastTarget) return null;
        if (!e.ContainsWorldPoint(point)) return null;
        for (var p = e; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IHitTestFilter f && !comps[i].IsDestroyed && comps[i].Enabled && !f.IsRaycastLocationValid(point, null))
                    return null;
        }
        return e;
    }

    // ----- routing -----

    /// <summary>The element that would receive a handler of that kind, walking up from <paramref name="start"/>.</summary>
    public static Element? HandlerTarget<T>(Element start) where T : class
    {
        for (var e = start; e is not null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is T && c.IsActiveAndEnabled) return e;
        return null;
    }

    private Element? Bubble<T>(Element start, Action<T> call) where T : class
    {
        var target = HandlerTarget<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    /// <summary>Calls the handler on every enabled component of the element that has it.</summary>
    public bool Execute<T>(Element target, Action<T> call) where T : class
    {
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler); }
            catch (Exception ex) { engine.ReportException($"{c.GetType().Name} {typeof(T).Name}", ex); }
        }
        return any;
    }
}

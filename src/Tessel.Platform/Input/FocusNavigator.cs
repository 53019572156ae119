using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Input;

/// <summary>
/// Focus for the keys and the pad, over whatever the screens show: every button (and every
/// <see cref="IFocusTarget"/>) that a click at its centre would reach can take focus, so whatever a
/// dialog's backdrop covers cannot. Tab and Shift+Tab go through them in reading order, the arrow keys
/// to the nearest one that way (scrolling a list when its next row is out of view), Enter or Space
/// presses. A ring of a dark and a light stroke, the element "FocusRing", lies over the focused
/// element while keys or a pad are in use. A screen with its own keys (the play screen) pauses it and
/// may point the ring at what it has chosen.
/// </summary>
public sealed class FocusNavigator : Component
{
    public const string ElementName = "FocusNavigator";
    public const string RingName = "FocusRing";

    /// <summary>How far the ring stands out around the focused element, in canvas units.</summary>
    public const float RingMargin = 8f;
    public const float DarkStroke = 6f;
    public const float LightStroke = 4f;

    private static readonly Key[] NavigationKeys = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space];

    private readonly List<Element> candidates = [];
    private readonly List<Rect> rects = [];
    private Element? ringRoot;
    private Element? ring;
    private Rect placedAt;
    private bool ringShown;
    private Vector2? pendingMove;
    private int pendingTries;

    /// <summary>The element with focus, or null.</summary>
    public Element? Focused { get; private set; }

    /// <summary>While true the keys are left to the screen; <see cref="RingTarget"/> still shows.</summary>
    public bool Paused { get; set; }

    /// <summary>What the ring lies over while paused (a screen's own choice); null hides it.</summary>
    public Element? RingTarget { get; set; }

    /// <summary>Raised when focus moves to another element.</summary>
    public event Action<Element?>? FocusChanged;

    /// <summary>Adds the navigator to the engine once; later calls find it there.</summary>
    public static FocusNavigator Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Find(ElementName)?.GetComponent<FocusNavigator>() is { } live) return live;
        var e = engine.CreateElement(ElementName);
        engine.MarkSurvivor(e);
        return e.AddComponent<FocusNavigator>();
    }

    /// <summary>The navigator of that engine, if installed.</summary>
    public static FocusNavigator? Of(Engine engine) => engine.Find(ElementName)?.GetComponent<FocusNavigator>();

    protected internal override void Awake()
    {
        BuildRing();
        // Keys go to the screens first; focus takes what they left.
        Engine.UpdatesDone += AfterUpdates;
        // The ring goes where the focused element ends up once layout has run (a list scrolled to it).
        Engine.LaidOut += PlaceRing;
    }

    protected internal override void OnDestroy()
    {
        Engine.UpdatesDone -= AfterUpdates;
        Engine.LaidOut -= PlaceRing;
    }

    private void AfterUpdates()
    {
        if (IsDestroyed || !IsActiveAndEnabled || !Started) return;
        if (!Paused) ReadKeys();
    }

    private void BuildRing()
    {
        ringRoot = Ui.Canvas(Engine, "FocusLayer");
        // Over any dialog too: focus lives in the top dialog.
        ringRoot.GetComponent<Canvas>()!.AboveDialogs = true;
        Engine.MarkSurvivor(ringRoot);
        ring = Engine.CreateElement(RingName, ringRoot);
        ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        var dark = Ui.SolidSprite(new Color(0.08f, 0.06f, 0.05f, 1f));
        var light = Ui.SolidSprite(Color.White);
        // Outer dark, inner light: one of the two shows on any picture.
        Stroke("DarkTop", dark, 0, DarkStroke, top: true);
        Stroke("DarkBottom", dark, 0, DarkStroke, top: false);
        Side("DarkLeft", dark, 0, DarkStroke, left: true);
        Side("DarkRight", dark, 0, DarkStroke, left: false);
        Stroke("LightTop", light, DarkStroke, LightStroke, top: true);
        Stroke("LightBottom", light, DarkStroke, LightStroke, top: false);
        Side("LightLeft", light, DarkStroke, LightStroke, left: true);
        Side("LightRight", light, DarkStroke, LightStroke, left: false);
        ring.SetActive(false);
    }

    private void Stroke(string name, Sprite sprite, float inset, float width, bool top)
    {
        var e = Engine.CreateElement(name, ring);
        e.AnchorMin = new Vector2(0, top ? 1 : 0);
        e.AnchorMax = new Vector2(1, top ? 1 : 0);
        e.Pivot = new Vector2(0.5f, top ? 1 : 0);
        e.SizeDelta = new Vector2(-2 * inset, width);
        e.AnchoredPosition = new Vector2(0, top ? -inset : inset);
        Paint(e, sprite);
    }

    private void Side(string name, Sprite sprite, float inset, float width, bool left)
    {
        var e = Engine.CreateElement(name, ring);
        e.AnchorMin = new Vector2(left ? 0 : 1, 0);
        e.AnchorMax = new Vector2(left ? 0 : 1, 1);
        e.Pivot = new Vector2(left ? 0 : 1, 0.5f);
        e.SizeDelta = new Vector2(width, -2 * inset);
        e.AnchoredPosition = new Vector2(left ? inset : -inset, 0);
        Paint(e, sprite);
    }

    private static void Paint(Element e, Sprite sprite)
    {
        var img = e.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = Color.White;
        img.RaycastTarget = false;
    }

    protected internal override bool IsIdle
    {
        get
        {
            if (pendingMove is not null) return false;
            if (!Paused)
                foreach (var k in Engine.Keys.Pressed)
                    if (Array.IndexOf(NavigationKeys, k.Key) >= 0) return false;
            var target = Shown;
            return target is null ? !ringShown : ringShown && target.WorldBounds == placedAt;
        }
    }

    // Its step does nothing: the keys are read after every update and the ring is placed after layout;
    // the step is here for its idle test, which keeps frames coming while the ring must follow.
    protected internal override void Update() { }

    private void ReadKeys()
    {
        var keys = Engine.Keys;
        if (pendingMove is { } again)
        {
            pendingMove = null;
            Move(again);
        }
        // Presses quicker than frames arrive together: each one counts.
        while (keys.Take(Key.Tab)) Step(+1);
        while (keys.Take(Key.Tab, KeyModifiers.Shift)) Step(-1);
        if (Focused is not null && Usable(Focused) && Focused.GetComponent<IFocusTarget>() is { } control)
        {
            while (keys.WasPressed(Key.Left) && control.Adjust(-1, false)) keys.Take(Key.Left);
            while (keys.WasPressed(Key.Right) && control.Adjust(+1, false)) keys.Take(Key.Right);
            while (keys.WasPressed(Key.Left, KeyModifiers.Shift) && control.Adjust(-1, true)) keys.Take(Key.Left, KeyModifiers.Shift);
            while (keys.WasPressed(Key.Right, KeyModifiers.Shift) && control.Adjust(+1, true)) keys.Take(Key.Right, KeyModifiers.Shift);
        }
        while (keys.Take(Key.Left)) Move(-Vector2.UnitX);
        while (keys.Take(Key.Right)) Move(Vector2.UnitX);
        while (keys.Take(Key.Up)) Move(Vector2.UnitY);
        while (keys.Take(Key.Down)) Move(-Vector2.UnitY);
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space))
        {
            if (Activate())
            {
                keys.Take(Key.Enter);
                keys.Take(Key.Space);
            }
        }
    }

    /// <summary>Presses the focused element; false when nothing usable has focus.</summary>
    public bool Activate()
    {
        if (Focused is null || !Usable(Focused)) return false;
        if (Focused.GetComponent<IFocusTarget>() is { } control) control.Activate();
        else Focused.GetComponent<Button>()?.Click();
        return true;
    }

    /// <summary>Gives focus to <paramref name="element"/> (null clears it), scrolling it into view.</summary>
    public void Focus(Element? element)
    {
        if (element == Focused) return;
        Focused = element;
        if (element is not null) ScrollIntoView(element);
        Engine.RequestFrame();
        FocusChanged?.Invoke(element);
    }

    /// <summary>Tab: the next element in reading order (or the previous one), round the end.</summary>
    public void Step(int direction)
    {
        Collect();
        if (candidates.Count == 0) return;
        var order = FocusOrder.Reading(rects);
        var at = Focused is null ? -1 : order.FindIndex(i => candidates[i] == Focused);
        var next = at < 0 ? (direction > 0 ? 0 : order.Count - 1) : ((at + direction) % order.Count + order.Count) % order.Count;
        Focus(candidates[order[next]]);
    }

    /// <summary>An arrow key: the nearest element that way; with nothing focused yet, the first one.</summary>
    public void Move(Vector2 direction)
    {
        Collect();
        if (candidates.Count == 0) return;
        var at = Focused is null ? -1 : candidates.IndexOf(Focused);
        if (at < 0)
        {
            Focus(candidates[FocusOrder.Reading(rects)[0]]);
            return;
        }
        var next = FocusOrder.Nearest(rects[at], rects, direction);
        if (next >= 0)
        {
            pendingTries = 0;
            Focus(candidates[next]);
            return;
        }
        // The next row may be out of view in a list: scroll it in and look again next frame.
        if (pendingTries < 3 && ScrollToward(Focused!, direction))
        {
            pendingTries++;
            pendingMove = direction;
        }
        else pendingTries = 0;
    }

    /// <summary>The elements that can take focus now, with their rectangles.</summary>
    public IReadOnlyList<Element> Candidates
    {
        get
        {
            Collect();
            return candidates;
        }
    }

    private void Collect()
    {
        candidates.Clear();
        rects.Clear();
        foreach (var root in Engine.RootElements)
            if (root != ringRoot) Gather(root);
    }

    private void Gather(Element e)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        if (e.GetComponent<CanvasGroup>() is { Enabled: true } g && (!g.Interactable || !g.BlocksRaycasts || g.Alpha <= 0.01f)) return;
        if (IsTarget(e) && Reachable(e))
        {
            candidates.Add(e);
            rects.Add(e.WorldBounds);
        }
        foreach (var c in e.Children) Gather(c);
    }

    private static bool IsTarget(Element e)
    {
        if (e.GetComponent<IFocusTarget>() is { } t) return t.CanFocus && ((Component)t).IsActiveAndEnabled;
        return e.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true };
    }

    /// <summary>
    /// A click at its centre (or, when something sits there, near one of its corners) would reach it;
    /// or it lies in a list whose view a click would reach, scrolled out of sight (focus scrolls it in).
    /// </summary>
    private bool Reachable(Element e)
    {
        var b = e.WorldBounds;
        if (b.Width <= 1 || b.Height <= 1) return false;
        if (Hits(e, b)) return true;
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is { Content: not null } scroll)
                return Hits(scroll.Viewport, scroll.Viewport.WorldBounds);
        return false;
    }

    private bool Hits(Element e, Rect b)
    {
        var canvas = Engine.CanvasSize;
        if (b.XMax <= 0 || b.YMax <= 0 || b.X >= canvas.X || b.Y >= canvas.Y) return false;
        var inset = new Vector2(b.Width, b.Height) * 0.25f;
        ReadOnlySpan<Vector2> probes = [b.Center, b.Min + inset, b.Max - inset, new(b.X + inset.X, b.YMax - inset.Y), new(b.XMax - inset.X, b.Y + inset.Y)];
        foreach (var p in probes)
        {
            var hit = Engine.EventSystem.Raycast(p);
            if (hit is not null && (hit == e || hit.IsDescendantOf(e))) return true;
        }
        return false;
    }

    private static bool Usable(Element e) => e.IsAlive && e.ActiveInHierarchy && IsTarget(e);

    /// <summary>What the ring lies over now: the screen's choice while paused, else the focused element while keys or a pad are in use.</summary>
    private Element? Shown
    {
        get
        {
            if (Engine.LastInput == InputDevice.Mouse) return null;
            var target = Paused ? RingTarget : Focused;
            return target is { IsAlive: true, ActiveInHierarchy: true } ? target : null;
        }
    }

    private void PlaceRing()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        if (ring is null || ringRoot is null) return;
        var target = Shown;
        // A dialog came over the focused element, or it went: focus starts again from the top dialog.
        if (target is not null && target == Focused && !Paused && !(IsTarget(target) && Reachable(target)))
        {
            Focused = null;
            target = null;
            FocusChanged?.Invoke(null);
        }
        if (target is null)
        {
            if (ringShown) ring.SetActive(false);
            ringShown = false;
            return;
        }
        if (Engine.RootElements.Count > 0 && Engine.RootElements[^1] != ringRoot) ringRoot.SetAsLastSibling();
        var b = target.WorldBounds;
        placedAt = b;
        ring.AnchoredPosition = b.Min - new Vector2(RingMargin);
        ring.SizeDelta = b.Size + new Vector2(RingMargin * 2);
        if (!ringShown) ring.SetActive(true);
        ringShown = true;
    }

    /// <summary>Scrolls every list holding <paramref name="e"/> so it is in view.</summary>
    public static void ScrollIntoView(Element e)
    {
        ArgumentNullException.ThrowIfNull(e);
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() is not { Content: { } content } scroll) continue;
            var view = scroll.Viewport.WorldBounds;
            var b = e.WorldBounds;
            var shift = Vector2.Zero;
            if (scroll.Vertical)
            {
                if (b.Height >= view.Height || b.YMax > view.YMax) shift.Y = view.YMax - b.YMax;
                else if (b.Y < view.Y) shift.Y = view.Y - b.Y;
            }
            if (scroll.Horizontal)
            {
                if (b.Width >= view.Width || b.X < view.X) shift.X = view.X - b.X;
                else if (b.XMax > view.XMax) shift.X = view.XMax - b.XMax;
            }
            if (shift == Vector2.Zero) continue;
            scroll.StopMovement();
            var position = content.AnchoredPosition + shift;
            position += scroll.CalculateOffset(position - content.AnchoredPosition);
            scroll.SetContentPosition(position);
        }
    }

    /// <summary>Scrolls the list holding <paramref name="e"/> one of its rows on; false when there is none to scroll.</summary>
    private static bool ScrollToward(Element e, Vector2 direction)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() is not { Content: { } content } scroll) continue;
            if (direction.Y != 0 && !scroll.Vertical) continue;
            if (direction.X != 0 && !scroll.Horizontal) continue;
            var b = e.WorldBounds;
            // Content moves against the way we look: down the list means the content goes up.
            var shift = -direction * new Vector2(b.Width, b.Height);
            var position = content.AnchoredPosition + shift;
            position += scroll.CalculateOffset(position - content.AnchoredPosition);
            if (Vector2.DistanceSquared(position, content.AnchoredPosition) < 0.25f) return false;
            scroll.StopMovement();
            scroll.SetContentPosition(position);
            return true;
        }
        return false;
    }
}

using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.Routines;
using Tessel.Platform.Scenes;
using Tessel.Platform.Services;

namespace Tessel.Platform;

/// <summary>
/// The engine: one tree of elements, one main thread. A frame, in order:
/// <list type="number">
/// <item>posted work from other threads (transfer results) runs;</item>
/// <item>input: pointer state becomes events, routed by the event system; the frame's key presses are read;</item>
/// <item>start: components that became active and enabled since the last frame start;</item>
/// <item>update: the per-frame step of every active, enabled, started component, in the tree order
/// the frame began with;</item>
/// <item>routines resume, then delayed calls that are due run;</item>
/// <item>destroy: elements whose destruction was requested leave the tree;</item>
/// <item>scene change: a requested screen is loaded (all but survivors destroyed, the new screen built);</item>
/// <item>layout and draw: layout groups place their children and the renderer draws the tree.</item>
/// </list>
/// </summary>
public sealed partial class Engine
{
    private readonly List<Element> roots = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Element> pendingDestroy = [];
    private readonly List<Component> updating = [];

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        CanvasSize = options.CanvasSize;
        Profile = options.Profile;
        Log = options.Log ?? new Log();
        Services = options.Services ?? new ServiceRegistry();
        Renderer = options.Renderer ?? new RecordingRenderer();
        Input = options.Input ?? new ScriptedPointer();
        Keyboard = options.Keyboard ?? new ScriptedKeyboard();
        Gamepad = options.Gamepad ?? new ScriptedGamepad { Connected = false };
        Clock = new FrameClock();
        Dispatcher = new MainThreadDispatcher();
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        EventSystem = new EventSystem(this);
        Dialogs = new Dialogs.DialogHost(this);
        Enter();
    }

    public Log Log { get; }
    public ServiceRegistry Services { get; }
    public FrameClock Clock { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public EventSystem EventSystem { get; }

    /// <summary>The dialogs over the screen; the top one takes all input.</summary>
    public Dialogs.DialogHost Dialogs { get; }
    public IRenderer Renderer { get; set; }
    public IPointerSource Input { get; set; }
    public IKeyboardSource Keyboard { get; set; }
    public IGamepadSource Gamepad { get; set; }

    /// <summary>The gamepad in this frame; its buttons also arrive in <see cref="Keys"/> as the keys they stand for.</summary>
    public GamepadState Pad { get; } = new();

    /// <summary>What the player used last: pointer, keys or pad. Changes of it ask for a frame.</summary>
    public InputDevice LastInput { get; private set; } = InputDevice.Mouse;

    /// <summary>Raised on the main thread when <see cref="LastInput"/> changes (glyphs, the focus ring).</summary>
    public event Action<InputDevice>? InputDeviceChanged;

    internal void NoteInput(InputDevice device)
    {
        if (device == LastInput) return;
        LastInput = device;
        RequestFrame();
        InputDeviceChanged?.Invoke(device);
    }

    /// <summary>
    /// Every text is drawn this much larger (the player's text size: 1, 1.25, 1.5); labels keep their
    /// boxes and wrap inside them.
    /// </summary>
    public float TextScale
    {
        get;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (field == value) return;
            field = value;
            RedrawAll();
            RequestRedraw();
        }
    } = 1f;

    /// <summary>The key presses of this frame.</summary>
    public KeyboardState Keys { get; } = new();

    /// <summary>Moves whenever any placement changes; elements compare it with their cache.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>The last frame's draw list; it is built again in place each frame, its commands reused.</summary>
    public DrawList LastDrawList { get; } = new();

    public IReadOnlyList<Element> RootElements => roots;
    internal List<Element> RootList => roots;

    internal void TouchTransform() => TransformVersion++;

    /// <summary>Moves when everything drawn must be listed again (the canvas, the text scale): kept subtrees of another epoch are not used.</summary>
    internal int DrawEpoch { get; private set; }

    internal void RedrawAll() => DrawEpoch++;

    /// <summary>The epoch the last layout step ran in: a new one lays out everything.</summary>
    internal int LaidOutEpoch { get; set; } = -1;

    // ----- tree -----

    public Element CreateElement(string name, Element? parent = null)
    {
        var e = new Element(this, name);
        if (parent is null) roots.Add(e);
        else e.SetParent(parent);
        TouchTransform();
        TouchTree();
        return e;
    }

    internal void AddRoot(Element e) => roots.Add(e);
    internal void RemoveRoot(Element e) => roots.Remove(e);
    internal int RootIndexOf(Element e) => roots.IndexOf(e);

    /// <summary>The first active element of that name in tree order, or null.</summary>
    public Element? Find(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active top-level element of that name, or null: for overlays asked after every frame.</summary>
    public Element? FindTop(string name)
    {
        for (var i = 0; i < roots.Count; i++)
            if (roots[i] is { IsAlive: true, ActiveSelf: true } r && r.Name == name) return r;
        return null;
    }

    private static Element? FindIn(Element e, string name, bool includeInactive)
    {
        if (!e.IsAlive || (!includeInactive && !e.ActiveSelf)) return null;
        if (e.Name == name) return e;
        // Index loops here and in the per-frame walks: foreach over the read-only list boxes an enumerator per element.
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = FindIn(kids[i], name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<Element> AllElements(bool includeInactive = false)
    {
        foreach (var root in roots.ToArray())
            foreach (var e in Walk(root, includeInactive))
                yield return e;
    }

    private static IEnumerable<Element> Walk(Element e, bool includeInactive)
    {
        if (!e.IsAlive || (!includeInactive && !e.ActiveSelf)) yield break;
        yield return e;
        foreach (var c in e.Children.ToArray())
            foreach (var d in Walk(c, includeInactive))
                yield return d;
    }

    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
            if (FindComponentIn<T>(roots[i]) is { } t) return t;
        return null;
    }

    private static T? FindComponentIn<T>(Element e) where T : class
    {
        if (!e.IsAlive || !e.ActiveSelf) return null;
        if (e.GetComponent<T>() is { } t) return t;
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++)
            if (FindComponentIn<T>(kids[i]) is { } found) return found;
        return null;
    }

    /// <summary>Keeps a top-level element (and its subtree) alive across screen changes.</summary>
    public void MarkSurvivor(Element e)
    {
        if (e.Engine != this) throw new ArgumentException($"'{e.Name}' belongs to another engine", nameof(e));
        if (e.Parent is not null) e.SetParent(null, worldPositionStays: true);
        e.Survives = true;
    }

    // ----- building -----

    // ----- lifecycle -----

    internal void OnComponentAdded(Component c)
    {
        if (IsBuilding) { pendingAwake.Add(c); return; }
        if (c.Element.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, "set-up", static x => x.Awake());
        }
        if (c.Enabled && !c.EnableCalled && !c.IsDestroyed && c.Element.ActiveInHierarchy)
        {
            c.EnableCalled = true;
            Call(c, "enable", static x => x.OnEnable());
        }
        if (!c.Started) pendingStart.Add(c);
    }

    internal void OnActiveChanged(Element e, bool nowActive)
    {
        if (nowActive)
        {
            if (IsBuilding) { QueueAwakeIn(e); return; }
            foreach (var d in ActiveSubtree(e))
                foreach (var c in d.Components.ToArray())
                    if (!c.IsDestroyed) Wake(c);
        }
        else
        {
            foreach (var d in SelfActiveSubtree(e))
            {
                Routines.StopAllOf(d);
                foreach (var c in d.Components.ToArray()) Disable(c);
            }
            EventSystem.Forget(e);
        }
    }

    private void QueueAwakeIn(Element e)
    {
        foreach (var d in ActiveSubtree(e))
            foreach (var c in d.Components)
                if (!c.Awoken && !pendingAwake.Contains(c)) pendingAwake.Add(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Element.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Awoken) { if (!IsBuilding) Wake(c); return; }
            if (!c.EnableCalled)
            {
                c.EnableCalled = true;
                Call(c, "enable", static x => x.OnEnable());
            }
            if (!c.Started && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
        else Disable(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Call(c, "disable", static x => x.OnDisable());
    }

    private static IEnumerable<Element> ActiveSubtree(Element e)
    {
        if (!e.ActiveSelf || !e.IsAlive) yield break;
        yield return e;
        foreach (var c in e.Children.ToArray())
            foreach (var d in ActiveSubtree(c))
                yield return d;
    }

    private static IEnumerable<Element> SelfActiveSubtree(Element e)
    {
        yield return e;
        foreach (var c in e.Children.ToArray())
            if (c.ActiveSelf)
                foreach (var d in SelfActiveSubtree(c))
                    yield return d;
    }

    // ----- destroying -----

    /// <summary>Requests destruction: the element leaves the tree at the frame's destroy step.</summary>
    public void Destroy(Element e)
    {
        if (e.IsDestroyed || e.IsDestroyPending) return;
        e.IsDestroyPending = true;
        foreach (var d in e.Descendants()) d.IsDestroyPending = true;
        e.MarkDrawnTree();
        pendingDestroy.Add(e);
        TouchTree();
    }

    public void DestroyImmediate(Element e)
    {
        if (e.IsDestroyed) return;
        var wasActive = e.ActiveInHierarchy;
        foreach (var d in e.Descendants(true).Reverse().ToArray())
        {
            Routines.StopAllOf(d);
            foreach (var c in d.Components.ToArray())
            {
                if (wasActive) Disable(c);
                if (c.Awoken && !c.IsDestroyed) Call(c, "destroy", static x => x.OnDestroy());
                c.IsDestroyed = true;
                updaters.Remove(c);
            }
            d.IsDestroyed = true;
            d.IsDestroyPending = false;
        }
        EventSystem.Forget(e);
        if (e.Parent is not null) e.Parent.RemoveChildInternal(e);
        else roots.Remove(e);
        TouchTransform();
        TouchTree();
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Element.ActiveInHierarchy) Disable(c);
        if (c.Awoken) Call(c, "destroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        updaters.Remove(c);
        Routines.StopAll(c);
        c.Element.DetachComponent(c);
    }

    private void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var e in batch) DestroyImmediate(e);
        }
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => StepAsCurrent(dt);

    private void StepFrame(float dt)
    {
        BeginFrameDemand();
        Clock.Advance(dt);
        Dispatcher.Drain(this);
        EventSystem.ProcessFrom(Input);
        Keys.Begin(Keyboard);
        if (Keys.Pressed.Count > 0) NoteInput(InputDevice.Keyboard);
        ReadGamepad();
        RunStarts();
        RunUpdates();
        RaiseUpdatesDone();
        Routines.Step();
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        RunStarts();
        LayoutPass.RunMarked(this);
        RaiseLaidOut();
        DrawListBuilder.BuildKept(this, LastDrawList);
        Present(LastDrawList);
    }

    /// <summary>
    /// Raised each frame after every component's update: what the screens left of the frame's key
    /// presses is there for a general reader (focus) then.
    /// </summary>
    public event Action? UpdatesDone;

    /// <summary>Raised each frame once layout has placed everything, before drawing: for what must lie over other elements where they end up.</summary>
    public event Action? LaidOut;

    private void RaiseLaidOut()
    {
        try { LaidOut?.Invoke(); }
        catch (Exception ex) { ReportException("after layout", ex); }
    }

    private void RaiseUpdatesDone()
    {
        try { UpdatesDone?.Invoke(); }
        catch (Exception ex) { ReportException("after updates", ex); }
    }

    private void ReadGamepad()
    {
        Pad.Begin(Gamepad, Clock.Time);
        if (!Pad.Active) return;
        NoteInput(InputDevice.Gamepad);
        foreach (var b in Pad.Pressed) Keys.Add(GamepadState.KeyFor(b));
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled || !c.Awoken) continue;
                c.Started = true;
                NoteUpdater(c);
                Call(c, "start", static x => x.Start());
            }
        }
    }

    // Moves whenever what the update walk would collect may change: elements added, moved, reordered,
    // shown, hidden or destroyed, components added, started or destroyed. Placements do not move it.
    private int treeVersion;
    private int updatingVersion = -1;
    private bool inUpdates;

    internal void TouchTree()
    {
        treeVersion++;
        // A snapshot no longer valid is let go at once, so it keeps nothing destroyed alive.
        if (!inUpdates) updating.Clear();
    }

    // The update walk runs over a snapshot taken before the first update, so a component that moves,
    // reorders or destroys elements mid-walk neither makes another miss its step nor gives one two.
    // Whether each may still run is checked when its turn comes. While the tree keeps its shape (a
    // piece dragged, a tween running) the last snapshot is used again rather than walking the tree.
    private void RunUpdates()
    {
        if (updatingVersion != treeVersion)
        {
            updating.Clear();
            foreach (var root in roots) CollectUpdating(root);
            updatingVersion = treeVersion;
        }
        inUpdates = true;
        try
        {
            var dialogOpen = Dialogs.Top is not null;
            foreach (var c in updating)
                if (c.Started && c.Enabled && !c.IsDestroyed && c.Element.IsAlive && c.Element.ActiveInHierarchy)
                {
                    // Under a dialog a screen's components step as ever but see no keys.
                    Keys.Muted = dialogOpen && !Dialogs.AcceptsInput(c.Element);
                    Call(c, "update", static x => x.Update());
                }
        }
        finally
        {
            inUpdates = false;
            if (updatingVersion != treeVersion) updating.Clear();
            Keys.Muted = false;
        }
    }

    private void CollectUpdating(Element e)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started && !c.IsDestroyed && UpdateTypes.Overrides(c.GetType())) updating.Add(c);
        }
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++) CollectUpdating(kids[i]);
    }

    private void Call(Component c, string what, Action<Component> step)
    {
        // A component's steps run for its own engine, also when set up or enabled between frames.
        var outer = stepping;
        stepping = this;
        try { step(c); }
        catch (Exception ex) { ReportException($"{c.GetType().Name}.{what} on '{c.Element.Name}'", ex); }
        finally { stepping = outer; }
    }

    /// <summary>Game code never takes the frame down: a failing step is logged and the frame goes on.</summary>
    public void ReportException(string where, Exception ex) =>
        Log.Error($"{where} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Routines;

namespace Tessel.Platform;

/// <summary>
/// Behaviour attached to an element. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> (set-up) once, when the element is first active: at once when added to a
/// live tree, or after a screen or template builder has finished configuring it;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, in the start step of the first frame it is active and enabled;</item>
/// <item><see cref="Update"/> once per frame while active and enabled;</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled, <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Routines started here stop when the element is deactivated or destroyed.
/// </summary>
// Messages find their methods by name and copies walk their fields, on every component type: keep
// both when the game is trimmed.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods | DynamicallyAccessedMemberTypes.AllFields)]
public abstract class Component
{
    private bool enabled = true;
    private Element? element;

    public Element Element => element ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Engine Engine => Element.Engine;
    public string Name => Element.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            element?.MarkDrawnTree();
            Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>What this component's element draws changed: its kept commands are listed again.</summary>
    protected void MarkDrawn() => element?.MarkDrawn();

    /// <summary>What everything under this component's element draws changed (an opacity, a clip).</summary>
    protected void MarkDrawnTree() => element?.MarkDrawnTree();

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && element is not null && element.ActiveInHierarchy;

    internal void Attach(Element e) => element = e;

    /// <summary>A field-by-field copy, detached and not yet set up (for cloning element trees).</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.element = null;
        c.Awoken = false;
        c.Started = false;
        c.EnableCalled = false;
        c.IsDestroyed = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Lets a component drop per-instance state that a copy must not share.</summary>
    protected virtual void OnCloned() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>
    /// Asked of components with a per-frame step when the host wonders whether to run the next frame:
    /// true only when that step would change nothing until something else happens (input, a routine,
    /// posted work, a call from another component). While every such step is idle, frames pause.
    /// </summary>
    protected internal virtual bool IsIdle => false;

    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ----- conveniences used throughout the game -----

    protected Log Log => Engine.Log;
    protected FrameClock Time => Engine.Clock;

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Element.AddComponent<T>();

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="delaySeconds"/> on the frame clock.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Routines.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string? methodName = null) => Engine.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    /// <summary>Destroys this component alone (not its element).</summary>
    public void DestroySelf() => Engine.DestroyComponent(this);

    public override string ToString() => $"{GetType().Name} on '{element?.Name}'";
}

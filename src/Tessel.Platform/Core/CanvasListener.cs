namespace Tessel.Platform;

/// <summary>
/// A component that lays its element out again whenever the engine's canvas changes: it listens
/// from set-up until it is destroyed, and is not called once its element is gone.
/// </summary>
public abstract class CanvasListener : Component
{
    // The engine listened to, so leaving still works once the element is detached.
    private Engine? subscribed;

    protected internal override void Awake()
    {
        subscribed = Engine;
        subscribed.CanvasChanged += Relay;
    }

    protected internal override void OnDestroy()
    {
        if (subscribed is not null) subscribed.CanvasChanged -= Relay;
        subscribed = null;
    }

    // A copy listens for itself once it is set up, never through the original's engine.
    protected override void OnCloned() => subscribed = null;

    /// <summary>The canvas has a new size or profile (<see cref="Engine.CanvasSize"/>, <see cref="Engine.Profile"/>).</summary>
    protected abstract void OnCanvasChanged();

    private void Relay()
    {
        if (IsDestroyed || !Element.IsAlive) return;
        OnCanvasChanged();
    }
}

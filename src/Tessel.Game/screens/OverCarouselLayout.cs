using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the finished-picture carousel under the picture when the canvas changes.</summary>
public sealed class OverCarouselLayout : Component
{
    private Engine? subscribed;

    protected override void Awake()
    {
        subscribed = Engine;
        Engine.CanvasChanged += OnCanvasChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.CanvasChanged -= OnCanvasChanged;
        subscribed = null;
    }

    private void OnCanvasChanged()
    {
        if (!IsDestroyed && Element.IsAlive) OverCarouselLayer.Place(Engine, Element);
    }
}

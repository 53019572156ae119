using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the finished-picture carousel under the picture when the canvas changes.</summary>
public sealed class OverCarouselLayout : CanvasListener
{
    protected override void OnCanvasChanged() => OverCarouselLayer.Place(Engine, Element);
}

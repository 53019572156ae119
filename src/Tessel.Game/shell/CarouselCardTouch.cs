using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.Input;

/// <summary>A touch (not a swipe) on a carousel card of the finished-picture screen.</summary>
public sealed class CarouselCardTouch : Component, IPointerClickHandler
{
    public FinishedPictureCarousel? owner;

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<CarouselItem>() is { } item) owner?.Touched(item);
    }
}

namespace Tessel.Platform.Carousel;

/// <summary>One card of a <see cref="CarouselView"/>: its order in the ring and the number it was set up with.</summary>
public class CarouselItem : Component
{
    /// <summary>Position in the ring, from 0.</summary>
    public int Index { get; set; }

    /// <summary>The 1-based number given at set-up.</summary>
    public int Number { get; private set; }

    /// <summary>Where the card sits on the curves now (0 to 1; the middle of the carousel is 0.5).</summary>
    public float Place { get; internal set; }

    public virtual void Init(int number) => Number = number;
}

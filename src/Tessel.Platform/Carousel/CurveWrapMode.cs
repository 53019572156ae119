namespace Tessel.Platform.Carousel;

/// <summary>What a curve answers outside its first and last key.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,
    /// <summary>The curve repeats with the period of its key span.</summary>
    Loop,
}

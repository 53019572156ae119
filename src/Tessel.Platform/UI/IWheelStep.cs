namespace Tessel.Platform.UI;

/// <summary>A component on a scroll view that knows how far one wheel notch should move it (one row, in canvas units).</summary>
public interface IWheelStep
{
    /// <summary>Canvas units; zero or less when it does not know.</summary>
    float WheelStep { get; }
}

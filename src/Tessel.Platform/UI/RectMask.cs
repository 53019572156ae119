namespace Tessel.Platform.UI;

/// <summary>Clips drawing and hits of the element's children to its rectangle (a scroll viewport).</summary>
public sealed class RectMask : Component;

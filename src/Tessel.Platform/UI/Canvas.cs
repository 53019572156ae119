namespace Tessel.Platform.UI;

/// <summary>
/// The root of a screen's interface: its element covers the whole canvas (the layout units of the
/// device profile), which the backend letterboxes into the window.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The camera whose picture shows this canvas; events report it as their camera.</summary>
    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>A top-level canvas drawn and hit above any dialog (notices, tooltips).</summary>
    public bool AboveDialogs { get; set; }

    protected internal override void Awake() => Fit();

    internal void Fit()
    {
        if (Element.Parent is not null) return;
        Element.AnchorMin = System.Numerics.Vector2.Zero;
        Element.AnchorMax = System.Numerics.Vector2.One;
        Element.SizeDelta = System.Numerics.Vector2.Zero;
        Element.AnchoredPosition = System.Numerics.Vector2.Zero;
        Element.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
    }
}

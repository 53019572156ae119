using lantor;
using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

/// <summary>Shows the gallery's scroll bar exactly in the desktop profile and places the page buttons, also after the window changed profile.</summary>
public sealed class GalleryProfileWatch : CanvasListener
{
    public ScrollBarBind? bind;

    /// <summary>Places the page buttons and the bar for the profile now.</summary>
    public Action? place;

    protected override void OnCanvasChanged()
    {
        if (bind is not null) bind.Enabled = Engine.Profile == LayoutProfile.Desktop;
        place?.Invoke();
    }
}

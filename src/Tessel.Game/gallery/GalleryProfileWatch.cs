using lantor;
using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

/// <summary>Shows the gallery's scroll bar exactly in the desktop profile and places the page buttons, also after the window changed profile.</summary>
public sealed class GalleryProfileWatch : Component
{
    public ScrollBarBind? bind;

    /// <summary>Places the page buttons and the bar for the profile now.</summary>
    public Action? place;

    protected override void Start() => Engine.CanvasChanged += Apply;

    protected override void OnDestroy() => Engine.CanvasChanged -= Apply;

    private void Apply()
    {
        if (IsDestroyed || !Element.IsAlive) return;
        if (bind is not null) bind.Enabled = Engine.Profile == LayoutProfile.Desktop;
        place?.Invoke();
    }
}

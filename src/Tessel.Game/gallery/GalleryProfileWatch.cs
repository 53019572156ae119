using lantor;
using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

/// <summary>Shows the gallery's scroll bar exactly in the desktop profile, also after the window changed profile.</summary>
public sealed class GalleryProfileWatch : Component
{
    public ScrollBarBind? bind;

    protected override void Start() => Engine.CanvasChanged += Apply;

    protected override void OnDestroy() => Engine.CanvasChanged -= Apply;

    private void Apply()
    {
        if (bind is not null) bind.Enabled = Engine.Profile == LayoutProfile.Desktop;
    }
}

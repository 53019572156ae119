using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.App.Showcase;

/// <summary>
/// Shows a small off-screen rendering of the whole screen, taken once the screen has been drawn and
/// again on request, so render-to-texture and its orientation can be seen next to the real thing.
/// </summary>
public sealed class SnapshotView : Component
{
    private int framesUntilShot = 2;

    public Camera? Camera { get; set; }

    public void Refresh() => framesUntilShot = 1;

    protected override bool IsIdle => framesUntilShot <= 0 || Camera is null;

    protected override void Update()
    {
        if (framesUntilShot <= 0 || --framesUntilShot > 0 || Camera is null) return;
        var view = GetComponent<RawImage>();
        if (view is null) return;
        var size = Element.Size;
        var old = view.Texture;
        view.Texture = Camera.RenderToTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        view.Color = Tessel.Platform.Graphics.Color.White;
        old?.Release();
    }
}

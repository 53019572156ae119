using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.UI;

/// <summary>
/// Shows the canvas. Its picture can be rendered into an off-screen target of any size: the
/// canvas is drawn scaled to that size, one pixel per canvas unit when the sizes agree.
/// </summary>
public sealed class Camera : Component
{
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Renders what the camera sees now into a new picture of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public Texture2D RenderToTexture(int width, int height)
    {
        Rendering.LayoutPass.Run(Engine);
        var list = DrawListBuilder.Build(Engine, width / Engine.CanvasSize.X, height / Engine.CanvasSize.Y);
        return Engine.Renderer.RenderToTexture(list, width, height, BackgroundColor);
    }
}

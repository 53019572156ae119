using Tessel.Platform.Graphics;

namespace Tessel.Platform.Rendering;

/// <summary>A backend that draws the frame's list, and can draw a list into an off-screen picture.</summary>
public interface IRenderer
{
    void Render(DrawList list, Engine engine);

    /// <summary>Draws the list into a new picture of the given size (pixels, one per canvas unit at scale 1).</summary>
    Texture2D RenderToTexture(DrawList list, int width, int height, Color clearColor);
}

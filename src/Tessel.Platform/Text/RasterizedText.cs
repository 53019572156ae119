using Tessel.Platform.Graphics;

namespace Tessel.Platform.Text;

/// <summary>
/// A text drawn white on transparent (row 0 at the bottom), to be tinted by the renderer.
/// Width and Height are the block's size in layout units (pixels divided by the pixel scale).
/// </summary>
public sealed record RasterizedText(Texture2D Texture, float Width, float Height, TextLayout Layout);

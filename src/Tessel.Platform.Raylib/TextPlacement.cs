using System.Numerics;
using Tessel.Platform.Text;
using Tessel.Platform.UI;

namespace Tessel.Platform.Raylib;

/// <summary>Where a rasterised text block sits in its label's rectangle (layout units, origin bottom-left, y up).</summary>
public static class TextPlacement
{
    /// <summary>
    /// The block's bottom-left corner. A wrapping label's block is as wide as the rectangle, so only a block
    /// that is not wrapped (zero width) or wider than the rectangle moves sideways; vertically the block
    /// follows the anchor and overflows evenly, upwards or downwards as the anchor says.
    /// </summary>
    public static Vector2 Place(Vector2 rect, Vector2 block, TextAnchor alignment)
    {
        var x = 0f;
        if (rect.X <= 0 || block.X > rect.X + 0.01f)
            x = TextLayout.Horizontal(alignment) switch { 0 => 0, 1 => (rect.X - block.X) / 2, _ => rect.X - block.X };
        var y = TextLayout.Vertical(alignment) switch
        {
            0 => rect.Y - block.Y,
            1 => (rect.Y - block.Y) / 2,
            _ => 0,
        };
        return new Vector2(x, y);
    }
}

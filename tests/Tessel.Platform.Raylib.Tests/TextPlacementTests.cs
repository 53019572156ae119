using System.Numerics;
using Tessel.Platform.Raylib;
using Tessel.Platform.UI;

namespace Tessel.Platform.Raylib.Tests;

public class TextPlacementTests
{
    // rectangle 400 x 100; block as given; expected bottom-left corner of the block
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 400, 50, 0, 50)]
    [InlineData(TextAnchor.MiddleCenter, 400, 50, 0, 25)]
    [InlineData(TextAnchor.LowerRight, 400, 50, 0, 0)]
    [InlineData(TextAnchor.UpperLeft, 400, 160, 0, -60)]        // taller than the rectangle: hangs below
    [InlineData(TextAnchor.MiddleLeft, 400, 160, 0, -30)]       // overflows evenly
    [InlineData(TextAnchor.LowerLeft, 400, 160, 0, 0)]          // grows upwards
    [InlineData(TextAnchor.MiddleCenter, 500, 50, -50, 25)]     // a word wider than the rectangle stays centred
    [InlineData(TextAnchor.MiddleRight, 500, 50, -100, 25)]
    public void Places_the_block_by_the_anchor(TextAnchor anchor, float blockW, float blockH, float x, float y)
    {
        var p = TextPlacement.Place(new Vector2(400, 100), new Vector2(blockW, blockH), anchor);

        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, 0)]
    [InlineData(TextAnchor.MiddleCenter, -60)]
    [InlineData(TextAnchor.MiddleRight, -120)]
    public void A_label_without_width_centres_its_line_on_its_pivot_side(TextAnchor anchor, float x) =>
        Assert.Equal(x, TextPlacement.Place(new Vector2(0, 0), new Vector2(120, 40), anchor).X, 3);
}

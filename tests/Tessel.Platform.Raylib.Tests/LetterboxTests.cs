using System.Numerics;
using Tessel.Platform.Raylib;

namespace Tessel.Platform.Raylib.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Phone = new(1080, 1920);

    // window size -> expected scale and bar offsets (pixels)
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]          // same aspect: no bars
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(900, 700, 700f / 1920, 253.125f, 0f)] // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]       // tall window: bars top and bottom
    [InlineData(1, 1, 1f / 1920, 0.21875f, 0f)]
    public void Fits_the_canvas_keeping_its_aspect_and_centres_it(int w, int h, float scale, float offX, float offY)
    {
        var box = Letterbox.Fit(Phone, new Vector2(w, h));

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.Offset.X, 3);
        Assert.Equal(offY, box.Offset.Y, 3);
        // canvas bottom-left (y up) is the viewport's lower-left window pixel (y down), top-left the upper-left
        Assert.Equal(new Vector2(offX, offY + 1920 * scale), box.CanvasToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(offX, offY), box.CanvasToWindow(new Vector2(0, 1920)));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(900, 700, 450, 350, 540, 960)]
    [InlineData(900, 700, 253.125f, 0, 0, 1920)]
    [InlineData(540, 1200, 0, 120, 0, 1920)]
    [InlineData(540, 1200, 540, 1080, 1080, 0)]
    public void Maps_window_pixels_to_canvas_units_with_y_up(int w, int h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.Fit(Phone, new Vector2(w, h));

        var canvas = box.WindowToCanvas(new Vector2(px, py));

        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
        var back = box.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(450, 350, true)]
    [InlineData(100, 350, false)]   // on the left bar
    [InlineData(800, 350, false)]   // on the right bar
    [InlineData(254, 1, true)]
    public void Knows_whether_a_window_point_is_on_the_canvas(float x, float y, bool inside) =>
        Assert.Equal(inside, Letterbox.Fit(Phone, new Vector2(900, 700)).Contains(new Vector2(x, y)));

    [Fact]
    public void Converts_a_canvas_rectangle_to_its_top_left_corner_and_size_in_pixels()
    {
        var box = Letterbox.Fit(Phone, new Vector2(540, 1200));

        var r = box.CanvasRectToWindow(new Rect(100, 1720, 200, 100));

        Assert.Equal(new Rect(50, 120 + 50, 100, 50), r);
    }
}

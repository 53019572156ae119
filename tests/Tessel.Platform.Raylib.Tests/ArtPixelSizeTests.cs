using System.Numerics;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>The pixels SVG art is drawn at for the layout and letterbox a window of some size gets.</summary>
public class ArtPixelSizeTests
{
    // window, art size in units -> pixels drawn
    [Theory]
    [InlineData(540, 960, 1080, 1920, 540, 960)]     // phone canvas, window half its size: a quarter of the pixels
    [InlineData(540, 960, 360, 120, 180, 60)]
    [InlineData(541, 960, 101, 51, 51, 26)]          // rounded up: never fewer pixels than are shown
    [InlineData(1080, 1920, 1080, 1920, 1080, 1920)] // window as large as the canvas
    [InlineData(2160, 3840, 360, 120, 360, 120)]     // larger than the canvas: never above the size in units
    [InlineData(1600, 900, 360, 120, 315, 105)]      // desktop canvas 1920x1080 at 0.83, drawn at the next eighth
    [InlineData(1920, 1080, 360, 120, 360, 120)]
    [InlineData(400, 2000, 1080, 1920, 405, 720)]    // tall window: the width decides (0.37, drawn at 0.375)
    [InlineData(60, 100, 1080, 1920, 135, 240)]      // tiny window: an eighth at least
    public void Art_is_drawn_at_the_pixels_the_window_shows_it_at(int windowW, int windowH, int units0, int units1, int pixels0, int pixels1)
    {
        var (_, canvas) = WindowLayout.For(DeviceProfile.Auto, windowW, windowH);
        var scale = Letterbox.Fit(canvas, new Vector2(windowW, windowH)).Scale;

        Assert.Equal((pixels0, pixels1), ResourceRegistry.PixelSize(units0, units1, scale));
    }

    [Fact]
    public void A_window_dragged_through_many_sizes_draws_art_at_a_few_sizes_only()
    {
        var sizes = new HashSet<(int, int)>();
        for (var h = 480; h <= 1920; h += 4)
        {
            var window = new Vector2(h * 9 / 16, h);
            var (_, canvas) = WindowLayout.For(DeviceProfile.Auto, window.X, window.Y);
            sizes.Add(ResourceRegistry.PixelSize(1080, 1920, Letterbox.Fit(canvas, window).Scale));
        }

        Assert.InRange(sizes.Count, 2, ResourceRegistry.ScaleSteps);
    }
}

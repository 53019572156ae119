using Tessel.Platform.Settings;

namespace Tessel.Platform.Raylib.Tests;

public class DisplayScaleTests
{
    [Theory]
    // --scale, GDK_SCALE, content scale (Xft.dpi / 96) => scale, source
    [InlineData(null, null, 1f, 1f, "default")]
    [InlineData(null, null, 2f, 2f, "Xft.dpi 192")]
    [InlineData(null, null, 1.25f, 1.25f, "Xft.dpi 120")]
    [InlineData(null, "2", 1f, 2f, "GDK_SCALE")]
    [InlineData(null, "2", 1.5f, 2f, "GDK_SCALE")] // GDK_SCALE wins over the resources
    [InlineData(1.5, "2", 2f, 1.5f, "--scale")] // and the command line over both
    [InlineData(null, "1.5", 1f, 1f, "default")] // GTK reads whole numbers only
    [InlineData(null, "0", 1f, 1f, "default")]
    [InlineData(null, "junk", 3f, 3f, "Xft.dpi 288")]
    [InlineData(null, null, 40f, 1f, "default")] // a resource far out of range is passed over
    [InlineData(null, null, float.NaN, 1f, "default")]
    [InlineData(9.0, null, 1f, 1f, "default")]
    public void The_scale_comes_from_the_option_then_gdk_scale_then_xft_dpi(double? given, string? gdk, float content, float expected, string source)
    {
        var choice = DisplayScale.Resolve(given, gdk, content);
        Assert.Equal((expected, source), (choice.Scale, choice.Source));
    }

    [Theory]
    // window asked for (ordinary pixels), scale => window pixels
    [InlineData(800, 450, 1f, 800, 450)]
    [InlineData(800, 450, 2f, 1600, 900)]
    [InlineData(540, 720, 1.5f, 810, 1080)]
    [InlineData(1600, 900, 2f, 1920, 1080)] // twice as large does not fit: fitted, same shape
    public void A_window_asked_for_gets_the_pixels_of_the_scale_and_keeps_its_layout_in_units(int w, int h, float scale, int pw, int ph)
    {
        var monitor = new MonitorArea(0, 0, 1920, 1200);
        var place = WindowSizing.Initial(monitor, DisplayScale.ToPixels((w, h), scale), null);
        Assert.Equal((pw, ph), (place.Width, place.Height));

        // The layout in units is the one the same window has at the ordinary density; only the
        // pixels per unit grow.
        var (profile, canvas) = WindowLayout.For(DeviceProfile.Auto, place.Width, place.Height);
        var (ordinaryProfile, ordinaryCanvas) = WindowLayout.For(DeviceProfile.Auto, w, h);
        Assert.Equal(ordinaryProfile, profile);
        Assert.Equal(ordinaryCanvas, canvas);
        var ppu = Letterbox.Fit(canvas, new(place.Width, place.Height)).Scale;
        var ordinaryPpu = Letterbox.Fit(ordinaryCanvas, new(w, h)).Scale;
        Assert.Equal(ordinaryPpu * place.Height / h, ppu, 3);
    }
}

namespace Tessel.Platform.Raylib.Tests;

public class WindowSizingTests
{
    private static readonly MonitorArea Monitor = new(0, 0, 1920, 1200);

    [Fact]
    public void A_first_window_is_landscape_at_most_of_the_monitor_height_and_centred()
    {
        Assert.Equal(new WindowPlacement(192, 120, 1536, 960), WindowSizing.Initial(Monitor, null, null));
        // A monitor narrower than 16:10 keeps the window inside its width.
        var narrow = WindowSizing.Initial(new MonitorArea(100, 0, 1024, 1280), null, null);
        Assert.True(narrow.Width <= 1024 * 0.95f && narrow.Width > narrow.Height, $"{narrow}");
        Assert.InRange(narrow.X, 100, 100 + 1024 - narrow.Width);
    }

    [Theory]
    // given size => opened size
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(3840, 2160, 1920, 1080)] // too big: scaled to fit, same shape
    [InlineData(1000, 5000, 240, 1200)]
    [InlineData(10, 10, 120, 120)]
    public void A_given_size_wins_but_fits_the_display(int w, int h, int expectedW, int expectedH)
    {
        var stored = new WindowPlacement(5, 5, 800, 600, true);
        var p = WindowSizing.Initial(Monitor, (w, h), stored);
        Assert.Equal((expectedW, expectedH), (p.Width, p.Height));
        Assert.False(p.Fullscreen);
        Assert.Equal(((1920 - expectedW) / 2, (1200 - expectedH) / 2), (p.X, p.Y));
    }

    [Fact]
    public void The_last_placement_comes_back_when_it_still_fits_a_monitor()
    {
        var last = new WindowPlacement(300, 200, 1000, 700, true);
        Assert.Equal(last, WindowSizing.Initial(Monitor, null, last));

        // Off every monitor it is centred; too big it shrinks.
        var off = WindowSizing.Initial(Monitor, null, new WindowPlacement(5000, 4000, 1000, 700));
        Assert.Equal(new WindowPlacement(460, 250, 1000, 700), off);
        var big = WindowSizing.Initial(Monitor, null, new WindowPlacement(0, 0, 4000, 2000));
        Assert.True(big.Width <= 1920 && big.Height <= 1200);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, -5, 700)]
    [InlineData(0, 0, 90000, 700)]
    [InlineData(int.MinValue, 0, 1000, 700)]
    public void A_stored_placement_that_makes_no_sense_is_ignored(int x, int y, int w, int h)
    {
        Assert.Equal(WindowSizing.Initial(Monitor, null, null), WindowSizing.Initial(Monitor, null, new WindowPlacement(x, y, w, h, true)));
    }
}

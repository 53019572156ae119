/*
 * Compares one window at scale 1 and at the scale taken from the X server's resources, and checks
 * that a scale out of range is refused at start. SetResources writes the density to the root
 * window through Xlib and must run before the game starts. Measure then launches the game once per
 * scale and returns a button's rectangle, the screenshot's size and the log. The X connection
 * stays open in a field until Dispose, because the resources depend on it.
 */
using System.Runtime.InteropServices;
using System.Text;
using Tessel.Platform.Graphics;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The real window on a 192-dpi X server whose resources say Xft.dpi: 192, as a desktop set to twice
/// the density leaves them: the same layout in units, every length twice the pixels.
/// </summary>
public sealed class HighDensityTests() : RealWindowTest(TimeSpan.FromSeconds(20), true, "-dpi", "192")
{
    /// <summary>
    /// Zero means not opened or already closed; only the resource test opens it.
    /// </summary>
    private nint connection;

    protected override void Dispose(bool disposing)
    {
        // Held until here: an X server whose last client leaves resets, and forgets its resources.
        if (connection != 0) _ = XCloseDisplay(connection);
        connection = 0;
        base.Dispose(disposing);
    }

    [RealInputFact]
    public void At_192_dpi_the_window_and_what_it_draws_are_twice_the_pixels_of_the_same_layout()
    {
        SetResources("Xft.dpi:\t192\n");
        // The same window asked for, at the ordinary density and at the display's.
        var ordinary = Measure("--scale", "1");
        // No --scale here, so the scale can only come from the display: 600 by 340 units become
        // 1200 by 680 pixels.
        var dense = Measure();

        Assert.Equal((600, 340), ordinary.Shot);
        Assert.Equal((1200, 680), dense.Shot);
        // Left, top, width and height may each be off by two pixels for rounding: 101 at scale 1
        // allows 200 to 204.
        for (var i = 0; i < 4; i++) Assert.InRange(dense.Button[i], ordinary.Button[i] * 2 - 2, ordinary.Button[i] * 2 + 2);
        Assert.Contains("display: scale 2 (Xft.dpi 192)", dense.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("display: scale", ordinary.Log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("9")]
    [InlineData("0")]
    [InlineData("NaN")]
    public void A_scale_out_of_range_stops_the_start_with_the_reason(string scale)
    {
        // 9 lies above the range and 0 below it. NaN compares false with both bounds, so it passes
        // a check that only asks whether the value is too small or too large.
        using var game = TesselProcess.Start(["--scale", scale, "--data-dir", Data.Path], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "tessel did not exit");
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("--scale", game.Stderr, StringComparison.Ordinal);
        Assert.Contains("from 0.5 to 4", game.Stderr, StringComparison.Ordinal);
    }

    private (double[] Button, (int, int) Shot, string Log) Measure(params string[] extra)
    {
        var log = Path.Combine(Data.Path, "tessel.log");
        // Both launches share the data folder, so the old log goes first and the text returned
        // belongs to this launch alone.
        File.Delete(log);
        var shot = Data.File($"shot-{Guid.NewGuid():N}.png");
        using var game = Launch(
            ["--inspect", "--data-dir", Data.Path, "--catalog", "http://127.0.0.1:9/", "--lang", "en", "--window", "600x340", .. extra],
            new Dictionary<string, string?> { ["GDK_SCALE"] = null });
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        var button = Rect(game, "SetButton");
        Ask(game, "shot " + shot);
        // The file can exist before its content is written, so its length is awaited too.
        Assert.True(Until(() => File.Exists(shot) && new FileInfo(shot).Length > 0), "no screenshot");
        Assert.True(PngCodec.TryReadSize(File.ReadAllBytes(shot), out var w, out var h));
        // The game is still running and may hold its log open for writing, which File.ReadAllText
        // would not share.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return (button, (w, h), new StreamReader(stream).ReadToEnd());
    }

    /// <summary>Sets the root window's resource string, as xrdb does.</summary>
    private void SetResources(string resources)
    {
        // Xlib expects a C string, and a byte array is passed without a terminator, so the zero is
        // added by hand.
        var name = Encoding.ASCII.GetBytes(Display.Display + "\0");
        connection = XOpenDisplay(name);
        Assert.NotEqual(0, connection);
        var root = XDefaultRootWindow(connection);
        var atom = XInternAtom(connection, "RESOURCE_MANAGER"u8.ToArray().Append((byte)0).ToArray(), 0);
        var bytes = Encoding.ASCII.GetBytes(resources);
        // Format 8 means the data is counted in bytes, and mode 0 replaces an earlier value.
        _ = XChangeProperty(connection, root, atom, StringType, 8, 0, bytes, bytes.Length);
        // Xlib buffers requests; this waits until the server has handled them, so a game started
        // next reads the new value.
        _ = XSync(connection, 0);
    }

    /// <summary>
    /// The predefined STRING atom of the X protocol, which needs no XInternAtom call.
    /// </summary>
    private const nint StringType = 31;

    /// <summary>
    /// Display pointers, windows and atoms are as wide as a pointer on 64-bit Linux, hence nint.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(byte[] name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, byte[] name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);
}

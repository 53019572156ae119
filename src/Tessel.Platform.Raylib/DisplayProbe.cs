using System.Runtime.InteropServices;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Checks that the X display can be opened before Raylib tries: Raylib's window set-up goes on after a
/// failed display connection and crashes the process, which would leave the user a segmentation fault
/// instead of a reason. The probe's connection stays open until the window has its own: an X server
/// whose last client leaves resets itself (Xvfb does), and a window connecting during the reset fails.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when a window can be tried, else the reason it cannot.</summary>
    /// <param name="held">The probe's open connection (0 for none), for <see cref="Release"/> once the window is made.</param>
    public static string? Problem(out nint held)
    {
        held = 0;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run the game on a desktop, or under xvfb-run)"
                : null;
        try
        {
            held = XOpenDisplay(0);
            return held == 0 ? $"no display: cannot connect to the X display \"{display}\"" : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the connection <see cref="Problem"/> held.</summary>
    public static void Release(nint held)
    {
        // Nothing to do with its status: the connection is gone either way.
        if (held != 0) _ = XCloseDisplay(held);
    }
}

using System.Runtime.InteropServices;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Checks that the X display can be opened before Raylib tries: Raylib's window set-up goes on after a
/// failed display connection and crashes the process, which would leave the user a segmentation fault
/// instead of a reason.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when a window can be tried, else the reason it cannot.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run the game on a desktop, or under xvfb-run)"
                : null;
        try
        {
            var handle = XOpenDisplay(0);
            if (handle == 0) return $"no display: cannot connect to the X display \"{display}\"";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
    }
}

using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The native window, made small and hidden before anyone knows where it goes or how large it is:
/// making it (the X connection, the GL context) is the slowest step of start-up, so it can run on the
/// main thread while the rest of start-up runs beside it. <see cref="RaylibHost"/> takes it over, sizes,
/// places and shows it; one that nobody took over is closed unseen when disposed.
/// The window library has one window: make one of these at a time, on the main thread.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    private bool owned = true;

    private HiddenWindow(string title) => Title = title;

    /// <summary>The title it was made with.</summary>
    public string Title { get; }

    /// <summary>The window, or null with a one-line reason when there is no display to make it on.</summary>
    /// <param name="nativeLog">Raylib's own console messages (off when standard output carries a line protocol).</param>
    public static HiddenWindow? TryOpen(string title, bool nativeLog, out string? error)
    {
        error = null;
        if (DisplayProbe.Problem(out var probe) is { } problem)
        {
            error = problem;
            return null;
        }
        try
        {
            RL.SetTraceLogLevel(nativeLog ? TraceLogLevel.Warning : TraceLogLevel.None);
            // Hidden until it has its final size, so it does not show at one size and jump to another.
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            // Made small: the display's size is known only once a window is open, and a framebuffer of the
            // asked size (say 16384 square) would take gigabytes before it is cut down to the display.
            RL.InitWindow(WindowSizing.MinSide, WindowSizing.MinSide, title);
            if (!RL.IsWindowReady())
            {
                error = $"cannot open a window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"";
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"cannot open a window: the Raylib library could not be loaded ({ex.Message})";
            return null;
        }
        finally { DisplayProbe.Release(probe); }
        return new HiddenWindow(title);
    }

    /// <summary>The host closes the window from now on.</summary>
    internal void HandOver() => owned = false;

    public void Dispose()
    {
        if (!owned) return;
        owned = false;
        RL.CloseWindow();
    }
}

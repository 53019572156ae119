using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A bare Raylib-cs window, the yardstick the game is measured against:
//   bare-window [--wait] [--window WxH] [--quads N]
// --wait    sleeps until an event comes (EnableEventWaiting) instead of drawing 60 frames a second
// --quads N draws N window-sized quads a frame (what full-canvas layers cost)
var wait = args.Contains("--wait");
var width = 540;
var height = 960;
var quads = 1;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--window" && args[i + 1].Split('x') is [var w, var h])
    {
        width = int.Parse(w, System.Globalization.CultureInfo.InvariantCulture);
        height = int.Parse(h, System.Globalization.CultureInfo.InvariantCulture);
    }
    if (args[i] == "--quads") quads = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
}

RL.SetTraceLogLevel(TraceLogLevel.None);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
// Raylib goes on after a failed display connection and crashes: an Xvfb whose last client has just
// left (the game measured before this window) resets itself, and a window connecting during the reset
// fails. As the game does, a connection of its own is opened first (asked again for a while) and held
// until the window has its own.
var held = X11.Open();
if (held == 0)
{
    Console.Error.WriteLine("bare-window: cannot connect to the X display");
    return 1;
}
RL.InitWindow(width, height, "BareWindow");
X11.Close(held);
if (!RL.IsWindowReady())
{
    Console.Error.WriteLine("bare-window: no window could be opened");
    return 1;
}
RL.SetTargetFPS(60);
if (wait) RL.EnableEventWaiting();
var drawn = false;
while (!RL.WindowShouldClose())
{
    RL.BeginDrawing();
    RL.ClearBackground(Color.Black);
    for (var q = 0; q < quads; q++)
        RL.DrawRectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight(), new Color(40 + q * 30 % 200, 90, 140, 255));
    RL.EndDrawing();
    // For the time to the first frame, against the game's own log line.
    if (!drawn) Console.Error.WriteLine($"bare-window: first frame drawn at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
    drawn = true;
}
RL.CloseWindow();
return 0;

internal static partial class X11
{
    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>A connection to the display, asked for up to 5 s; 0 when none could be had.</summary>
    public static nint Open()
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var display = XOpenDisplay(0);
            if (display != 0) return display;
            Thread.Sleep(100);
        }
        return 0;
    }

    public static void Close(nint display) => _ = XCloseDisplay(display);
}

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
RL.InitWindow(width, height, "BareWindow");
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

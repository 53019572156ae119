using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The window's wait-or-draw decision, between frames, and the frames' pace (Raylib is given no target
/// rate, so EndDrawing never waits). A frame runs when input arrived, the window changed, work was
/// posted, the engine says one is due, or the next timed wait or delayed call has come; otherwise the
/// loop sleeps on the engine's posted-work signal, polling window events a few times a frame's length
/// so input is seen as soon as a running window would see it.
/// </summary>
/// <remarks>
/// Raylib 7.0.2 has no timed event wait and does not export GLFW's empty-event call, so the wait is
/// ours: a blocking wait on the posted-work queue (another thread's result wakes it at once) with a
/// timeout at the next poll or timer, then one <c>PollInputEvents</c>.
/// </remarks>
public sealed class FramePacer
{
    /// <summary>How often window events are polled while no frame runs, soon after the last input or drawn frame.</summary>
    public const double PollInterval = 1.0 / 120;

    /// <summary>After this long without input or a drawn frame, polling slows down: each wake costs a little.</summary>
    public const double QuickPollSeconds = 2;

    /// <summary>How often window events are polled once the window has been still for a while.</summary>
    public const double SlowPollInterval = 1.0 / 30;

    /// <summary>Frames that are due one after another come this far apart, drawn or not.</summary>
    public const double MinFrameInterval = 1.0 / 60;

    /// <summary>Frames never come closer than this, even for work posted from other threads.</summary>
    public const double MinPostedFrameInterval = MinFrameInterval / 4;

    private static readonly KeyboardKey[] Keys = [.. Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null)];

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private double lastFrameStart = double.NaN;
    private double lastActivity;
    // Input or a frame drawn for anything but a timer: what makes input likely soon.
    private double lastLively;
    private bool wokeForTimer;
    private InputSnapshot last;

    /// <summary>
    /// Returns when the next frame should run, with the frame time to step it by: the measured time
    /// since the last frame, capped at <paramref name="maxFrameTime"/> while frames run back to back; after a
    /// wait it is the whole wait, so timed waits on the frame clock fire on time.
    /// </summary>
    /// <param name="alsoWakeAt">A frame-clock time that must get a frame too (the end of a timed run).</param>
    /// <param name="wake">Checked on every poll round: true wakes the loop (input read elsewhere, a close request).</param>
    /// <param name="whileWaiting">Runs on every poll round of a wait (audio streams want feeding).</param>
    public float WaitForFrame(Engine engine, double? alsoWakeAt, float maxFrameTime, Func<bool>? wake = null, Action? whileWaiting = null)
    {
        var waited = false;
        wokeForTimer = false;
        if (!double.IsNaN(lastFrameStart))
        {
            while (!RL.WindowShouldClose() && wake?.Invoke() != true && !InputArrived(engine) && !engine.IsFrameDue)
            {
                var untilTimer = UntilTimer(engine, alsoWakeAt);
                if (untilTimer <= 0)
                {
                    wokeForTimer = waited;
                    break;
                }
                waited = true;
                // A clock on screen that ticks once a second keeps the slow pace.
                var poll = Now - lastLively < QuickPollSeconds ? PollInterval : SlowPollInterval;
                engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(Math.Min(untilTimer, poll)));
                whileWaiting?.Invoke();
                RL.PollInputEvents();
            }
            if (!waited) WaitForSlot(engine);
        }
        var now = Now;
        var dt = double.IsNaN(lastFrameStart) ? 0 : now - lastFrameStart;
        lastFrameStart = now;
        return waited ? (float)dt : Math.Clamp((float)dt, 0f, maxFrameTime);
    }

    /// <summary>
    /// Frames due back to back come one a slot. Work that waits to be taken (posted from another
    /// thread, a finished operation, a screen to build) ends the wait at once, not held for the rest
    /// of the slot, though never in the first quarter of it, so work posted every frame cannot spin the loop.
    /// </summary>
    private void WaitForSlot(Engine engine)
    {
        var rest = MinFrameInterval - (Now - lastFrameStart);
        if (rest > 0 && engine.WhyFrameDue() is not (FrameDue.PostedWork or FrameDue.Lifecycle or FrameDue.Finished))
            engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(rest));
        var floor = MinPostedFrameInterval - (Now - lastFrameStart);
        if (floor > 0) Thread.Sleep(TimeSpan.FromSeconds(floor));
    }

    /// <summary>After a frame: one that was not drawn did not poll the window's events, so poll them here.</summary>
    public void FrameEnded(Engine engine)
    {
        if (engine.LastFrameDrew) lastActivity = Now;
        if (engine.LastFrameDrew && !wokeForTimer) lastLively = Now;
        if (!engine.LastFrameDrew) RL.PollInputEvents();
    }

    private double Now => wall.Elapsed.TotalSeconds;

    /// <summary>Seconds since the last drawn frame or input.</summary>
    public double StillFor => Now - lastActivity;

    /// <summary>Seconds until the earliest timer comes on the frame clock, as the next frame would see it.</summary>
    private double UntilTimer(Engine engine, double? alsoWakeAt)
    {
        var wake = engine.NextTimedWake;
        if (alsoWakeAt is { } extra && (wake is null || extra < wake)) wake = extra;
        if (wake is null) return double.PositiveInfinity;
        return wake.Value - engine.Clock.Time - (Now - lastFrameStart);
    }

    /// <summary>Compares the window's input and state with the last look; asks the engine for a frame (and a redraw) on change.</summary>
    private bool InputArrived(Engine engine)
    {
        var now = InputSnapshot.Read();
        var window = now.Redraw || now.Window != last.Window;
        var changed = window || now.Events || now.State != last.State;
        if (changed) lastActivity = lastLively = Now;
        if (window) engine.RequestRedraw();
        else if (changed) engine.RequestFrame();
        last = now;
        return changed;
    }

    private readonly record struct WindowState(int Width, int Height, bool Focused, bool Minimized, bool Hidden, bool Fullscreen);

    private readonly record struct InputState(Vector2 Mouse, int ButtonsDown, bool CursorOnScreen);

    private struct InputSnapshot
    {
        public WindowState Window;
        public InputState State;
        /// <summary>Something happened since the last poll that leaves no state behind (a click, a key, the wheel).</summary>
        public bool Events;
        public bool Redraw;

        public static InputSnapshot Read()
        {
            var buttons = 0;
            var events = false;
            for (var b = 0; b <= (int)MouseButton.Back; b++)
            {
                var button = (MouseButton)b;
                if (RL.IsMouseButtonDown(button)) buttons |= 1 << b;
                events |= RL.IsMouseButtonPressed(button) || RL.IsMouseButtonReleased(button);
            }
            events |= RL.GetMouseWheelMoveV() != Vector2.Zero;
            foreach (var k in Keys)
                if (RL.IsKeyPressed(k) || RL.IsKeyReleased(k) || RL.IsKeyPressedRepeat(k))
                {
                    events = true;
                    break;
                }
            var resized = RL.IsWindowResized();
            events |= resized || RL.IsFileDropped();
            return new InputSnapshot
            {
                Window = new WindowState(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFocused(), RL.IsWindowMinimized(),
                    RL.IsWindowHidden(), RL.IsWindowFullscreen()),
                State = new InputState(RL.GetMousePosition(), buttons, RL.IsCursorOnScreen()),
                Events = events,
                Redraw = resized,
            };
        }
    }
}

using Tessel.Platform.Rendering;

namespace Tessel.Platform;

/// <summary>Why the next frame is due now; <see cref="None"/> when the host may wait.</summary>
public enum FrameDue
{
    None,
    /// <summary>The host or the game asked for one (input, a resize, a capture).</summary>
    Requested,
    /// <summary>Work posted from another thread waits for the main thread.</summary>
    PostedWork,
    /// <summary>Components wait to set up or start, elements to be destroyed, a screen to load.</summary>
    Lifecycle,
    /// <summary>The last frame drew something new or the tree moved since: one more frame lets it settle.</summary>
    Changed,
    /// <summary>A routine resumes on the next frame (no wait, a condition to test).</summary>
    Routine,
    /// <summary>An operation a routine waits for has finished: the routine goes on at the next frame.</summary>
    Finished,
    /// <summary>A delayed call or a timed wait has fallen due.</summary>
    Timer,
    /// <summary>A component's per-frame step is not idle (a tween, a fade, an effect, inertia).</summary>
    Update,
}

/// <summary>
/// Frames on demand: the engine tells the host whether a frame is due and when the next timed wait or
/// delayed call falls due, so a window can sleep while nothing moves. Whenever frames run they run
/// in full; a frame whose draw list is the same as the last one drawn is not drawn again.
/// </summary>
public sealed partial class Engine
{
    private bool frameRequested = true;
    private bool redrawRequested = true;
    private bool changedLastFrame = true;
    private int transformVersionAtFrameEnd = -1;
    private ulong drawnSignature;

    /// <summary>Asks for a frame as soon as the host can run one (main thread).</summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>Asks for a frame that is drawn even if it looks the same (an expose, a resize, a capture).</summary>
    public void RequestRedraw()
    {
        redrawRequested = true;
        frameRequested = true;
    }

    private readonly List<double> wakes = [];

    /// <summary>
    /// Asks for a frame when the frame clock reaches <paramref name="time"/>: for a per-frame step that
    /// says it is idle until then (a clock on screen that ticks once a second).
    /// </summary>
    public void WakeAt(double time)
    {
        if (!wakes.Contains(time)) wakes.Add(time);
    }

    /// <summary>Raised on the main thread after a frame was handed to the renderer.</summary>
    public event Action<Engine>? FramePresented;

    /// <summary>How long the renderer took over the last drawn frame (uploads and the wait for its slot included).</summary>
    public TimeSpan LastRenderTime { get; private set; }

    /// <summary>Frames whose draw list was handed to the renderer.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Whether the frame that ran last was drawn.</summary>
    public bool LastFrameDrew { get; private set; }

    /// <summary>The component whose busy per-frame step made the last <see cref="FrameDue.Update"/> answer.</summary>
    public Component? BusyComponent { get; private set; }

    public bool IsFrameDue => WhyFrameDue() != FrameDue.None;

    /// <summary>Why a frame is due now, or <see cref="FrameDue.None"/>: then nothing changes until input
    /// arrives, work is posted, or <see cref="NextTimedWake"/> comes.</summary>
    public FrameDue WhyFrameDue()
    {
        if (frameRequested || redrawRequested || Renderer is IRedrawSource { WantsRedraw: true }) return FrameDue.Requested;
        // A held stick repeats and a held right stick pans: the pad reports no presses for them.
        if (Pad.Held) return FrameDue.Requested;
        if (Dispatcher.HasWork) return FrameDue.PostedWork;
        if (pendingStart.Count > 0 || pendingAwake.Count > 0 || pendingDestroy.Count > 0 || Scenes.HasPendingLoad)
            return FrameDue.Lifecycle;
        var routines = Routines.Due(Clock);
        if (routines != FrameDue.None) return routines;
        foreach (var w in wakes)
            if (w <= Clock.Time) return FrameDue.Timer;
        BusyComponent = FindBusyUpdater();
        if (BusyComponent is not null) return FrameDue.Update;
        return changedLastFrame || TransformVersion != transformVersionAtFrameEnd ? FrameDue.Changed : FrameDue.None;
    }

    /// <summary>Frame-clock time of the earliest timed wait or delayed call, or null when none is pending.</summary>
    public double? NextTimedWake
    {
        get
        {
            var next = Routines.NextTimedWake();
            foreach (var w in wakes)
                if (next is null || w < next) next = w;
            return next;
        }
    }

    private void BeginFrameDemand()
    {
        frameRequested = false;
    }

    /// <summary>
    /// How long a new screen keeps the last frame on show while art it was given as a stand-in is still
    /// being drawn; then it is shown as it is. Frames, input and routines run on meanwhile.
    /// </summary>
    public double ArtHoldSeconds { get; set; } = 0.4;

    /// <summary>Frames that were ready to draw but kept back because the new screen's art had not landed.</summary>
    public long FramesHeld { get; private set; }

    // Frame-clock time until which a new screen's frames wait for its art; null when not waiting.
    private double? holdUntil;
    // A frame was kept back: the next one that may be shown is drawn whatever it shows.
    private bool heldFrame;

    /// <summary>A screen was just built: its first frames wait for its art, up to <see cref="ArtHoldSeconds"/>.</summary>
    internal void HoldForArt() => holdUntil = Clock.Time + ArtHoldSeconds;

    private bool Holding()
    {
        if (holdUntil is not { } until) return false;
        if (Dispatcher.StandInsWaiting > 0 && Clock.Time < until)
        {
            // Art landing is posted work and wakes a frame; the deadline needs a wake of its own.
            WakeAt(until);
            return true;
        }
        holdUntil = null;
        return false;
    }

    /// <summary>The draw step: the renderer gets the list unless it is the same picture as the last one drawn.</summary>
    private void Present(DrawList list)
    {
        var signature = DrawSignature.Of(list, CanvasSize);
        var wants = Renderer is IRedrawSource { WantsRedraw: true };
        var draw = signature != drawnSignature || redrawRequested || wants || FramesDrawn == 0 || heldFrame;
        redrawRequested = false;
        if (draw && Holding())
        {
            // Not drawn, so the window keeps the previous screen instead of showing clear art.
            heldFrame = true;
            FramesHeld++;
            changedLastFrame = false;
            LastFrameDrew = false;
        }
        else
        {
            heldFrame = false;
            changedLastFrame = signature != drawnSignature;
            LastFrameDrew = draw;
        }
        if (LastFrameDrew)
        {
            drawnSignature = signature;
            FramesDrawn++;
            var rendering = TimeProvider.System.GetTimestamp();
            Renderer.Render(list, this);
            LastRenderTime = TimeProvider.System.GetElapsedTime(rendering);
            FramePresented?.Invoke(this);
        }
        transformVersionAtFrameEnd = TransformVersion;
        // A loop, not RemoveAll with a lambda: that would allocate its closure every frame.
        for (var i = wakes.Count - 1; i >= 0; i--)
            if (wakes[i] <= Clock.Time) wakes.RemoveAt(i);
    }

    // Every started, live component with a per-frame step, kept as they start and are destroyed: the
    // resting check asks these alone instead of walking the whole tree 30 times a second.
    private readonly HashSet<Component> updaters = [];

    /// <summary>How many started components with a per-frame step the resting check asks.</summary>
    internal int UpdaterCount => updaters.Count;

    private void NoteUpdater(Component c)
    {
        if (!UpdateTypes.Overrides(c.GetType())) return;
        updaters.Add(c);
        TouchTree();
    }

    private Component? FindBusyUpdater()
    {
        foreach (var c in updaters)
        {
            if (!c.Enabled || c.IsDestroyed || !InLiveActiveTree(c.Element)) continue;
            bool idle;
            try { idle = c.IsIdle; }
            catch (Exception ex)
            {
                ReportException($"{c.GetType().Name}.idle on '{c.Element.Name}'", ex);
                idle = false;
            }
            if (!idle) return c;
        }
        return null;
    }

    private static bool InLiveActiveTree(Element e)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (!x.ActiveSelf || !x.IsAlive) return false;
        return true;
    }
}

/// <summary>A renderer that sometimes needs the next frame drawn whatever it shows (a screenshot waits for it).</summary>
public interface IRedrawSource
{
    bool WantsRedraw { get; }
}

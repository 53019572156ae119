using Tessel.Platform.Hosting;

namespace Tessel.Testing;

/// <summary>Runs a headless engine the way the window runs it when frames come on demand.</summary>
public static class OnDemandFrames
{
    /// <summary>
    /// For <paramref name="seconds"/> of frame time: a frame of <paramref name="dt"/> whenever one is due;
    /// otherwise the host waits, so the next frame comes when the earliest timed wait or delayed call
    /// falls due and carries the whole wait as its frame time. Nothing to wait for ends the run early.
    /// Returns the number of frames run.
    /// </summary>
    public static int RunOnDemand(this HeadlessHost host, double seconds, float dt = HeadlessHost.DefaultStep)
    {
        var engine = host.Engine;
        var end = engine.Clock.Time + seconds - dt * 0.5;
        var frames = 0;
        while (engine.Clock.Time < end)
        {
            if (!engine.IsFrameDue)
            {
                if (engine.NextTimedWake is not { } wake || wake > end + dt * 0.5) return frames;
                host.Step((float)Math.Max(0, wake - engine.Clock.Time));
            }
            else host.Step(dt);
            frames++;
        }
        return frames;
    }

    /// <summary>Steps frames while one is due, at most <paramref name="limit"/>; returns how many ran.</summary>
    public static int StepWhileDue(this HeadlessHost host, int limit = 100_000, float dt = HeadlessHost.DefaultStep)
    {
        var frames = 0;
        while (frames < limit && host.Engine.IsFrameDue)
        {
            host.Step(dt);
            frames++;
        }
        return frames;
    }
}

namespace Tessel.Platform;

/// <summary>
/// The frame clock. Only the host advances it: the window host by each frame's duration, the
/// headless host by the step a test asks for. Nothing below the host reads the wall clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the engine started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeF => (float)Time;

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}

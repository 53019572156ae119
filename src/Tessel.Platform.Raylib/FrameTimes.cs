using System.Diagnostics;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The longest frames since they were last taken: the main thread's work in one frame (its input,
/// step, drawing and presentation) and the longest gap between two frames ending. While something
/// moves (a bar filling), frames follow one another, and the gap is how long the window did not
/// answer; at rest it also counts the waits.
/// </summary>
public sealed class FrameTimes
{
    private long lastEnd;
    private long longestWork;
    private long longestGap;
    private int frames;

    /// <summary>Counts one frame that began and ended at these timestamps (<see cref="Stopwatch.GetTimestamp"/>).</summary>
    public void Record(long start, long end)
    {
        longestWork = Math.Max(longestWork, end - start);
        if (lastEnd != 0) longestGap = Math.Max(longestGap, end - lastEnd);
        lastEnd = end;
        frames++;
    }

    /// <summary>
    /// Frames since the last call, and the longest work and gap among them, in milliseconds; starts
    /// counting again, the gaps from the next frame on (the window may have rested before it).
    /// </summary>
    public (int Frames, double WorkMs, double GapMs) Take()
    {
        var taken = (frames, Ms(longestWork), Ms(longestGap));
        frames = 0;
        lastEnd = 0;
        longestWork = 0;
        longestGap = 0;
        return taken;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

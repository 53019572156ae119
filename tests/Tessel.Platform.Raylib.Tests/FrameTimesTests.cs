using System.Diagnostics;
using Tessel.Platform.Raylib;

namespace Tessel.Platform.Raylib.Tests;

public sealed class FrameTimesTests
{
    private sealed class Near : IEqualityComparer<(int, double, double)>
    {
        public bool Equals((int, double, double) a, (int, double, double) b) =>
            a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && Math.Abs(a.Item3 - b.Item3) < 1e-3;

        public int GetHashCode((int, double, double) v) => v.Item1;
    }

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void The_longest_work_and_gap_since_the_last_take_and_then_none()
    {
        var times = new FrameTimes();
        // Frames of 5, 40 and 2 ms of work; the second ends 60 ms after the first, the third 10 ms later.
        times.Record(Ms(1000), Ms(1005));
        times.Record(Ms(1025), Ms(1065));
        times.Record(Ms(1073), Ms(1075));
        var (frames, work, gap) = times.Take();
        Assert.Equal(3, frames);
        Assert.Equal(40, work, 3);
        Assert.Equal(60, gap, 3);

        Assert.Equal((0, 0.0, 0.0), times.Take());
        // Gaps count from the first frame after a take: the window may have rested before it.
        times.Record(Ms(5000), Ms(5001));
        times.Record(Ms(5010), Ms(5011));
        Assert.Equal((2, 1.0, 10.0), times.Take(), new Near());
    }
}

#pragma warning disable RS0030
using System.Diagnostics;
namespace Tessel.Platform.Diagnostics;
#pragma warning disable CA1002, CA1815, CA2211, CS1591
public static class Probe
{
    public static readonly Dictionary<string, double> Sums = new();
    public static int MainThread = 1;
    public static bool On = Environment.GetEnvironmentVariable("TESSEL_PROBE") == "1";
    public static long T() => Stopwatch.GetTimestamp();
    public static void Add(string what, long start)
    {
        if (!On || Environment.CurrentManagedThreadId != MainThread) return;
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (Sums) Sums[what] = Sums.GetValueOrDefault(what) + ms;
    }
    public static void Dump(string at)
    {
        if (!On) return;
        lock (Sums)
        {
            Console.Error.WriteLine($"probe @{at}: " + string.Join(", ", Sums.Select(kv => $"{kv.Key}={kv.Value:0.0}")));
            Sums.Clear();
        }
    }
}

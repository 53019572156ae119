using System.Diagnostics;
using System.Globalization;
using Tessel.Platform.Diagnostics;

namespace Tessel.App;

/// <summary>
/// Writes where start-up spends its time, as info lines counted from the process's start (the
/// runtime's own start-up included), so a slow first window can be read off the log file. Steps
/// noted before the log is open wait and are written, in order, with the next mark.
/// </summary>
internal static class StartupClock
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Step, DateTime At)> Pending = [];
    // Read once, and only when a line is written: finding the process's start costs a few milliseconds.
    private static DateTime? processStarted;

    private static DateTime ProcessStarted
    {
        get
        {
            lock (Gate) return processStarted ??= ReadProcessStart();
        }
    }

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (InvalidOperationException) { return DateTime.UtcNow; }
        catch (System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    /// <summary>Keeps the time of a step for the next <see cref="Mark"/>; cheap, for before the log is open.</summary>
    public static void Note(string step)
    {
        var at = DateTime.UtcNow;
        lock (Gate) Pending.Add((step, at));
    }

    /// <summary>Writes the noted steps and this one.</summary>
    public static void Mark(Log log, string step)
    {
        var at = DateTime.UtcNow;
        (string Step, DateTime At)[] noted;
        lock (Gate)
        {
            noted = [.. Pending.OrderBy(n => n.At)];
            Pending.Clear();
        }
        foreach (var (s, t) in noted) Write(log, s, t);
        Write(log, step, at);
    }

    private static void Write(Log log, string step, DateTime at) =>
        log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: {step} at {(at - ProcessStarted).TotalMilliseconds:0} ms"));
}

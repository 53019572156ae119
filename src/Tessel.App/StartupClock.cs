using System.Diagnostics;
using System.Globalization;
using Tessel.Platform.Diagnostics;

namespace Tessel.App;

/// <summary>
/// Writes where start-up spends its time, as info lines counted from the process's start (the
/// runtime's own start-up included), so a slow first window can be read off the log file.
/// </summary>
internal static class StartupClock
{
    private static readonly DateTime ProcessStarted = ReadProcessStart();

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

    /// <summary>Milliseconds since the process started.</summary>
    public static double Elapsed => (DateTime.UtcNow - ProcessStarted).TotalMilliseconds;

    public static void Mark(Log log, string step) =>
        log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: {step} at {Elapsed:0} ms"));
}

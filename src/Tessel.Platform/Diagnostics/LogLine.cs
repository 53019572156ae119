using System.Globalization;

namespace Tessel.Platform.Diagnostics;

/// <summary>The text form of a log entry that the sinks share: "2026-12-22 21:00:00.123 [info] text".</summary>
public static class LogLine
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public static string Format(in LogEntry entry) =>
        $"{entry.At.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{LevelName(entry.Level)}] {entry.Text}";
}

namespace Tessel.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, DateTime At);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Texts are written exactly as given; sinks decide the decoration.
/// Keeps the last lines in memory so tests and the inspector can read what was logged.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 20_000;
    private readonly List<ILogSink> sinks = [];
    private readonly Queue<LogEntry> kept = new();
    private readonly Lock gate = new();
    private readonly TimeProvider time;

    /// <param name="time">The wall clock of the lines' stamps; the system's unless a test gives its own.</param>
    public Log(TimeProvider? time = null) => this.time = time ?? TimeProvider.System;

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, time.GetLocalNow().DateTime);
        ILogSink[] targets;
        lock (gate)
        {
            kept.Enqueue(entry);
            if (kept.Count > KeptLines) kept.Dequeue();
            targets = [.. sinks];
        }
        foreach (var sink in targets)
        {
            try { sink.Write(entry); }
            catch (IOException) { }
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return [.. kept]; }
    }

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate) kept.Clear();
    }
}

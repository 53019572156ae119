using Tessel.Platform.Diagnostics;

namespace Tessel.Testing;

/// <summary>
/// Collects the warning and error lines of a log so a test host can fail the test on one it did
/// not declare: a swallowed fault (a component that threw, a repair that should not have been
/// needed) shows only as such a line. A test that provokes a line says so with <see cref="Expect"/>
/// (it must appear) or <see cref="Allow"/> (it may). No dependency on a test framework.
/// </summary>
public sealed class LogWatch : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> seen = [];
    private readonly List<Declared> declared = [];

    public LogWatch(Log log) => log.AddSink(this);

    /// <summary>A line of that level containing <paramref name="text"/> must be logged before the end.</summary>
    public void Expect(LogLevel level, string text) => Declare(level, text, required: true);

    /// <summary>A line of that level containing <paramref name="text"/> may be logged.</summary>
    public void Allow(LogLevel level, string text) => Declare(level, text, required: false);

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        lock (gate) seen.Add(entry);
    }

    /// <summary>Warning and error lines logged so far that no declaration covers.</summary>
    public IReadOnlyList<LogEntry> Unexpected()
    {
        lock (gate) return [.. seen.Where(e => !declared.Any(d => d.Covers(e)))];
    }

    /// <summary>Throws when a line was logged that nobody declared, or a required one never was.</summary>
    public void Verify()
    {
        List<string> problems;
        lock (gate)
        {
            problems = [.. seen.Where(e => !declared.Any(d => d.Covers(e))).Select(e => $"unexpected {LogLine.LevelName(e.Level)}: {FirstLine(e.Text)}")];
            problems.AddRange(declared.Where(d => d.Required && !seen.Any(d.Covers)).Select(d => $"expected {LogLine.LevelName(d.Level)} never logged: {d.Text}"));
        }
        if (problems.Count == 0) return;
        // The first lines tell what went wrong; a runaway log must not make a message runners cannot carry.
        const int Shown = 20;
        var text = string.Join(Environment.NewLine, problems.Take(Shown));
        if (problems.Count > Shown) text += $"{Environment.NewLine}... and {problems.Count - Shown} more";
        throw new LogExpectationException(text);
    }

    private void Declare(LogLevel level, string text, bool required)
    {
        lock (gate) declared.Add(new Declared(level, text, required));
    }

    /// <summary>The first line, at most 400 characters: a line can carry a whole hostile document.</summary>
    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        var line = end < 0 ? text : text[..end];
        return line.Length <= 400 ? line : line[..400] + $"... ({line.Length} characters)";
    }

    private sealed record Declared(LogLevel Level, string Text, bool Required)
    {
        public bool Covers(LogEntry e) => e.Level == Level && e.Text.Contains(Text, StringComparison.Ordinal);
    }
}

/// <summary>The log of a test held a line the test did not declare, or lacked one it did.</summary>
public sealed class LogExpectationException(string message) : Exception(message);

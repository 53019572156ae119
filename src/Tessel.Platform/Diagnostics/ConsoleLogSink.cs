namespace Tessel.Platform.Diagnostics;

/// <summary>Info lines to standard output, warnings and errors to standard error; lines below <see cref="Minimum"/> are left out.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The least level written; the game's window runs keep info lines for the log file.</summary>
    public LogLevel Minimum { get; init; } = LogLevel.Info;

    private readonly TextWriter? output;
    private readonly TextWriter? errors;
    private readonly Lock gate = new();

    /// <summary>Writes to the process console (looked up at each write, so redirection is followed).</summary>
    public ConsoleLogSink() { }

    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < Minimum) return;
        var writer = entry.Level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
        var line = LogLine.Format(entry);
        lock (gate) writer.WriteLine(line);
    }
}

namespace Tessel.Platform.Diagnostics;

/// <summary>Info lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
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
        var writer = entry.Level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
        var line = LogLine.Format(entry);
        lock (gate) writer.WriteLine(line);
    }
}

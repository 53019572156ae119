namespace Tessel.App;

/// <summary>How one window run is watched and ended: screenshot, time limit, inspection protocol.</summary>
public sealed record WindowRun
{
    public string? ScreenshotPath { get; init; }
    public double? ExitAfterSeconds { get; init; }
    public bool Inspect { get; init; }

    /// <summary>The display scale asked for; null takes the display's own.</summary>
    public double? Scale { get; init; }

    /// <summary>Info lines on the terminal too, not only in the log file.</summary>
    public bool Verbose { get; init; }
}

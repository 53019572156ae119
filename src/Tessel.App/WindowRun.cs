namespace Tessel.App;

/// <summary>How one window run is watched and ended: screenshot, time limit, inspection protocol.</summary>
public sealed record WindowRun
{
    public string? ScreenshotPath { get; init; }
    public double? ExitAfterSeconds { get; init; }
    public bool Inspect { get; init; }
}

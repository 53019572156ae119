namespace Tessel.Platform.Raylib;

/// <summary>How a window run starts and ends.</summary>
public sealed record RaylibHostOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "Tessel";

    /// <summary>Raylib's own console messages; they go to standard output, so a line protocol there wants them off.</summary>
    public bool NativeLog { get; init; } = true;

    /// <summary>Where to save a screenshot: after <see cref="ExitAfterSeconds"/> of frames, or at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ends the run after this much frame time; null runs until the window closes or the game quits.</summary>
    public double? ExitAfterSeconds { get; init; }
}

using Tessel.Platform.Settings;

namespace Tessel.Platform.Raylib;

/// <summary>How a window run starts and ends.</summary>
public sealed record RaylibHostOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>True when the size above was asked for; otherwise the window sizes itself to the monitor.</summary>
    public bool WindowSizeGiven { get; init; } = true;

    /// <summary>The display scale asked for (--scale); null takes GDK_SCALE or the X resources' Xft.dpi (see <see cref="DisplayScale"/>).</summary>
    public double? Scale { get; init; }

    /// <summary>Where the window was when the game last closed; used when no size was asked for.</summary>
    public WindowPlacement? LastPlacement { get; init; }

    /// <summary>
    /// The colour the window is filled with as it shows, while its first screen is built (that screen's
    /// background); null leaves it as the window system shows a new window until the first frame.
    /// </summary>
    public Graphics.Color? OpeningColour { get; init; }

    /// <summary>Which layout the window shows; auto follows the window's shape.</summary>
    public DeviceProfile Device { get; init; } = DeviceProfile.Auto;
    public const string DefaultTitle = "Tessel";

    public string Title { get; init; } = DefaultTitle;

    /// <summary>PNG files of the window's icon, one per size; missing or unreadable ones are left out.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>Raylib's own console messages; they go to standard output, so a line protocol there wants them off.</summary>
    public bool NativeLog { get; init; } = true;

    /// <summary>Where to save a screenshot: after <see cref="ExitAfterSeconds"/> of frames, or at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ends the run after this much frame time; null runs until the window closes or the game quits.</summary>
    public double? ExitAfterSeconds { get; init; }
}

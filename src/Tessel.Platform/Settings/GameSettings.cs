namespace Tessel.Platform.Settings;

/// <summary>Start-up configuration of one run, as resolved by <see cref="SettingsLoader"/>.</summary>
public sealed record GameSettings
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Folder holding "plist/" and "image/", always ending in "/"; null when not configured.</summary>
    public string? CatalogBaseAddress { get; init; }

    /// <summary>Rewarded-advertisement unit identifier; null when not configured.</summary>
    public string? AdUnitId { get; init; }

    public DeviceProfile DeviceProfile { get; init; } = DeviceProfile.Auto;

    /// <summary>Language tag that replaces the system language, or null to use the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Absolute path of the persistent data folder.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>Where the settings file is read from; the data folder unless told otherwise.</summary>
    public string ConfigFolder { get => field.Length > 0 ? field : DataFolder; init; } = "";

    /// <summary>Where the log is written; the data folder unless told otherwise.</summary>
    public string StateFolder { get => field.Length > 0 ? field : DataFolder; init; } = "";

    /// <summary>Log lines for the files this start moved from where earlier versions kept them.</summary>
    public IReadOnlyList<UserFolders.Move> FolderMoves { get; init; } = [];

    /// <summary>Absolute path of the download cache folder; empty means downloads are not kept.</summary>
    public string CacheFolder { get; init; } = "";

    /// <summary>The folder the player's pictures are listed from and saved to; empty means the user's
    /// pictures folder as the desktop names it.</summary>
    public string PicturesFolder { get; init; } = "";

    /// <summary>The window size asked for; <see cref="DefaultWindowWidth"/> x <see cref="DefaultWindowHeight"/>
    /// when none was (the window then sizes itself to the monitor).</summary>
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>True when a window size was given (command line, environment or settings file).</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Seed for shuffles, for reproducible runs; null means a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Values of the environment or the settings file that could not be used, each left at its default:
    /// where it came from and why, for the log and a notice in the window.
    /// </summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>Further keys of the settings file (for example "model"), keys compared without case.</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public string? GetExtra(string key) => Extra.TryGetValue(key, out var value) ? value : null;
}

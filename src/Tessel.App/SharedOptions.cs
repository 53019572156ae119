using System.CommandLine;

namespace Tessel.App;

/// <summary>The options every command understands (they are recursive: valid after any sub-command too).</summary>
public sealed class SharedOptions
{
    public Option<string?> Catalog { get; } = Make("--catalog", "Catalog base address (https://, http:// or file:// folder)", "URL");
    public Option<string?> AdUnit { get; } = Make("--ad-unit", "Rewarded advertisement unit identifier", "ID");
    public Option<string?> Device { get; } = Make("--device", "Layout: auto (desktop in a landscape window, phone in a portrait one), desktop, phone or tablet", "auto|desktop|phone|tablet");
    public Option<string?> Lang { get; } = Make("--lang", "Language code that replaces the system language (en, zh_CN, ...)", "CODE");
    public Option<string?> DataDir { get; } = Make("--data-dir", "One folder for progress, settings.ini and the log (default: the XDG data, config and state folders)", "DIR");
    public Option<string?> CacheDir { get; } = Make("--cache-dir", "Folder for the download cache (default $XDG_CACHE_HOME/tessel)", "DIR");
    public Option<string?> Window { get; } = Make("--window", "Window size in pixels of a 96-dpi screen, such as 1600x900 (at most the display; default: most of the display, or the size of the last run)", "WxH");
    public Option<string?> Seed { get; } = Make("--seed", "Seed for shuffles, for reproducible runs", "N");
    public Option<string?> Screenshot { get; } = Make("--screenshot", "Save a PNG of the window after --exit-after seconds (or at exit), then quit", "FILE");
    public Option<double?> ExitAfter { get; } = new("--exit-after")
    {
        Description = "Quit after this many seconds of frames",
        HelpName = "SECONDS",
        Recursive = true,
    };
    public Option<double?> Scale { get; } = new("--scale")
    {
        Description = "Display scale: window pixels per pixel of a 96-dpi screen (default: GDK_SCALE, else Xft.dpi / 96)",
        HelpName = "FACTOR",
        Recursive = true,
    };
    public Option<bool> Inspect { get; } = new("--inspect")
    {
        Description = "Answer read-only queries on standard input (screen, rect NAME, names PREFIX, frame, pref KEY, log N)",
        Recursive = true,
    };
    public Option<string?> Screen { get; } = Make("--screen", "Start on this screen (development)", "NAME");
    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "Write info lines to the terminal too (they always go to the log file)",
        Recursive = true,
    };

    /// <summary>The options handed to the settings loader, by their loader name.</summary>
    public IEnumerable<(string Name, Option<string?> Option)> SettingOptions =>
    [
        ("catalog", Catalog), ("ad-unit", AdUnit), ("device", Device), ("lang", Lang),
        ("data-dir", DataDir), ("window", Window), ("seed", Seed), ("cache-dir", CacheDir),
    ];

    public IEnumerable<Option> All =>
        [Catalog, AdUnit, Device, Lang, DataDir, CacheDir, Window, Seed, Screenshot, ExitAfter, Scale, Inspect, Screen, Verbose];

    private static Option<string?> Make(string name, string description, string helpName) =>
        new(name) { Description = description, HelpName = helpName, Recursive = true };
}

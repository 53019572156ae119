using System.Collections;

namespace Tessel.Platform.Settings;

/// <summary>
/// Where a run keeps its files, after the XDG base directories: settings in the config folder, the log
/// in the state folder, progress and own puzzles in the data folder, downloads in the cache folder.
/// A data folder given by name (--data-dir, TESSEL_DATA_DIR) holds settings and log as well.
/// </summary>
public static class UserFolders
{
    public const string AppFolder = "tessel";

    /// <summary>One file moved (or that could not be), as a log line.</summary>
    public readonly record struct Move(string Line, bool Failed);

    /// <summary>The log files that used to live in the data folder (see FileLogSink).</summary>
    private static readonly string[] OldLogFiles = ["tessel.log", "tessel.log.1"];

    /// <summary>$VARIABLE/tessel when the variable holds an absolute path, else ~/BELOW/tessel; null with no home known.</summary>
    public static string? Xdg(IDictionary environment, string variable, string belowHome)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (Env(environment, variable) is { } xdg && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolder);
        var home = Env(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, belowHome, AppFolder);
    }

    public static string? Config(IDictionary environment) => Xdg(environment, "XDG_CONFIG_HOME", ".config");

    public static string? State(IDictionary environment) => Xdg(environment, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary>
    /// Moves the settings file and the log out of the default data folder, where earlier versions kept
    /// them, into the config and state folders. A file already at its new place stays where it is, so this
    /// happens once. Gives one line per file moved or that could not be, for the log.
    /// </summary>
    public static IReadOnlyList<Move> MoveOldFiles(string dataFolder, string configFolder, string stateFolder)
    {
        var lines = new List<Move>();
        MoveOne(SettingsLoader.FileName, configFolder);
        foreach (var log in OldLogFiles) MoveOne(log, stateFolder);
        return lines;

        void MoveOne(string name, string toFolder)
        {
            if (SamePlace(dataFolder, toFolder)) return;
            var from = Path.Combine(dataFolder, name);
            var to = Path.Combine(toFolder, name);
            try
            {
                // A link is moved as the link; anything but a file or a link is not ours to move.
                var info = new FileInfo(from);
                if (!info.Exists && info.LinkTarget is null) return;
                if (File.Exists(to) || Directory.Exists(to)) return;
                Directory.CreateDirectory(toFolder);
                File.Move(from, to);
                lines.Add(new Move($"folders: moved {from} to {to}", false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add(new Move($"folders: could not move {from} to {to}: {e.Message}", true));
            }
        }
    }

    private static bool SamePlace(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    private static string? Env(IDictionary environment, string name) =>
        environment[name] is string value && value.Length > 0 ? value : null;
}

using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessel.Platform.Text;

namespace Tessel.Platform.Settings;

/// <summary>
/// Resolves <see cref="GameSettings"/> from, highest precedence first: command-line options, environment
/// variables (TESSEL_*), the settings file (TESSEL_SETTINGS, or "settings.ini" in the config folder), defaults.
/// A command-line value that cannot be used stops start-up with a <see cref="SettingsException"/> naming it;
/// one from the environment or the settings file leaves that setting at its default and is reported in
/// <see cref="GameSettings.Problems"/>, so a game started from a menu still starts and can say so.
/// </summary>
public static partial class SettingsLoader
{
    public const string FileName = "settings.ini";
    public const string SettingsFileVariable = "TESSEL_SETTINGS";
    public const int MaxWindowSide = 16384;

    private sealed record Key(string Option, string Variable, bool InFile);

    private static readonly Key Catalog = new("catalog", "TESSEL_CATALOG", true);
    private static readonly Key AdUnit = new("ad-unit", "TESSEL_AD_UNIT", true);
    private static readonly Key Device = new("device", "TESSEL_DEVICE", true);
    private static readonly Key Lang = new("lang", "TESSEL_LANG", true);
    // The file lives in the data folder (or beside it), so it cannot say where the data folder is.
    private static readonly Key DataDir = new("data-dir", "TESSEL_DATA_DIR", false);
    private static readonly Key Window = new("window", "TESSEL_WINDOW", true);
    private static readonly Key Seed = new("seed", "TESSEL_SEED", true);
    private static readonly Key CacheDir = new("cache-dir", "TESSEL_CACHE_DIR", true);

    private static readonly Key[] Keys = [Catalog, AdUnit, Device, Lang, DataDir, Window, Seed, CacheDir];

    /// <summary>The option names this loader understands, without the leading "--".</summary>
    public static IReadOnlyList<string> OptionNames { get; } = [.. Keys.Select(k => k.Option)];

    /// <summary>A value and where it came from ("--seed", "TESSEL_SEED", "file, line 3"), for messages.</summary>
    private readonly record struct Given(string Value, string Origin);

    /// <summary>
    /// Resolves the settings. <paramref name="options"/> holds command-line values by option name
    /// ("catalog" or "--catalog"); a null value counts as not given; names other than the known ones go to
    /// <see cref="GameSettings.Extra"/>. <paramref name="environment"/> is usually
    /// <see cref="Environment.GetEnvironmentVariables()"/>.
    /// </summary>
    public static GameSettings Load(IReadOnlyDictionary<string, string?> options, IDictionary environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);

        var cli = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (rawName, value) in options)
            if (value is not null) cli[rawName.TrimStart('-').ToLowerInvariant()] = value;

        var dataFolder = ResolveDataFolder(cli, environment, out var dataFolderGiven);
        // A data folder given by name keeps everything; the default one has the XDG folders beside it.
        var configFolder = dataFolderGiven ? dataFolder : UserFolders.Config(environment) ?? dataFolder;
        var stateFolder = dataFolderGiven ? dataFolder : UserFolders.State(environment) ?? dataFolder;
        var moved = dataFolderGiven ? [] : UserFolders.MoveOldFiles(dataFolder, configFolder, stateFolder);
        var problems = new List<string>();
        var file = ReadSettingsFile(configFolder, environment, problems);

        Given? Pick(Key key)
        {
            if (cli.TryGetValue(key.Option, out var fromCli)) return new Given(fromCli, "--" + key.Option);
            if (Env(environment, key.Variable) is { } fromEnv) return new Given(fromEnv, key.Variable);
            if (key.InFile && file.Values.TryGetValue(key.Option, out var fromFile) && fromFile.Value.Length > 0)
                return fromFile;
            return null;
        }

        var extra = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, given) in file.Values)
            if (!OptionNames.Contains(key)) extra[key] = given.Value;
        foreach (var (key, value) in cli)
            if (!OptionNames.Contains(key)) extra[key] = value;

        // The command line's mistakes are the caller's to mend at once; the others fall back to the default.
        T Value<T>(Key key, Func<Given, T> parse, T fallback, out bool used)
        {
            used = false;
            if (Pick(key) is not { } given) return fallback;
            try
            {
                var value = parse(given);
                used = true;
                return value;
            }
            catch (SettingsException e) when (!given.Origin.StartsWith("--", StringComparison.Ordinal))
            {
                problems.Add(e.Message);
                return fallback;
            }
        }

        var (width, height) = Value(Window, ParseWindow, (GameSettings.DefaultWindowWidth, GameSettings.DefaultWindowHeight), out var windowGiven);

        return new GameSettings
        {
            CatalogBaseAddress = Value(Catalog, g => (string?)ParseCatalog(g), null, out _),
            AdUnitId = Value(AdUnit, g => (string?)ParseAdUnit(g), null, out _),
            DeviceProfile = Value(Device, ParseDevice, DeviceProfile.Auto, out _),
            Language = Value(Lang, g => (string?)ParseLanguage(g), null, out _),
            DataFolder = dataFolder,
            ConfigFolder = configFolder,
            StateFolder = stateFolder,
            FolderMoves = moved,
            WindowWidth = width,
            WindowHeight = height,
            WindowSizeGiven = windowGiven,
            Seed = Value(Seed, g => (int?)ParseSeed(g), null, out _),
            CacheFolder = Value(CacheDir, ParseFolder, DefaultCacheFolder(environment), out _),
            Extra = extra,
            Problems = problems,
        };
    }

    /// <summary>$XDG_DATA_HOME/tessel when that is an absolute path, otherwise ~/.local/share/tessel.</summary>
    public static string DefaultDataFolder(IDictionary environment) =>
        UserFolders.Xdg(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"))
        ?? throw new SettingsException("No home folder is known (HOME is not set); give the data folder with --data-dir");

    /// <summary>$XDG_CACHE_HOME/tessel when that is an absolute path, otherwise ~/.cache/tessel; empty when no home is known (nothing is cached then).</summary>
    public static string DefaultCacheFolder(IDictionary environment) =>
        UserFolders.Xdg(environment, "XDG_CACHE_HOME", ".cache") ?? "";

    /// <summary>A folder path made absolute; the folder is created by whoever uses it.</summary>
    private static string ParseFolder(Given given)
    {
        if (given.Value.Trim().Length == 0) throw Invalid(given, "is not a folder path");
        try { return Path.TrimEndingDirectorySeparator(Path.GetFullPath(given.Value)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Invalid(given, $"is not a folder path: {e.Message}");
        }
    }

    private static string ResolveDataFolder(Dictionary<string, string> cli, IDictionary environment, out bool given)
    {
        string path;
        string origin;
        given = true;
        if (cli.TryGetValue(DataDir.Option, out var fromCli)) (path, origin) = (fromCli, "--data-dir");
        else if (Env(environment, DataDir.Variable) is { } fromEnv) (path, origin) = (fromEnv, DataDir.Variable);
        else (path, origin, given) = (DefaultDataFolder(environment), "the default data folder", false);

        if (path.Trim().Length == 0) throw new SettingsException($"{origin}: the data folder path is empty");
        try
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"{origin}: cannot use \"{path}\" as the data folder: {e.Message}", e);
        }
    }

    private sealed record FileValues(Dictionary<string, Given> Values);

    private static FileValues ReadSettingsFile(string configFolder, IDictionary environment, List<string> problems)
    {
        var values = new Dictionary<string, Given>(StringComparer.OrdinalIgnoreCase);
        var named = Env(environment, SettingsFileVariable);
        string path;
        try { path = named is null ? Path.Combine(configFolder, FileName) : Path.GetFullPath(named); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problems.Add($"{SettingsFileVariable}: not a file path: {e.Message}");
            return new FileValues(values);
        }
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            // A file asked for by name should be there; the default one is optional.
            if (named is not null) problems.Add($"{SettingsFileVariable}: settings file {path} does not exist");
            return new FileValues(values);
        }

        foreach (var entry in SettingsFile.Read(path, problems))
        {
            if (entry.Key == DataDir.Option)
            {
                problems.Add(SettingsFile.LineError(path, entry.Line,
                    "data-dir cannot be set in the settings file; use --data-dir or TESSEL_DATA_DIR").Message);
                continue;
            }
            values[entry.Key] = new Given(entry.Value, $"Settings file {path}, line {entry.Line}");
        }
        return new FileValues(values);
    }

    private static string? Env(IDictionary environment, string name) =>
        environment[name] is string value && value.Length > 0 ? value : null;

    // A value with a line break or other control character is not echoed as it is: it would split the log line.
    private static SettingsException Invalid(Given given, string problem) =>
        new($"{given.Origin}: \"{Printable(given.Value)}\" {problem}");

    private static string Printable(string value)
    {
        var clean = new string([.. value.Select(c => char.IsControl(c) ? '?' : c)]);
        return clean.Length <= 80 ? clean : clean[..80] + "…";
    }

    private static string ParseCatalog(Given given)
    {
        var text = given.Value.Trim();
        if (text.Any(char.IsControl)) throw Invalid(given, "is not a catalog address: it holds a line break or another control character");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("https" or "http" or "file"))
            throw Invalid(given, "is not a catalog address; expected an https://, http:// or file:// folder address");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw Invalid(given, "is not a folder address; remove the query or fragment");
        // Files are found by appending "plist/..." and "image/...".
        return text.EndsWith('/') ? text : text + "/";
    }

    private static string ParseAdUnit(Given given)
    {
        var text = given.Value.Trim();
        if (text.Length == 0 || text.Length > 256 || text.Any(char.IsControl))
            throw Invalid(given, "is not an advertisement unit identifier");
        return text;
    }

    private static DeviceProfile ParseDevice(Given given) => given.Value.Trim().ToLowerInvariant() switch
    {
        "auto" => DeviceProfile.Auto,
        "desktop" => DeviceProfile.Desktop,
        "phone" => DeviceProfile.Phone,
        "tablet" => DeviceProfile.Tablet,
        _ => throw Invalid(given, "is not a device; use auto, desktop, phone or tablet"),
    };

    private static string ParseLanguage(Given given)
    {
        var text = given.Value.Trim();
        if (!LanguagePattern().IsMatch(text))
            throw Invalid(given, "is not a language code; use a code such as en, fr, zh_CN or zh-Hans");
        return text;
    }

    private static (int Width, int Height) ParseWindow(Given given)
    {
        var parts = given.Value.Trim().Split('x', 'X');
        if (parts.Length == 2 &&
            IntegerText.TryParse(parts[0], out int width) &&
            IntegerText.TryParse(parts[1], out int height) &&
            width is >= 1 and <= MaxWindowSide && height is >= 1 and <= MaxWindowSide)
            return (width, height);
        throw Invalid(given, $"is not a window size; use WIDTHxHEIGHT with each side from 1 to {MaxWindowSide}, such as 540x960");
    }

    private static int ParseSeed(Given given) =>
        IntegerText.TryParse(given.Value, out int seed)
            ? seed
            : throw Invalid(given, "is not a seed; use a whole number");

    [GeneratedRegex(@"^[A-Za-z]{2,3}([_-][A-Za-z0-9]{2,8})*(\.[A-Za-z0-9-]{1,20})?(@[A-Za-z0-9]{1,20})?$")]
    private static partial Regex LanguagePattern();
}

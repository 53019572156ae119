using System.CommandLine;
using Tessel.Platform;
using Tessel.Platform.Raylib;
using Tessel.Platform.Settings;

namespace Tessel.App;

/// <summary>What a command gets to work with: the shared options, the console, and the game runner.</summary>
public sealed class TesselContext
{
    /// <summary>Exit code for bad settings, a missing display and other start-up failures.</summary>
    public const int StartFailure = 2;

    public TesselContext(TextWriter output, TextWriter error)
    {
        Output = output;
        Error = error;
    }

    public SharedOptions Options { get; } = new();
    public TextWriter Output { get; }
    public TextWriter Error { get; }

    /// <summary>
    /// Settings from the parsed shared options over the environment and the settings file.
    /// Throws <see cref="SettingsException"/> with a message for the user when a value is unusable.
    /// </summary>
    /// <param name="environment">The environment variables; the process's own by default.</param>
    public GameSettings LoadSettings(ParseResult result, System.Collections.IDictionary? environment = null)
    {
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (name, option) in Options.SettingOptions) given[name] = result.GetValue(option);
        return SettingsLoader.Load(given, environment ?? Environment.GetEnvironmentVariables());
    }

    /// <summary>The run options of the command line; throws <see cref="SettingsException"/> for an unusable time limit.</summary>
    public WindowRun WindowRunFrom(ParseResult result)
    {
        var exitAfter = result.GetValue(Options.ExitAfter);
        if (exitAfter is { } s && (!double.IsFinite(s) || s < 0))
            throw new SettingsException($"--exit-after: \"{s}\" is not a number of seconds; use 0 or more, such as 3");
        var scale = result.GetValue(Options.Scale);
        if (scale is { } f && !DisplayScale.InRange(f))
            throw new SettingsException($"--scale: \"{f}\" is not a display scale; use a number from {DisplayScale.Min} to {DisplayScale.Max}, such as 2");
        return new WindowRun
        {
            ScreenshotPath = result.GetValue(Options.Screenshot),
            ExitAfterSeconds = exitAfter,
            Inspect = result.GetValue(Options.Inspect),
            Verbose = result.GetValue(Options.Verbose),
            Scale = scale,
        };
    }

    /// <summary>
    /// Opens the window and plays: <paramref name="startScreen"/> (or the game's first screen, or the
    /// showcase when the game has none yet); <paramref name="beforeStart"/> runs once the engine and the
    /// game's services exist, before the first screen loads. Returns the process exit code.
    /// </summary>
    public int RunGame(GameSettings settings, string? startScreen = null, Action<Engine>? beforeStart = null, WindowRun? run = null) =>
        new GameRunner(this).Run(settings, startScreen, beforeStart, run ?? new WindowRun());

    /// <summary>A game run whose first screen is picked once the engine and its stored values are ready.</summary>
    public int RunGame(GameSettings settings, Func<Engine, string> pickStart, WindowRun? run = null) =>
        new GameRunner(this).Run(settings, "LoadScenes", null, run ?? new WindowRun(), pickStart);

    /// <summary>
    /// Plays on the bundled sample catalog (for a run without a catalog), read from the folder shipped
    /// beside the program; a build without one writes it into the data folder on its first run, while
    /// the window shows its progress.
    /// </summary>
    public int RunGameOnSampleCatalog(GameSettings settings, WindowRun? run = null)
    {
        // Read straight from its folder: no server to start before the window (and file: reads are not cached).
        if (EmbeddedCatalog.Shipped() is { } shipped)
            return RunGame(settings with { CatalogBaseAddress = EmbeddedCatalog.FileAddress(shipped) }, null, null, run);
        var sample = settings with { CatalogBaseAddress = EmbeddedCatalog.FileAddress(EmbeddedCatalog.FolderIn(settings.DataFolder)) };
        if (EmbeddedCatalog.IsWritten(settings.DataFolder)) return RunGame(sample, null, null, run);
        // A first run makes the catalog while the window shows how far it has got.
        return RunGame(sample, SampleCatalogScreen.Name,
            engine => SampleCatalogScreen.Prepare(engine, settings.DataFolder, TesselGame.FirstScreen), run);
    }

    private GameStart? preparedStart;
    private HiddenWindow? madeWindow;
    private string? windowError;

    /// <summary>
    /// Sets up, ahead of the run, what a plain game run of <paramref name="parsed"/> needs before its window
    /// shows (see <see cref="GameStart"/>); for any other command, or settings the run will refuse, nothing.
    /// </summary>
    internal void PrepareStart(ParseResult parsed)
    {
        if (parsed.Errors.Count > 0 || parsed.CommandResult.Command is not RootCommand) return;
        try
        {
            preparedStart = GameStart.Begin(this, LoadSettings(parsed), WindowRunFrom(parsed),
                readsArtAhead: parsed.GetValue(Options.Screen) is null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The run itself reads the settings again and reports what is wrong with them, in order.
        }
    }

    /// <summary>The start prepared for these settings, or null (one prepared for others is closed).</summary>
    internal GameStart? TakeStart(GameSettings settings, WindowRun run)
    {
        var start = preparedStart;
        preparedStart = null;
        if (start is null || start.For == GameStart.Key.For(settings, run)) return start;
        start.Dispose();
        return null;
    }

    /// <summary>Hands over the window made while the command line was read, or why it could not be made.</summary>
    internal void GiveWindow(HiddenWindow? window, string? error)
    {
        madeWindow = window;
        windowError = window is null ? error : null;
    }

    /// <summary>The window made ahead, if any; with none, <paramref name="error"/> says why when it was tried.</summary>
    internal HiddenWindow? TakeWindow(out string? error)
    {
        var window = madeWindow;
        error = windowError;
        madeWindow = null;
        windowError = null;
        return window;
    }

    /// <summary>Closes what was prepared and never used (a run that stopped before its window).</summary>
    internal void DisposeUnused()
    {
        preparedStart?.Dispose();
        preparedStart = null;
        TakeWindow(out _)?.Dispose();
    }

    /// <summary>Reports a start-up failure in one line and gives the exit code.</summary>
    public int Fail(string message)
    {
        Error.WriteLine($"tessel: {message}");
        return StartFailure;
    }
}

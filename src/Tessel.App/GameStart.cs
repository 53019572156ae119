using System.Runtime.InteropServices;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Raylib;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.App;

/// <summary>
/// What a window run sets up before its window can show: the log, the resources, the shutdown signals
/// and the preferences (they hold where the window was last time). It touches no window, so it can be
/// made on any thread while the window is made on the main one.
/// </summary>
internal sealed class GameStart : IDisposable
{
    /// <summary>What a start depends on: a start made for one key serves any run with the same key.</summary>
    public readonly record struct Key(string DataFolder, string StateFolder, string CacheFolder, bool Verbose, bool Inspect)
    {
        public static Key For(GameSettings settings, WindowRun run) =>
            new(settings.DataFolder, settings.StateFolder, settings.CacheFolder, run.Verbose, run.Inspect);
    }

    private readonly FileLogSink? fileLog;
    private readonly ShutdownSignals signals;
    private readonly DataFolderLock folderLock;
    private Action<PosixSignal>? quit;
    private Action? close;
    private bool signalledEarly;

    private GameStart(Key key, IReadOnlyList<UserFolders.Move> folderMoves, TesselContext context, bool readsArtAhead)
    {
        For = key;
        Log = new Log();
        // With the inspection protocol on, standard output carries answers only.
        // Warnings and errors on the terminal; info lines go to the log file, and to the terminal with --verbose.
        var least = key.Verbose ? LogLevel.Info : LogLevel.Warning;
        Log.AddSink(key.Inspect
            ? new ConsoleLogSink(context.Error, context.Error) { Minimum = least }
            : new ConsoleLogSink { Minimum = least });
        fileLog = TryFileLog(key.StateFolder, context.Error);
        if (fileLog is not null) Log.AddSink(fileLog);
        foreach (var move in folderMoves)
        {
            if (move.Failed) Log.Warning(move.Line);
            else Log.Info(move.Line);
        }
        StartupClock.Mark(Log, "log open");

        Resources = new ResourceRegistry(ResourceRegistry.LocateAssets(), Log);
        if (key.CacheFolder.Length > 0)
        {
            Resources.ArtCache = new ArtCache(Path.Combine(key.CacheFolder, "art"), Log);
            if (readsArtAhead) Resources.ArtCache.ReadAheadForStart();
        }
        // The SVG reader's one-time set-up is paid ahead only where art will have to be drawn: a start
        // that finds its art in the cache never loads the reader (17 MB).
        if (Resources.ArtCache is not { HasStartList: true }) SvgRasterizer.WarmUp();
        // Listening from the start: a signal before the frame loop runs ends the run as soon as it can.
        signals = new ShutdownSignals(
            signal =>
            {
                if (Volatile.Read(ref quit) is { } q) q(signal);
                else Volatile.Write(ref signalledEarly, true);
            },
            () => Volatile.Read(ref close)?.Invoke());
        // A second copy on the same folder shows the saved progress but leaves the file to the first.
        folderLock = DataFolderLock.Take(key.DataFolder, Log);
        Prefs = folderLock.TakenByAnother
            ? PreferencesStore.OpenReadOnly(key.DataFolder, Log)
            : PreferencesStore.OpenIn(key.DataFolder, Log);
        LastPlacement = WindowMemory.Load(Prefs);
        StartupClock.Mark(Log, "preferences open");
    }

    public Key For { get; }
    public Log Log { get; }
    public ResourceRegistry Resources { get; }
    public PreferencesStore Prefs { get; }

    /// <summary>Where the window was when the game last closed, if it was stored.</summary>
    public WindowPlacement? LastPlacement { get; }

    /// <summary>True when SIGINT or SIGTERM came before <see cref="RouteSignals"/>.</summary>
    public bool SignalledEarly => Volatile.Read(ref signalledEarly);

    /// <param name="readsArtAhead">A plain start of the game, which opens on the screens the last one
    /// did: the art cache decodes the art they read ahead, as soon as it is open.</param>
    public static GameStart Begin(TesselContext context, GameSettings settings, WindowRun run, bool readsArtAhead = false) =>
        new(Key.For(settings, run), settings.FolderMoves, context, readsArtAhead);

    /// <summary>From now on a signal quits through <paramref name="onQuit"/> and closes through <paramref name="onClose"/>.</summary>
    public void RouteSignals(Action<PosixSignal> onQuit, Action onClose)
    {
        Volatile.Write(ref close, onClose);
        Volatile.Write(ref quit, onQuit);
    }

    private static FileLogSink? TryFileLog(string folder, TextWriter error)
    {
        try { return new FileLogSink(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"tessel: no log file in {folder}: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        Prefs.Dispose();
        folderLock.Dispose();
        signals.Dispose();
        fileLog?.Dispose();
    }
}

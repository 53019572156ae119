using Tessel.App.Inspection;
using Tessel.App.Showcase;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Net;
using Tessel.Platform.Raylib;
using Tessel.Platform.Resources;
using Tessel.Platform.Scenes;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.App;

/// <summary>One window run of the game: log, window, engine, services, screens, frame loop, clean-up.</summary>
internal sealed class GameRunner(TesselContext context)
{
    public int Run(GameSettings settings, string? startScreen, Action<Engine>? beforeStart, WindowRun run)
    {
        var log = new Log();
        // With the inspection protocol on, standard output carries answers only.
        // Warnings and errors on the terminal; info lines go to the log file, and to the terminal with --verbose.
        var least = run.Verbose ? LogLevel.Info : LogLevel.Warning;
        log.AddSink(run.Inspect
            ? new ConsoleLogSink(context.Error, context.Error) { Minimum = least }
            : new ConsoleLogSink { Minimum = least });
        using var fileLog = TryFileLog(settings.DataFolder, context.Error);
        if (fileLog is not null) log.AddSink(fileLog);
        StartupClock.Mark(log, "log open");

        var resources = new ResourceRegistry(ResourceRegistry.LocateAssets(), log);
        if (settings.CacheFolder.Length > 0) resources.ArtCache = new ArtCache(Path.Combine(settings.CacheFolder, "art"), log);
        // Listening from the start: a signal before the frame loop runs ends the run as soon as it can.
        Engine? signalEngine = null;
        RaylibHost? signalHost = null;
        var signalledEarly = false;
        using var signals = new ShutdownSignals(
            signal =>
            {
                if (Volatile.Read(ref signalEngine) is not { } e)
                {
                    Volatile.Write(ref signalledEarly, true);
                    return;
                }
                e.Dispatcher.Post(() =>
                {
                    log.Info($"{signal}: quitting");
                    if (e.Services.TryGet<IDeviceService>(out var device)) device.Quit();
                });
            },
            () => Volatile.Read(ref signalHost)?.RequestClose());
        // Opened before the window, which takes its place and size from the last run.
        var prefs = PreferencesStore.OpenIn(settings.DataFolder, log);
        StartupClock.Mark(log, "preferences open");
        var hostOptions = new RaylibHostOptions
        {
            WindowWidth = settings.WindowWidth,
            WindowHeight = settings.WindowHeight,
            WindowSizeGiven = settings.WindowSizeGiven,
            LastPlacement = WindowMemory.Load(prefs),
            Device = settings.DeviceProfile,
            NativeLog = !run.Inspect,
            ScreenshotPath = run.ScreenshotPath,
            ExitAfterSeconds = run.ExitAfterSeconds,
        };
        using var host = RaylibHost.TryOpen(hostOptions, log, resources, out var error);
        StartupClock.Mark(log, "window open");
        if (host is null)
        {
            prefs.Dispose();
            return context.Fail(error ?? "cannot open a window");
        }

        var (profile, canvas) = host.Layout;
        var engine = new Engine(new EngineOptions
        {
            CanvasSize = canvas,
            Profile = profile,
            Log = log,
            Renderer = host.Renderer,
            Input = host.Mouse,
            Keyboard = host.Keyboard,
        });
        using var audio = new RaylibAudioService(log);
        TesselGame.RegisterServices(engine, settings, new GameServiceOverrides
        {
            Audio = audio, Resources = resources, Prefs = prefs, Studio = new Tessel.Studio.PictureStudio(),
        });
        engine.Services.Register(new MemoryTrim(NativeHeap.Trim));
        StartupClock.Mark(log, "engine and services ready");
        Volatile.Write(ref signalHost, host);
        Volatile.Write(ref signalEngine, engine);
        try
        {
            TesselGame.RegisterContent(engine);
            engine.Scenes.Register(ShowcaseScreen.Name, ShowcaseScreen.Build);
            engine.Scenes.Register(SampleCatalogScreen.Name, SampleCatalogScreen.Build);

            var first = startScreen ?? (engine.Scenes.Exists(TesselGame.FirstScreen) ? TesselGame.FirstScreen : ShowcaseScreen.Name);
            if (!engine.Scenes.Exists(first))
                return context.Fail($"no screen named \"{first}\"; known screens: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}");

            beforeStart?.Invoke(engine);
            // Built before the first frame, so the inspector never sees an empty screen.
            engine.Scenes.LoadSceneNow(first);
            StartupClock.Mark(log, $"first screen built ({first})");
            Inspector? inspector = null;
            if (run.Inspect) inspector = Inspector.Start(engine, host, Console.In, context.Output);
            if (Volatile.Read(ref signalledEarly))
            {
                log.Info("signal before the first frame: quitting");
                host.RequestClose();
            }
            try
            {
                var shotOk = host.Run(engine);
                WindowMemory.Save(prefs, host.Placement);
                return shotOk ? 0 : 1;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The frame itself never throws; this is the backend failing. Keep the reason in the log file.
                log.Error($"the game stopped: {ex}");
                return 1;
            }
            finally { inspector?.Stop(); }
        }
        finally
        {
            prefs.Dispose();
            if (engine.Services.TryGet<HttpService>(out var http)) http.Dispose();
        }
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
}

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
    private static readonly TimeSpan PictureWriteWait = TimeSpan.FromSeconds(3);

    public int Run(GameSettings settings, string? startScreen, Action<Engine>? beforeStart, WindowRun run, Func<Engine, string>? pickStart = null)
    {
        // Made beside the window when the process started with it; otherwise here, before it.
        using var start = context.TakeStart(settings, run) ?? GameStart.Begin(context, settings, run);
        var log = start.Log;
        var resources = start.Resources;
        var prefs = start.Prefs;
        var hostOptions = new RaylibHostOptions
        {
            WindowWidth = settings.WindowWidth,
            WindowHeight = settings.WindowHeight,
            WindowSizeGiven = settings.WindowSizeGiven,
            LastPlacement = start.LastPlacement,
            Device = settings.DeviceProfile,
            NativeLog = !run.Inspect,
            ScreenshotPath = run.ScreenshotPath,
            ExitAfterSeconds = run.ExitAfterSeconds,
            Scale = run.Scale,
            IconFiles = WindowIcon.Files(resources.AssetsRoot),
            // The first screen's paper while it is built; a development start elsewhere opens as it always did.
            OpeningColour = startScreen switch
            {
                null => HomeScreen.Background,
                SampleCatalogScreen.Name => SampleCatalogScreen.Paper,
                _ => null,
            },
        };
        var made = context.TakeWindow(out var madeError);
        if (made is null && madeError is not null) return context.Fail(madeError);
        using var host = RaylibHost.TryOpen(hostOptions, log, resources, made, out var error);
        StartupClock.Mark(log, "window open");
        if (host is null) return context.Fail(error ?? "cannot open a window");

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
        // Before any screen is built, so its art is drawn once, at the size the window shows it.
        engine.SetPixelsPerUnit(host.PixelsPerUnit);
        // Art still being drawn shows as it lands instead of holding the frame.
        resources.StandInsOn = engine.Dispatcher;
        StartupClock.Mark(log, "engine and services ready");
        // From here a signal quits as Quit does; one that came earlier is acted on before the first frame.
        start.RouteSignals(
            signal => engine.Dispatcher.Post(() =>
            {
                log.Info($"{signal}: quitting");
                if (engine.Services.TryGet<IDeviceService>(out var device)) device.Quit();
            }),
            host.RequestClose);
        // The close button asks first, as Quit does, while placed pieces wait for the disk.
        host.CloseGuard = () =>
        {
            engine.Log.Info("window: close button");
            return !QuitConfirmation.Ask(engine);
        };
        try
        {
            TesselGame.RegisterContent(engine);
            engine.Scenes.Register(ShowcaseScreen.Name, ShowcaseScreen.Build);
            engine.Scenes.Register(SampleCatalogScreen.Name, SampleCatalogScreen.Build);

            var first = startScreen ?? (engine.Scenes.Exists(TesselGame.FirstScreen) ? TesselGame.FirstScreen : ShowcaseScreen.Name);
            if (!engine.Scenes.Exists(first))
                return context.Fail($"no screen named \"{first}\"; known screens: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}");

            beforeStart?.Invoke(engine);
            // Some starts can only tell their screen from what is stored.
            if (pickStart?.Invoke(engine) is { } picked)
            {
                if (!engine.Scenes.Exists(picked)) return context.Fail($"no screen named \"{picked}\"");
                first = picked;
            }
            // Built before the first frame, so the inspector never sees an empty screen.
            engine.Scenes.LoadSceneNow(first);
            StartupClock.Mark(log, $"first screen built ({first})");
            Inspector? inspector = null;
            if (run.Inspect) inspector = Inspector.Start(engine, host, Console.In, context.Output);
            host.FrameEnded += FirstFrame;
            void FirstFrame(Engine e)
            {
                if (!e.LastFrameDrew) return;
                StartupClock.Mark(log, "first frame drawn");
                host.FrameEnded -= FirstFrame;
                // What this start read is what the next one decodes ahead.
                resources.ArtCache?.KeepStartReads();
                audio.Open();
            }
            if (start.SignalledEarly)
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
            // A picture finished just before quitting is still being written: it gets as long as the progress does.
            if (!Task.WhenAny(engine.Local<FinishedPictureWrites>().Idle).Wait(PictureWriteWait))
                log.Warning("quit: the finished picture was still being written; it may not be kept");
            prefs.Dispose();
            // A signal cannot ask: what the disk still refused after the wait is lost, and said so.
            if (QuitConfirmation.UnsavedPlacements(prefs) is > 0 and var lost)
                log.Error($"quit: {lost} placed pieces could not be saved to {prefs.Folder}");
            if (engine.Services.TryGet<HttpService>(out var http)) http.Dispose();
        }
    }
}

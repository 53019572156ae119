using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Text;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The game window: a resizable Raylib window whose frame loop steps the engine with the measured frame
/// time, draws through <see cref="RaylibRenderer"/> and reads the mouse through <see cref="RaylibPointer"/>.
/// Open it with <see cref="TryOpen"/>; <see cref="Run"/> returns when the window is closed or the game quits.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>The longest frame the engine is told about, so a stall does not fling scroll views.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly RaylibHostOptions options;
    private readonly Log log;
    private readonly FontChain fonts;
    private readonly TextRasterizer text;
    private bool open;

    private RaylibHost(RaylibHostOptions options, Log log, FontChain fonts)
    {
        this.options = options;
        this.log = log;
        this.fonts = fonts;
        text = new TextRasterizer(fonts);
        Renderer = new RaylibRenderer(text, log);
        Pointer = new RaylibPointer(() => Letterbox);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibPointer Pointer { get; }

    /// <summary>Where the canvas sits in the window now (pixels, top-left origin).</summary>
    public Letterbox Letterbox { get; private set; }

    public Vector2 CanvasSize { get; set; } = CanvasProfiles.Phone;

    /// <summary>Runs on the main thread after every frame (inspection, tools).</summary>
    public event Action<Engine>? FrameEnded;

    /// <summary>
    /// Opens the window, or returns null with a one-line reason when there is no display to open it on.
    /// </summary>
    public static RaylibHost? TryOpen(RaylibHostOptions options, Log log, ResourceRegistry? resources, out string? error)
    {
        error = null;
        if (DisplayProbe.Problem() is { } problem)
        {
            error = problem;
            return null;
        }
        var fontFiles = resources?.FontFiles() ?? new ResourceRegistry(ResourceRegistry.LocateAssets(), log).FontFiles();
        var fonts = new FontChain(fontFiles, log.Warning);
        var host = new RaylibHost(options, log, fonts);
        try
        {
            RL.SetTraceLogLevel(options.NativeLog ? TraceLogLevel.Warning : TraceLogLevel.None);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            RL.InitWindow(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight), options.Title);
            if (!RL.IsWindowReady())
            {
                error = $"cannot open a window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"";
                host.fonts.Dispose();
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"cannot open a window: the Raylib library could not be loaded ({ex.Message})";
            host.fonts.Dispose();
            return null;
        }
        host.open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        RL.SetWindowMinSize(120, 120);
        host.Renderer.Initialize();
        host.Letterbox = Letterbox.Fit(host.CanvasSize, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        return host;
    }

    /// <summary>
    /// Runs frames until the close button, a quit request from the game, or the configured time is up.
    /// Returns true when a requested screenshot was written (or none was asked for).
    /// </summary>
    public bool Run(Engine engine)
    {
        if (!open) throw new InvalidOperationException("the window is not open");
        CanvasSize = engine.CanvasSize;
        engine.Renderer = Renderer;
        engine.Input = Pointer;
        if (!engine.Services.Contains<Input.IFileDropSource>()) engine.Services.Register<Input.IFileDropSource>(new RaylibFileDrops());
        if (!engine.Services.Contains<IWindowActivity>()) engine.Services.Register<IWindowActivity>(new RaylibWindowActivity());
        engine.Services.TryGet<IDeviceService>(out var device);
        engine.Services.TryGet<IAudioService>(out var audioService);
        var audio = audioService as RaylibAudioService;

        var screenshotOk = options.ScreenshotPath is null;
        var shotTaken = false;
        void Shoot() => Renderer.CaptureNextFrame(options.ScreenshotPath!, (_, ok) => { screenshotOk = ok; shotTaken = true; });

        while (true)
        {
            if (RL.WindowShouldClose() || device?.QuitRequested == true) break;
            var timeUp = options.ExitAfterSeconds is { } limit && engine.Clock.Time >= limit;
            if (timeUp && (options.ScreenshotPath is null || shotTaken)) break;
            if (timeUp && !Renderer.CapturePending) Shoot();
            Frame(engine, audio);
        }
        if (options.ScreenshotPath is not null && !shotTaken)
        {
            // Closing before the time was up still leaves a picture of the last frame.
            Shoot();
            Frame(engine, audio);
        }
        return screenshotOk;
    }

    private void Frame(Engine engine, RaylibAudioService? audio)
    {
        CanvasSize = engine.CanvasSize;
        Letterbox = Letterbox.Fit(CanvasSize, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        var dt = Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
        audio?.Update();
        engine.Step(dt);
        Letterbox = Renderer.Letterbox;
        try { FrameEnded?.Invoke(engine); }
        catch (Exception ex) { engine.ReportException("frame hook", ex); }
    }

    public void Dispose()
    {
        if (open)
        {
            Renderer.Dispose();
            text.Dispose();
            RL.CloseWindow();
            open = false;
        }
        fonts.Dispose();
    }
}

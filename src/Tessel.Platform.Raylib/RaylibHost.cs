using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.Resources;
using Tessel.Platform.Scenes;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Text;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The game window: a resizable Raylib window whose frame loop steps the engine with the measured frame
/// time, draws through <see cref="RaylibRenderer"/> and reads the mouse and keys through
/// <see cref="RaylibPointer"/> and <see cref="RaylibKeyboard"/>. Open it with <see cref="TryOpen"/>;
/// <see cref="Run"/> returns when the window is closed or the game quits.
/// </summary>
public sealed class RaylibHost : IDisposable, IWindowControl
{
    /// <summary>The longest frame the engine is told about, so a stall does not fling scroll views.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>How long the window stays still before what the last burst of work allocated is handed back.</summary>
    public const double SettleSeconds = 1;

    /// <summary>Still for this long, the window lets the kept copy of its last frame go.</summary>
    public const double RestSeconds = 5;

    private readonly RaylibHostOptions options;
    private readonly Log log;
    private readonly FontChain fonts;
    private readonly TextRasterizer text;
    private bool open;
    private volatile bool closeRequested;
    private readonly RaylibFileDrops fileDrops = new();
    private Vector2 laidOutFor;
    private WindowPlacement windowed;

    private RaylibHost(RaylibHostOptions options, Log log, FontChain fonts)
    {
        this.options = options;
        this.log = log;
        this.fonts = fonts;
        text = new TextRasterizer(fonts);
        Renderer = new RaylibRenderer(text, log);
        Mouse = new RaylibPointer(() => Letterbox);
        Keyboard = new RaylibKeyboard();
        Pad = new RaylibGamepad();
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>The longest frames of the window's loop, for tools measuring how well it answers.</summary>
    public FrameTimes FrameTimes { get; } = new();
    public RaylibPointer Mouse { get; }
    public RaylibKeyboard Keyboard { get; }
    public RaylibGamepad Pad { get; }

    /// <summary>Where the canvas sits in the window now (pixels, top-left origin).</summary>
    public Letterbox Letterbox { get; private set; }

    public Vector2 CanvasSize { get; set; } = CanvasProfiles.Phone;

    /// <summary>The window's size in pixels now.</summary>
    public static Vector2 WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The layout profile and canvas the window's size calls for under the device setting.</summary>
    public (LayoutProfile Profile, Vector2 Canvas) Layout => WindowLayout.For(options.Device, WindowSize.X, WindowSize.Y);

    /// <summary>Window pixels per canvas unit for the layout the window has now.</summary>
    public float PixelsPerUnit => Letterbox.Fit(Layout.Canvas, WindowSize).Scale;

    public bool IsFullscreen { get; private set; }

    /// <summary>The window's place and size out of fullscreen, and whether it is fullscreen now: what the next run restores.</summary>
    public WindowPlacement Placement => windowed with { Fullscreen = IsFullscreen };

    /// <summary>Runs on the main thread after every frame (inspection, tools).</summary>
    public event Action<Engine>? FrameEnded;

    /// <summary>
    /// Opens the window, or returns null with a one-line reason when there is no display to open it on.
    /// </summary>
    public static RaylibHost? TryOpen(RaylibHostOptions options, Log log, ResourceRegistry? resources, out string? error) =>
        TryOpen(options, log, resources, null, out error);

    /// <summary>
    /// Opens the window on <paramref name="window"/> when one was made beforehand (else makes it) and shows it
    /// at its place and size, then readies what the first frame needs; or returns null with a one-line reason.
    /// </summary>
    public static RaylibHost? TryOpen(RaylibHostOptions options, Log log, ResourceRegistry? resources, HiddenWindow? window, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        error = null;
        window ??= HiddenWindow.TryOpen(options.Title, options.NativeLog, out error);
        if (window is null) return null;
        // Loaded while the window is placed and shown; the first frame waits for them.
        var files = (resources ?? new ResourceRegistry(ResourceRegistry.LocateAssets(), log)).FontFiles();
        var fonts = Task.Run(() => new FontChain(files, log.Warning));
        window.HandOver();
        if (window.Title != options.Title) RL.SetWindowTitle(options.Title);
        SetIcon(options.IconFiles, log);
        RL.SetTraceLogLevel(options.NativeLog ? TraceLogLevel.Warning : TraceLogLevel.None);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowSizing.MinSide, WindowSizing.MinSide);
        // On screen first; what the first frame needs comes after.
        var place = Place(options, log);
        if (options.OpeningColour is { } opening) FillWindow(opening);
        RaylibHost host;
        try
        {
            host = new RaylibHost(options, log, fonts.GetAwaiter().GetResult());
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
        host.open = true;
        host.windowed = place with { Fullscreen = false };
        if (place.Fullscreen) host.ToggleFullscreen();
        host.Renderer.Initialize();
        host.Letterbox = Letterbox.Fit(host.CanvasSize, WindowSize);
        return host;
    }

    private static unsafe void SetIcon(IReadOnlyList<string> files, Log log)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            var image = RL.LoadImage(file);
            if (image.Width <= 0 || image.Height <= 0) { log.Warning($"window icon: {file} is not a readable PNG"); continue; }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        // The window system keeps its own copy.
        var all = images.ToArray();
        fixed (Image* first = all) RL.SetWindowIcons(first, all.Length);
        foreach (var image in all) RL.UnloadImage(image);
    }

    /// <summary>Sizes and centres the hidden window for its monitor and shows it; gives the placement chosen.</summary>
    private static WindowPlacement Place(RaylibHostOptions options, Log log)
    {
        var m = RL.GetCurrentMonitor();
        var pos = RL.GetMonitorPosition(m);
        var monitor = new MonitorArea((int)pos.X, (int)pos.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        // A size asked for is in ordinary pixels: on a high-density display the window gets more of them.
        var scale = DisplayScale.Resolve(options.Scale, Environment.GetEnvironmentVariable("GDK_SCALE"), RL.GetWindowScaleDPI().X);
        if (scale.Scale != 1f) log.Info($"display: scale {scale.Scale.ToString(System.Globalization.CultureInfo.InvariantCulture)} ({scale.Source})");
        (int, int)? given = options.WindowSizeGiven ? DisplayScale.ToPixels((options.WindowWidth, options.WindowHeight), scale.Scale) : null;
        var place = WindowSizing.Initial(monitor, given, options.WindowSizeGiven ? null : options.LastPlacement);
        if (given is { } g && (g.Item1 != place.Width || g.Item2 != place.Height))
            log.Info($"window: {g.Item1}x{g.Item2} does not fit the {monitor.Width}x{monitor.Height} display; opening {place.Width}x{place.Height}");
        RL.SetWindowSize(place.Width, place.Height);
        if (monitor.Width > 0) RL.SetWindowPosition(place.X, place.Y);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        return place;
    }

    // A new window shows black (or what was under it) until something is drawn in it. Twice: the
    // first swap after the resize still has the hidden window's small buffer (so would the first frame).
    private static void FillWindow(Graphics.Color colour)
    {
        var c = colour.ToColor32();
        for (var i = 0; i < 2; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, (byte)255));
            RL.EndDrawing();
        }
    }

    /// <summary>Between windowed and borderless fullscreen on the window's monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!open) return;
        if (!IsFullscreen) windowed = CurrentWindowed();
        RL.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        log.Info(IsFullscreen ? "window: fullscreen" : "window: windowed");
        FullscreenChanged?.Invoke(IsFullscreen);
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) ToggleFullscreen();
    }

    public event Action<bool>? FullscreenChanged;

    private static WindowPlacement CurrentWindowed()
    {
        var p = RL.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Ends the run after the current frame; safe from any thread (a signal handler).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Asked on the main thread when the window's close button is pressed: false keeps the window open
    /// (the game asks the player first). Without one the window closes.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>
    /// Runs frames until the close button, a quit request from the game, or the configured time is up.
    /// Returns true when a requested screenshot was written (or none was asked for).
    /// </summary>
    public bool Run(Engine engine)
    {
        if (!open) throw new InvalidOperationException("the window is not open");
        CanvasSize = engine.CanvasSize;
        engine.Renderer = Renderer;
        engine.Input = Mouse;
        engine.Keyboard = Keyboard;
        engine.Gamepad = Pad;
        if (!engine.Services.Contains<Input.IFileDropSource>()) engine.Services.Register<Input.IFileDropSource>(fileDrops);
        if (!engine.Services.Contains<IWindowControl>()) engine.Services.Register<IWindowControl>(this);
        if (!engine.Services.Contains<IWindowActivity>()) engine.Services.Register<IWindowActivity>(new RaylibWindowActivity());
        engine.Services.TryGet<IDeviceService>(out var device);
        engine.Services.TryGet<IAudioService>(out var audioService);
        var audio = audioService as RaylibAudioService;

        var screenshotOk = options.ScreenshotPath is null;
        var shotTaken = false;
        // Screenshots are written off the main thread while the game runs; the frames wait for the answer.
        Renderer.CaptureCallbacksOn = engine.Dispatcher;
        void Shoot() => Renderer.CaptureNextFrame(options.ScreenshotPath!, (_, ok) => { screenshotOk = ok; shotTaken = true; });

        var pacer = new FramePacer();
        engine.Services.TryGet<MemoryTrim>(out var trim);
        void WhileWaiting()
        {
            audio?.Update();
            // What building a screen or loading a puzzle left behind goes back once the window is still.
            if (trim is not null && pacer.StillFor >= SettleSeconds) trim.RunIfWorthIt();
            // A window left alone for a while gives its kept copy back (the C heap keeps freed pixels
            // unless trimmed); the first frame after pays one whole redraw.
            if (pacer.StillFor >= RestSeconds && Renderer.ReleaseKeptFrame()) NativeHeap.Trim();
        }
        // Keys are gathered on every poll round: the window forgets them at its next poll.
        bool Wake() => closeRequested || Mouse.HasPendingChanges | Keyboard.Gather() | Pad.Gather() | fileDrops.Arrived();
        // The window forgets a close request at its next poll, which the frame makes: latched here.
        var closeAsked = false;
        while (true)
        {
            if (device?.QuitRequested == true || closeRequested) break;
            if (closeAsked || RL.WindowShouldClose())
            {
                closeAsked = false;
                if (CloseGuard?.Invoke() != false) break;
            }
            var timeUp = options.ExitAfterSeconds is { } limit && engine.Clock.Time >= limit;
            if (timeUp && (options.ScreenshotPath is null || shotTaken)) break;
            if (timeUp && !Renderer.CapturePending && !Renderer.CaptureWriting) Shoot();
            // Frames on demand: sleeps here while nothing moves.
            var dt = pacer.WaitForFrame(engine, options.ExitAfterSeconds, MaxFrameTime, Wake, WhileWaiting);
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            closeAsked |= RL.WindowShouldClose();
            Frame(engine, audio, dt);
            closeAsked |= RL.WindowShouldClose();
            pacer.FrameEnded(engine);
            FrameTimes.Record(began, System.Diagnostics.Stopwatch.GetTimestamp());
        }
        if (options.ScreenshotPath is not null && !shotTaken)
        {
            // Closing before the time was up still leaves a picture of the last frame, written before the window goes.
            Renderer.CaptureCallbacksOn = null;
            Shoot();
            Frame(engine, audio, 0f);
        }
        if (!IsFullscreen) windowed = CurrentWindowed();
        return screenshotOk;
    }

    private void Frame(Engine engine, RaylibAudioService? audio, float dt)
    {
        WindowStep(engine);
        CanvasSize = engine.CanvasSize;
        Letterbox = Letterbox.Fit(CanvasSize, WindowSize);
        audio?.Update();
        engine.Step(dt);
        Letterbox = Renderer.Letterbox;
        try { FrameEnded?.Invoke(engine); }
        catch (Exception ex) { engine.ReportException("frame hook", ex); }
    }

    /// <summary>
    /// Once a frame before the engine steps: reads the keys, toggles fullscreen on F11 or Alt+Enter, and
    /// gives the engine a new canvas and profile when the window's size has changed.
    /// </summary>
    private void WindowStep(Engine engine)
    {
        Keyboard.Collect();
        if (Keyboard.Take(Key.F11) | Keyboard.Take(Key.Enter, KeyModifiers.Alt)) ToggleFullscreen();

        var size = WindowSize;
        if (size == laidOutFor || size.X <= 0 || size.Y <= 0) return;
        laidOutFor = size;
        if (!IsFullscreen && !RL.IsWindowMinimized()) windowed = CurrentWindowed();
        var (profile, canvas) = Layout;
        if (canvas != engine.CanvasSize || profile != engine.Profile)
        {
            // A window dragged to a new size changes every frame; only a change of layout is worth a line.
            if (profile != engine.Profile) log.Info($"window: {size.X}x{size.Y}, {profile} layout on a {canvas.X}x{canvas.Y} canvas");
            engine.SetCanvas(canvas, profile);
        }
        // After the screens have laid out again, so art is drawn for the sizes they now have.
        engine.SetPixelsPerUnit(Letterbox.Fit(canvas, size).Scale);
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
        Mouse.Dispose();
        fonts.Dispose();
    }
}

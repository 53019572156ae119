using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Text;
using RL = Raylib_cs.Raylib;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;
using EngineColor = Tessel.Platform.Graphics.Color;
using Material = Tessel.Platform.Rendering.Material;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Draws the engine's draw list with Raylib: quads by their four corners (so rotation comes for free),
/// textures, tint, clip rectangles as scissors, texts rasterised at the window's pixel scale, and the
/// "Unlit/Texture HSBC" image shader. Frames are drawn into a kept copy of the window that is then
/// copied to the screen, and a frame that changed only in places (a piece being dragged) is redrawn
/// only there: a software rasteriser pays for every fragment of every layer, and most of them are the
/// same as last time.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IRedrawSource, IDisposable
{
    private const string HsbcFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Brightness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(clamp(c.rgb * (_Brightness * 2.0), 0.0, 1.0), c.a);
        }
        """;

    /// <summary>Damage over this share of the window is drawn whole: a pass per rectangle costs more than it saves.</summary>
    private const double PartialLimit = 0.75;

    private readonly GpuTextureCache textures = new();
    private readonly FrameDamage damage = new();
    private readonly List<PixelRect> damaged = [];
    private Footprint[] footprints = new Footprint[256];
    // Each text's placement from the footprint pass, so drawing (once per damaged rectangle) does not place it again.
    private PlacedText?[] placed = new PlacedText?[256];
    private int placedCount;
    private readonly KeptFrame kept = new();
    // The picture of everything drawn before a lifted element (a held piece), kept while one is drawn:
    // a drag frame copies it into its damaged rectangles and draws only the lifted part and above.
    private readonly KeptFrame under = new();
    private readonly FrameDamage underDamage = new();
    private readonly List<PixelRect> underDamaged = [];
    private int liftHint = -1;
    private SubBufferPresenter? presenter;
    // The window's size at the last swap, and whether a frame shown by copying has followed it.
    private PixelRect swappedAt;
    private bool settling;
    private (Letterbox Box, EngineColor Bar, PixelRect Window)? lastLook;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly TextRasterizer text;
    private readonly Diagnostics.Log log;
    private Shader hsbc;
    private readonly SoftShadowShader softShadow = new();
    private int brightnessLoc = -1;
    private bool hsbcReady;
    private readonly ScreenCapture capture;
    private bool drawnOnce;

    public RaylibRenderer(TextRasterizer text, Diagnostics.Log log)
    {
        this.text = text;
        this.log = log;
        capture = new ScreenCapture(log);
    }

    /// <summary>Where the canvas sat in the window during the last frame.</summary>
    public Letterbox Letterbox { get; private set; }

    public int UploadedTextures => textures.Count;

    /// <summary>Bytes of the uploaded textures.</summary>
    public long UploadedTextureBytes => textures.Bytes;

    /// <summary>Compiles the shaders; needs the window's GL context.</summary>
    public unsafe void Initialize()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(HsbcFragment + "\0");
        fixed (byte* fs = bytes) hsbc = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        brightnessLoc = RL.GetShaderLocation(hsbc, "_Brightness");
        hsbcReady = RL.IsShaderValid(hsbc) && brightnessLoc >= 0;
        if (!hsbcReady) log.Warning($"renderer: shader {Material.HsbcShader} did not compile; images draw unshaded");
        softShadow.Initialize();
        if (!softShadow.Ready) log.Warning($"renderer: shader {Material.SoftShadowShader} did not compile; shadows draw as plain quads");
        presenter = SwapWhole ? null : SubBufferPresenter.TryCreate();
        log.Info(presenter is null
            ? "renderer: frames are swapped whole (no GLX_MESA_copy_sub_buffer)"
            : "renderer: frames are shown where they changed (GLX_MESA_copy_sub_buffer)");
    }

    /// <summary>Swaps every frame whole even where changed places alone could be shown (set before <see cref="Initialize"/>).</summary>
    internal bool SwapWhole { get; init; }

    /// <summary>Whether frames are shown only where they changed, the back buffer keeping the rest.</summary>
    internal bool ShowsInPlaces => presenter is not null;

    /// <summary>What the window of that title shows now, bottom row first (RGBA bytes); null where frames are swapped.</summary>
    internal byte[]? ReadShown(string title) => presenter?.ReadShown(title, RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>
    /// Lets the kept copy of the window go (a window's worth of pixels) while nothing moves; the next
    /// frame is drawn whole into a new one. True when there was one to let go.
    /// </summary>
    public bool ReleaseKeptFrame()
    {
        LetUnderGo();
        if (kept.Target.Id == 0) return false;
        kept.Dispose();
        return true;
    }

    /// <summary>Saves the next drawn frame as a PNG; the callback gets the path and whether it was written.</summary>
    public void CaptureNextFrame(string path, Action<string, bool>? done = null)
        => capture.Ask(path, done);

    public bool CapturePending => capture.Pending;

    /// <summary>True while a frame taken is still being written (off the main thread).</summary>
    public bool CaptureWriting => capture.Writing;

    /// <summary>Where a capture's callback runs once its file is written off the main thread; null writes it during the frame.</summary>
    public IMainThreadDispatcher? CaptureCallbacksOn
    {
        get => capture.MainThread;
        set => capture.MainThread = value;
    }

    /// <summary>A capture waits for a drawn frame, even one that looks like the last; so does the frame after a swap.</summary>
    public bool WantsRedraw => CapturePending || settling;

    /// <summary>Draws every frame whole, never only its changed places (to compare the two).</summary>
    internal bool DrawWhole { get; set; }

    /// <summary>How the last frame was drawn: the number of rectangles redrawn, or -1 when it was drawn whole.</summary>
    internal int LastDamagedRects { get; private set; } = -1;

    /// <summary>The rectangles the last frame redrew, when it was redrawn in places.</summary>
    internal IReadOnlyList<PixelRect> DamagedRects => damaged;

    /// <summary>Where (into the visible commands) the last frame began drawing over the kept picture under a lifted element; -1 where it did not.</summary>
    internal int LastUnderlaidFrom { get; private set; } = -1;

    /// <summary>How many rectangles of the kept picture under a lifted element the last frame redrew (-1 whole).</summary>
    internal int LastUnderRects { get; private set; }

    public void Render(DrawList list, Engine engine)
    {
        var window = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var box = Letterbox.Fit(engine.CanvasSize, window);
        Letterbox = box;
        var bar = BarColour(list, box);
        var target = new DrawTarget(
            p => box.CanvasToWindow(p),
            // Scissor takes GL coordinates: origin at the bottom-left of the framebuffer.
            r => new Rect(box.Offset.X + r.X * box.Scale, window.Y - box.Offset.Y - box.Canvas.Y * box.Scale + r.Y * box.Scale,
                r.Width * box.Scale, r.Height * box.Scale),
            box.Scale, window.Y);
        // A quad reaching past the canvas stays off the bars.
        var viewport = new Rect(0, 0, box.Canvas.X, box.Canvas.Y);
        var commands = list.Commands;
        var first = Occlusion.FirstVisible(commands, viewport);
        if (noteKey != (box, window))
        {
            noteKey = (box, window);
            noteStamp++;
        }
        var prints = Footprints(commands, first, target, viewport, noted: true);
        var whole = new PixelRect(0, 0, (int)window.X, (int)window.Y);
        // A resized window's back buffer is made anew: nothing of the last frame is left in it.
        if (lastLook != (box, LastBarColour, whole))
        {
            damage.Forget();
            underDamage.Forget();
        }
        lastLook = (box, LastBarColour, whole);
        var partial = damage.Compare(prints, whole, PartialLimit, damaged) && !DrawWhole;
        LastUnderlaidFrom = -1;
        if (presenter is { } shown && whole == swappedAt)
        {
            if (partial && damaged.Count > 0) LastUnderlaidFrom = Under(commands, first, prints, target, bar, whole);
            ShowInPlaces(shown, commands, first, prints, target, bar, partial, whole);
            settling = false;
            return;
        }
        if (presenter is not null)
        {
            // The driver learns a window's new size (the first one too) only at a swap: copying parts of
            // a buffer of the old size is refused by the display server. This frame is swapped whole,
            // and the next, drawn whole into the buffer of the new size, is shown by copying.
            RL.BeginDrawing();
            DrawFrame(commands, first, prints, target, bar, inPlaces: false);
            capture.TakeIfAsked();
            RL.EndDrawing();
            swappedAt = whole;
            damage.Forget();
            settling = true;
            drawnOnce = true;
            textures.EndFrame();
            return;
        }

        RL.BeginDrawing();
        // The first frame goes straight to the window, on screen the sooner; the second, drawn whole
        // into the copy, fills it.
        if (drawnOnce && KeptFrameFits(whole))
        {
            // Every frame goes through the copy, so frames drawn whole and in places are rasterised alike.
            if (partial && kept.Holds && damaged.Count > 0) LastUnderlaidFrom = Under(commands, first, prints, target, bar, whole);
            RL.BeginTextureMode(kept.Target);
            DrawFrame(commands, first, prints, target, bar, partial && kept.Holds);
            RL.EndTextureMode();
            kept.Holds = true;
            FramebufferCopy.ToScreen(kept.Target.Texture);
        }
        else
        {
            DrawFrame(commands, first, prints, target, bar, inPlaces: false);
        }
        capture.TakeIfAsked();
        RL.EndDrawing();
        drawnOnce = true;
        textures.EndFrame();
    }

    /// <summary>
    /// Draws into the back buffer, which holds the last frame (it is never swapped), only the damaged
    /// rectangles when the frame changed in places, and shows only those: what a drag costs follows the
    /// area that moves, not the window's. A frame with no damage (an expose) is shown whole.
    /// </summary>
    private void ShowInPlaces(SubBufferPresenter shown, IReadOnlyList<DrawCommand> commands, int first, ReadOnlySpan<Footprint> prints,
        DrawTarget target, Raylib_cs.Color bar, bool partial, PixelRect whole)
    {
        RL.BeginDrawing();
        DrawFrame(commands, first, prints, target, bar, partial);
        Rlgl.DrawRenderBatchActive();
        capture.TakeIfAsked();
        if (LastDamagedRects > 0)
            foreach (var r in damaged) shown.Show(r);
        else shown.Show(whole);
        // What EndDrawing does after its swap; it is not called, for it would swap.
        RL.PollInputEvents();
        drawnOnce = true;
        textures.EndFrame();
    }

    /// <summary>Draws only the damaged rectangles when <paramref name="inPlaces"/>, else the whole frame, and notes which.</summary>
    private void DrawFrame(IReadOnlyList<DrawCommand> commands, int first, ReadOnlySpan<Footprint> prints, DrawTarget target,
        Raylib_cs.Color bar, bool inPlaces)
    {
        if (inPlaces)
        {
            var from = Math.Max(0, LastUnderlaidFrom);
            foreach (var r in damaged)
            {
                ApplyScissor(r);
                if (from > 0) CopyUnder(r);
                else RL.ClearBackground(bar);
                DrawRange(commands, first, prints, target, r, from);
            }
            LastDamagedRects = damaged.Count;
        }
        else
        {
            RL.ClearBackground(bar);
            DrawRange(commands, first, prints, target, null);
            LastDamagedRects = -1;
        }
    }

    /// <summary>
    /// Brings the kept picture of what is drawn before the first lifted command up to date (redrawn
    /// where those commands changed, as the frame is) and returns that command's index into
    /// <paramref name="prints"/>, or -1 with the picture let go where nothing is lifted.
    /// </summary>
    private int Under(IReadOnlyList<DrawCommand> commands, int first, ReadOnlySpan<Footprint> prints, DrawTarget target,
        Raylib_cs.Color bar, PixelRect whole)
    {
        var split = LiftedFrom(commands, first);
        if (split <= 0 || !under.Fit(whole.Width, whole.Height, out _))
        {
            LetUnderGo();
            return -1;
        }
        var below = prints[..split];
        if (!under.Holds) underDamage.Forget();
        var inPlaces = underDamage.Compare(below, whole, PartialLimit, underDamaged);
        LastUnderRects = inPlaces ? underDamaged.Count : -1;
        if (inPlaces && underDamaged.Count == 0) return split;
        RL.BeginTextureMode(under.Target);
        if (inPlaces)
            foreach (var r in underDamaged)
            {
                ApplyScissor(r);
                RL.ClearBackground(bar);
                DrawRange(commands, first, below, target, r);
            }
        else
        {
            Rlgl.DisableScissorTest();
            RL.ClearBackground(bar);
            DrawRange(commands, first, below, target, null);
        }
        RL.EndTextureMode();
        under.Holds = true;
        // Ending texture mode sets the view up for the size the window opened at, not the one it has.
        Rlgl.Viewport(0, 0, whole.Width, whole.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, whole.Width, whole.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        return split;
    }

    private void LetUnderGo()
    {
        if (under.Target.Id != 0) under.Dispose();
        underDamage.Forget();
        liftHint = -1;
    }

    /// <summary>The index from <paramref name="first"/> of the first command of a lifted element (the one found last frame while it still starts a run of them), or -1.</summary>
    private int LiftedFrom(IReadOnlyList<DrawCommand> commands, int first)
    {
        var n = commands.Count - first;
        var h = liftHint;
        if (h > 0 && h < n && IsLifted(commands[first + h].Element) && !IsLifted(commands[first + h - 1].Element)) return h;
        Element? seen = null;
        for (var k = 0; k < n; k++)
        {
            var e = commands[first + k].Element;
            // Commands of one element come together: each is looked up once.
            if (ReferenceEquals(e, seen)) continue;
            seen = e;
            if (IsLifted(e)) return liftHint = k;
        }
        return liftHint = -1;
    }

    private static bool IsLifted(Element? e)
    {
        for (; e is not null; e = e.Parent)
            if (e.Lifted) return true;
        return false;
    }

    /// <summary>Fills one rectangle of the frame from the kept picture under the lifted element, pixel for pixel.</summary>
    private void CopyUnder(PixelRect r)
    {
        var t = under.Target.Texture;
        float w = t.Width, h = t.Height;
        float x0 = r.X, x1 = r.XMax, top = h - r.YMax, bottom = h - r.Y;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's first row is the frame's bottom one.
        Rlgl.TexCoord2f(x0 / w, r.YMax / h); Rlgl.Vertex2f(x0, top);
        Rlgl.TexCoord2f(x0 / w, r.Y / h); Rlgl.Vertex2f(x0, bottom);
        Rlgl.TexCoord2f(x1 / w, r.Y / h); Rlgl.Vertex2f(x1, bottom);
        Rlgl.TexCoord2f(x1 / w, r.YMax / h); Rlgl.Vertex2f(x1, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    /// <summary>The colour the bars were cleared to in the last frame.</summary>
    public EngineColor LastBarColour { get; private set; } = EngineColor.Black;

    private bool KeptFrameFits(PixelRect window)
    {
        if (kept.Fit(window.Width, window.Height, out var problem)) return true;
        if (problem is not null) log.Warning(problem);
        return false;
    }

    private Raylib_cs.Color BarColour(DrawList list, Letterbox box)
    {
        var sideBars = box.Offset.X >= 0.5f;
        var bars = sideBars || box.Offset.Y >= 0.5f;
        LastBarColour = bars ? LetterboxBackdrop.Of(list, box.Canvas, sideBars) : EngineColor.Black;
        return ToRaylib(LastBarColour);
    }

    public unsafe CpuTexture RenderToTexture(DrawList list, int width, int height, EngineColor clearColor)
    {
        var rt = RL.LoadRenderTexture(width, height);
        if (rt.Id == 0)
        {
            log.Error($"renderer: no off-screen target of {width}x{height} could be made");
            var blank = new CpuTexture(width, height);
            blank.Fill(clearColor.ToColor32());
            return blank;
        }
        try
        {
            RL.BeginTextureMode(rt);
            RL.ClearBackground(ToRaylib(clearColor));
            // Texture mode draws with y down from the top; GL row 0, read back first, is then the canvas bottom.
            var target = new DrawTarget(p => new Vector2(p.X, height - p.Y), r => r, 1f, height);
            var viewport = new Rect(0, 0, width, height);
            var first = Occlusion.FirstVisible(list.Commands, viewport);
            DrawRange(list.Commands, first, Footprints(list.Commands, first, target, viewport, noted: false), target, null);
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(rt.Texture);
            try
            {
                var result = new CpuTexture(width, height);
                var src = new ReadOnlySpan<Color32>(image.Data, width * height);
                src.CopyTo(result.Pixels);
                return result;
            }
            finally { RL.UnloadImage(image); }
        }
        finally { RL.UnloadRenderTexture(rt); }
    }

    /// <summary>Where a quad falls in the window, noted on it while it and the window's layout stay the same.</summary>
    private sealed class FootprintNote
    {
        public RaylibRenderer? Owner;
        public int Version;
        public int Stamp;
        public PixelRect Scissor;
        public PixelRect Area;
    }

    // Moves when the canvas lands elsewhere in the window: every note is worked out again.
    private int noteStamp;
    private (Letterbox, Vector2)? noteKey;

    /// <summary>
    /// What each command from <paramref name="first"/> on looks like and which pixels it can touch. A
    /// quad the engine kept from the last frame (<paramref name="noted"/>: drawn into the window) has
    /// its place noted on it, so a frame pays for the commands that changed.
    /// </summary>
    private ReadOnlySpan<Footprint> Footprints(IReadOnlyList<DrawCommand> commands, int first, DrawTarget target, Rect viewport, bool noted)
    {
        CpuTexture? touched = null;
        var n = commands.Count - first;
        if (footprints.Length < n)
        {
            footprints = new Footprint[Math.Max(n, footprints.Length * 2)];
            placed = new PlacedText?[footprints.Length];
        }
        for (var k = 0; k < n; k++)
        {
            var c = commands[first + k];
            footprints[k] = default;
            placed[k] = null;
            var quad = c.Kind != DrawKind.Text;
            if (noted && quad && c.RendererNote is FootprintNote note && note.Owner == this && note.Version == c.Version && note.Stamp == noteStamp)
            {
                if (note.Area.IsEmpty) continue;
                // What is kept from an earlier frame still shows: its picture stays uploaded.
                if (c.Texture is { } kept && !ReferenceEquals(kept, touched)) textures.Touch(touched = kept);
                footprints[k] = new Footprint(DrawSignature.Of(c), note.Scissor, note.Area);
                continue;
            }
            var clip = c.Clip is { } r ? r.Intersect(viewport) : viewport;
            // Nothing drawn: such commands leave no mark whatever else they hold.
            if (clip.Width <= 0 || clip.Height <= 0 || c.Color.A <= 0)
            {
                if (noted && quad) Note(c, default, default);
                continue;
            }
            var scissor = target.Scissor(clip);
            PixelRect area;
            try
            {
                if (c.Kind == DrawKind.Text)
                {
                    var t = placed[k] = PlacedText.Of(c, target, text);
                    area = t is null ? default : target.Covering(t.Value.P0, t.Value.P1, t.Value.P2, t.Value.P3);
                    if (t is not null) textures.Touch(t.Value.Raster.Texture);
                }
                else
                {
                    area = target.Covering(target.Map(c.C0), target.Map(c.C1), target.Map(c.C2), target.Map(c.C3));
                    if (c.Texture is { } tex && !ReferenceEquals(tex, touched)) textures.Touch(touched = tex);
                }
            }
            catch (Exception)
            {
                // Drawing it will fail as well and say so once; until then it may touch anything under its scissor.
                area = scissor;
                quad = false;
            }
            area = area.Intersect(scissor);
            if (noted && quad) Note(c, scissor, area);
            if (!area.IsEmpty) footprints[k] = new Footprint(DrawSignature.Of(c), scissor, area);
        }
        // Placements past this frame's end would keep rasters the text cache let go of.
        if (placedCount > n) Array.Clear(placed, n, placedCount - n);
        placedCount = n;
        return footprints.AsSpan(0, n);
    }

    private void Note(DrawCommand c, PixelRect scissor, PixelRect area)
    {
        if (c.RendererNote is not FootprintNote n) c.RendererNote = n = new FootprintNote();
        (n.Owner, n.Version, n.Stamp, n.Scissor, n.Area) = (this, c.Version, noteStamp, scissor, area);
    }

    /// <summary>Draws the commands from <paramref name="first"/> on, or only those reaching into <paramref name="within"/> and only there.</summary>
    private void DrawRange(IReadOnlyList<DrawCommand> commands, int first, ReadOnlySpan<Footprint> prints, DrawTarget target, PixelRect? within,
        int from = 0)
    {
        Rlgl.DisableBackfaceCulling();
        PixelRect? active = null;
        for (var k = from; k < prints.Length; k++)
        {
            var f = prints[k];
            // Wholly outside its clip (rows of a long scrolled list) or drawing nothing.
            if (f.Area.IsEmpty) continue;
            var scissor = f.Scissor;
            if (within is { } w)
            {
                if (!f.Area.Overlaps(w)) continue;
                scissor = scissor.Intersect(w);
            }
            if (active != scissor)
            {
                ApplyScissor(scissor);
                active = scissor;
            }
            var c = commands[first + k];
            try
            {
                // A text shown yet not placed is one whose placing failed: placing it again reports why.
                if (c.Kind == DrawKind.Text) DrawText(c, placed[k] ?? PlacedText.Of(c, target, text));
                else DrawQuad(c, target);
            }
            catch (Exception ex)
            {
                // Once per element: a broken one would otherwise fill the log sixty times a second.
                if (reported.Add(c.Element.Name))
                    log.Error($"renderer: could not draw '{c.Element.Name}': {ex.GetType().Name}: {ex.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void ApplyScissor(PixelRect s)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
    }

    private void DrawQuad(DrawCommand c, DrawTarget target)
    {
        if (c.Color.A <= 0) return;
        // A released texture that is still drawn is uploaded again rather than shown blank.
        var id = c.Texture is { } t ? textures.Get(t) : Rlgl.GetTextureIdDefault();
        var soft = softShadow.Ready && c.Material is { ShaderName: Material.SoftShadowShader };
        if (soft) softShadow.Begin(c);
        var shaded = hsbcReady && c.Material is { ShaderName: Material.HsbcShader };
        if (shaded)
        {
            RL.BeginShaderMode(hsbc);
            var b = c.Material!.HasFloat("_Brightness") ? c.Material.GetFloat("_Brightness") : 0.5f;
            RL.SetShaderValue(hsbc, brightnessLoc, b, ShaderUniformDataType.Float);
        }
        Quad(id, c.Color, target.Map(c.C0), target.Map(c.C1), target.Map(c.C2), target.Map(c.C3),
            c.Uv0, new Vector2(c.Uv0.X, c.Uv1.Y), c.Uv1, new Vector2(c.Uv1.X, c.Uv0.Y));
        if (shaded || soft) RL.EndShaderMode();
    }

    private void DrawText(DrawCommand c, PlacedText? placement)
    {
        if (placement is not { } t) return;
        var id = textures.Get(t.Raster.Texture);
        Quad(id, c.Color, t.P0, t.P1, t.P2, t.P3, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    private static void Quad(uint texture, EngineColor color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        var col = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        // Order top-left, bottom-left, bottom-right, top-right as Raylib's own textured quads.
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        kept.Dispose();
        under.Dispose();
        textures.Dispose();
        softShadow.Dispose();
        if (hsbcReady) RL.UnloadShader(hsbc);
        hsbcReady = false;
    }
}

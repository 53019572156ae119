using System.Collections.Concurrent;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Services;

namespace Tessel.Platform.Resources;

/// <summary>
/// The game's own resources over an assets folder: sprites (SVG rasterised at load, or PNG),
/// text documents ("FanYi/English" is assets/FanYi/English.txt), audio clips and fonts.
/// Sprites made in code can be registered by name too. Names never leave the assets folder.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<Sprite?>> spriteFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> svgTexts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (int, int)> naturalSizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<Sprite>> svgSprites = new(StringComparer.Ordinal);
    private readonly Log log;

    public ResourceRegistry(string assetsRoot, Log log)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot);
        this.log = log;
    }

    public string AssetsRoot { get; }

    /// <summary>Where rasterised SVG art is kept between runs; null rasterises every run.</summary>
    public ArtCache? ArtCache { get; set; }

    /// <summary>Rasterised art kept in memory across screens (shared by the process unless a test gives its own).</summary>
    public ArtMemory Art { get; set; } = ArtMemory.Shared;

    /// <summary>
    /// The main thread art is asked for on. When set, art not drawn yet never holds that thread: a clear
    /// stand-in of its size is given at once and takes the art's pixels there as soon as it is drawn.
    /// When null (tools, tests that read art at once), asking waits for the art.
    /// </summary>
    public IMainThreadDispatcher? StandInsOn { get; set; }

    /// <summary>Finds the assets folder next to the executable, or above the working folder (development).</summary>
    public static string LocateAssets()
    {
        var candidates = new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() };
        foreach (var start in candidates)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var assets = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(assets, "fonts")) || Directory.Exists(Path.Combine(assets, "FanYi")))
                    return assets;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public void RegisterSprite(string name, Func<Sprite?> factory)
    {
        spriteFactories[name] = factory;
        sprites.Remove(name);
    }

    public void RegisterSprite(string name, Sprite sprite) => RegisterSprite(name, () => sprite);

    /// <summary>Registers a text document in memory (tests, generated documents).</summary>
    public void RegisterText(string path, string text) => texts[path] = text;

    /// <summary>
    /// Window pixels per canvas unit (the host sets it as the window is sized): SVG art is drawn at
    /// the pixels it covers when that is fewer than its size in units. At most 1.
    /// </summary>
    public float PixelsPerUnit
    {
        get;
        set => field = float.IsFinite(value) && value > 0 ? Math.Min(1f, value) : 1f;
    } = 1f;

    /// <summary>Steps the scale is rounded up to, so a window dragged to a new size draws art again only a few times.</summary>
    public const int ScaleSteps = 8;

    /// <summary>
    /// The pixels art of that size in units is drawn at under a scale: units times the scale rounded up
    /// to a step of 1/<see cref="ScaleSteps"/>, rounded up to whole pixels, never more than the units.
    /// </summary>
    public static (int Width, int Height) PixelSize(int width, int height, float pixelsPerUnit)
    {
        var step = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? MathF.Ceiling(pixelsPerUnit * ScaleSteps - 1e-4f) : ScaleSteps;
        if (step >= ScaleSteps) return (width, height);
        var scale = Math.Max(1f, step) / ScaleSteps;
        return (Math.Clamp((int)MathF.Ceiling(width * scale), 1, width), Math.Clamp((int)MathF.Ceiling(height * scale), 1, height));
    }

    private (int, int) Pixels(int width, int height) => PixelSize(width, height, PixelsPerUnit);

    /// <summary>
    /// A sprite by name: registered ones first, then assets/sprites/NAME.svg (rasterised at its own
    /// size, or <paramref name="width"/> x <paramref name="height"/> units, at the pixels that covers
    /// on screen), then NAME.png. Null when absent.
    /// SVG art comes from <see cref="Art"/> when another screen already drew it at that size.
    /// </summary>
    public Sprite? LoadSprite(string name, int width = 0, int height = 0)
    {
        var key = width > 0 ? $"{name}@{width}x{height}" : name;
        if (sprites.TryGetValue(key, out var cached)) return cached;
        Sprite? sprite = null;
        try
        {
            if (width <= 0 && spriteFactories.TryGetValue(name, out var factory)) sprite = factory();
            else if (SvgText(name) is { } text)
            {
                var (w, h) = width > 0 ? (width, height) : naturalSizes.GetOrAdd(name, _ => NaturalSize(text));
                return SvgSprite(key, text, w, h, name);
            }
            else if (Resolve("sprites", name, ".png") is { } png)
            {
                var tex = PngCodec.Decode(File.ReadAllBytes(png), ImageLimits.Default);
                sprite = Sprite.Create(tex, new System.Numerics.Vector2(0.5f, 0.5f));
            }
            else if (spriteFactories.TryGetValue(name, out var f2)) sprite = f2();
        }
        catch (Exception ex) when (ex is IOException or ImageDecodeException or InvalidOperationException or ArgumentException)
        {
            log.Error($"sprite '{name}' could not be loaded: {ex.Message}");
        }
        if (sprite is not null) sprite.Name = name;
        sprites[key] = sprite;
        return sprite;
    }

    // Not kept here: the art store decides how long drawn art stays. The same texture gives the same sprite.
    private Sprite SvgSprite(string key, string text, int w, int h, string? name)
    {
        var tex = DrawArt(text, w, h);
        if (svgSprites.TryGetValue(key, out var weak) && weak.TryGetTarget(out var last) && last.Texture == tex) return last;
        var sprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new System.Numerics.Vector2(0.5f, 0.5f))
        {
            UnitSize = (w, h),
            SourceName = name,
            SourceSvg = name is null ? text : null,
            Name = name ?? "",
        };
        svgSprites[key] = new WeakReference<Sprite>(sprite);
        return sprite;
    }

    /// <summary>
    /// A sprite of SVG text made in code, <paramref name="width"/> x <paramref name="height"/> units,
    /// drawn like the assets' art (see <see cref="DrawSvg"/>); asking again gives the same sprite.
    /// </summary>
    public Sprite SvgSprite(string svgText, int width, int height, string name = "")
    {
        var sprite = SvgSprite("svg:" + width + "x" + height + ":" + svgText, svgText, Math.Max(1, width), Math.Max(1, height), null);
        if (name.Length > 0) sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// The same art drawn for the current <see cref="PixelsPerUnit"/>: the sprite itself when its
    /// pixels already fit, or when it was not drawn here from SVG.
    /// </summary>
    public Sprite Redrawn(Sprite sprite)
    {
        var (w, h) = sprite.UnitSize;
        if (w <= 0 || h <= 0 || Pixels(w, h) == (sprite.Texture.Width, sprite.Texture.Height)) return sprite;
        try
        {
            if (sprite.SourceSvg is { } svg) return SvgSprite(svg, w, h, sprite.Name);
            if (sprite.SourceName is { } name && SvgText(name) is { } text)
                return SvgSprite(naturalSizes.TryGetValue(name, out var n) && n == (w, h) ? name : $"{name}@{w}x{h}", text, w, h, name);
        }
        catch (Exception ex) when (ex is IOException or ImageDecodeException or InvalidOperationException or ArgumentException)
        {
            log.Error($"sprite '{sprite.Name}' could not be drawn again: {ex.Message}");
        }
        return sprite;
    }

    /// <summary>
    /// Starts drawing assets/sprites/NAME.svg at that size on the thread pool, so a screen built soon
    /// after finds it drawn. Does nothing for other sprites; a failure is reported when the sprite is loaded.
    /// </summary>
    public void PrepareSprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        try
        {
            if (SvgText(name) is { } text) PrepareArt(text, width, height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Art from SVG text made in code, <paramref name="width"/> x <paramref name="height"/> units at the
    /// pixels that covers on screen: kept across screens like the assets' art, and on disk across runs
    /// when there is a cache folder.
    /// </summary>
    public Texture2D DrawSvg(string svgText, int width, int height) => DrawArt(svgText, width, height);

    /// <summary>Starts drawing SVG text made in code on the thread pool (see <see cref="DrawSvg"/>).</summary>
    public void PrepareSvg(string svgText, int width, int height) => PrepareArt(svgText, width, height);

    // Every way to SVG art goes through these two: the size in units becomes the pixels it covers,
    // and the pixels come from memory, the disk cache or the rasteriser, in that order.
    private Texture2D DrawArt(string text, int width, int height)
    {
        var (pw, ph) = Pixels(width, height);
        if (StandInsOn is not { } main) return Art.Get(text, pw, ph, Drawer(text, pw, ph));
        return Art.GetOrStandIn(text, pw, ph, main, Drawer(text, pw, ph),
            ex => log.Error($"art of {pw}x{ph} could not be drawn: {ex.Message}"));
    }

    private void PrepareArt(string text, int width, int height)
    {
        var (pw, ph) = Pixels(width, height);
        Art.Prepare(text, pw, ph, Drawer(text, pw, ph));
    }

    // From the disk cache of an earlier run, else rasterised and kept there; runs on any thread.
    private Func<Texture2D> Drawer(string text, int w, int h)
    {
        var disk = ArtCache;
        return () =>
        {
            if (disk?.TryLoad(text, w, h) is { } kept) return kept;
            var tex = SvgRasterizer.Rasterize(text, w, h);
            disk?.Store(text, w, h, tex);
            return tex;
        };
    }

    private string? SvgText(string name)
    {
        if (svgTexts.TryGetValue(name, out var text)) return text;
        if (Resolve("sprites", name, ".svg") is not { } file) return null;
        return svgTexts[name] = File.ReadAllText(file);
    }

    /// <summary>A text document by path ("FanYi/English"), or null when absent.</summary>
    public string? LoadText(string path)
    {
        if (texts.TryGetValue(path, out var t)) return t;
        var file = Resolve("", path, ".txt") ?? Resolve("", path, "");
        if (file is null) return null;
        try
        {
            return texts[path] = File.ReadAllText(file);
        }
        catch (IOException ex)
        {
            log.Error($"text '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>An audio clip by name: assets/audio/NAME.wav or .ogg.</summary>
    public AudioClip? LoadAudio(string name)
    {
        var file = Resolve("audio", name, ".wav") ?? Resolve("audio", name, ".ogg");
        return file is null ? null : new AudioClip(name, file);
    }

    /// <summary>Font files in assets/fonts, in fallback order (a file "order.txt" lists them; else by name).</summary>
    public IReadOnlyList<string> FontFiles()
    {
        var dir = Path.Combine(AssetsRoot, "fonts");
        if (!Directory.Exists(dir)) return [];
        var order = Path.Combine(dir, "order.txt");
        if (File.Exists(order))
            return [.. File.ReadAllLines(order).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
                .Select(l => Path.Combine(dir, l)).Where(File.Exists)];
        return [.. Directory.GetFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
            || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)).Order()];
    }

    private static (int, int) NaturalSize(string svgText)
    {
        using var svg = new Svg.Skia.SKSvg();
        using var picture = svg.FromSvg(svgText);
        var r = picture?.CullRect ?? default;
        return (Math.Max(1, (int)MathF.Ceiling(r.Width)), Math.Max(1, (int)MathF.Ceiling(r.Height)));
    }

    private string? Resolve(string folder, string name, string extension)
    {
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name) || name.Contains('\\')) return null;
        var path = Path.GetFullPath(Path.Combine(AssetsRoot, folder, name + extension));
        if (!path.StartsWith(AssetsRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(path) ? path : null;
    }
}

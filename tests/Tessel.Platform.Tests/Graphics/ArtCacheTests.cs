using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Resources;

namespace Tessel.Platform.Tests.Graphics;

public sealed class ArtCacheTests : IDisposable
{
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="20" height="20" fill="#E05030"/><circle cx="30" cy="10" r="8" fill="#3080E0"/></svg>""";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-art-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private ArtCache Stored(int w, int h, out Texture2D drawn)
    {
        var cache = new ArtCache(folder, log);
        drawn = SvgRasterizer.Rasterize(Svg, w, h);
        cache.Store(Svg, w, h, drawn);
        cache.Pending.Wait(TimeSpan.FromSeconds(30));
        return cache;
    }

    [Fact]
    public void Art_kept_by_one_run_reads_back_the_same_in_the_next_at_that_size_only()
    {
        Stored(80, 40, out var drawn);
        var next = new ArtCache(folder, log);

        var read = next.TryLoad(Svg, 80, 40);

        Assert.NotNull(read);
        Assert.Equal(drawn.Pixels.ToArray(), read.Pixels.ToArray());
        Assert.Null(next.TryLoad(Svg, 160, 80));
        Assert.Null(next.TryLoad(Svg.Replace("#E05030", "#E05031", StringComparison.Ordinal), 80, 40));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_damaged_file_is_dropped_and_the_art_drawn_again(string content)
    {
        Stored(80, 40, out _);
        var file = Assert.Single(Directory.GetFiles(folder));
        File.WriteAllText(file, content);

        Assert.Null(new ArtCache(folder, log).TryLoad(Svg, 80, 40));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public async Task Sprites_from_svg_assets_come_from_the_cache_on_a_later_run()
    {
        var assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "sprites"));
        File.WriteAllText(Path.Combine(assets, "sprites", "badge.svg"), Svg);
        var cacheFolder = Path.Combine(folder, "cache");

        // Each with its own memory, as two runs have: the second must read the disk.
        var first = new ResourceRegistry(assets, log) { ArtCache = new ArtCache(cacheFolder, log), Art = new ArtMemory() };
        var drawn = first.LoadSprite("badge", 64, 32)!;
        await first.ArtCache!.Pending.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Single(Directory.GetFiles(cacheFolder));

        // A later run reads the kept PNG instead of drawing the SVG again.
        var later = new ResourceRegistry(assets, log) { ArtCache = new ArtCache(cacheFolder, log), Art = new ArtMemory() };
        var read = later.LoadSprite("badge", 64, 32)!;
        Assert.Equal(drawn.Texture.Pixels.ToArray(), read.Texture.Pixels.ToArray());

        // Within a run the art is drawn once: asked again, the same sprite comes back.
        Assert.Same(read, later.LoadSprite("badge", 64, 32));
    }
}

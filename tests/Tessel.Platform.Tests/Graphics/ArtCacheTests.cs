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
        cache.ReadAheadForStart();
        drawn = SvgRasterizer.Rasterize(Svg, w, h);
        cache.Store(Svg, w, h, drawn);
        cache.Pending.Wait(TimeSpan.FromSeconds(30));
        return cache;
    }

    /// <summary>A start that stored the art at 80x40, read it before its first frame and listed it.</summary>
    private async Task<Texture2D> StartThatReadIt()
    {
        var first = Stored(80, 40, out var drawn);
        first.TryLoad(Svg, 80, 40);
        first.KeepStartReads();
        await first.Pending.WaitAsync(TimeSpan.FromSeconds(30));
        return drawn;
    }

    /// <summary>The next start, once what it reads ahead is decoded.</summary>
    private async Task<ArtCache> NextStart()
    {
        var next = new ArtCache(folder, log);
        next.ReadAheadForStart();
        await next.ReadingAhead.WaitAsync(TimeSpan.FromSeconds(30));
        return next;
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
    public async Task What_a_start_read_before_its_first_frame_the_next_start_decodes_ahead_once()
    {
        var first = Stored(80, 40, out var drawn);
        Assert.NotNull(first.TryLoad(Svg, 80, 40));
        first.KeepStartReads();
        // Read after the first frame: not listed.
        first.Store(Svg, 20, 10, SvgRasterizer.Rasterize(Svg, 20, 10));
        await first.Pending.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.NotNull(first.TryLoad(Svg, 20, 10));

        var next = await NextStart();
        // With the files gone, only what was decoded ahead is left to read.
        foreach (var png in Directory.GetFiles(folder, "*.png")) File.Delete(png);

        Assert.Equal(drawn.Pixels.ToArray(), next.TryLoad(Svg, 80, 40)!.Pixels.ToArray());
        Assert.Null(next.TryLoad(Svg, 80, 40));
        Assert.Null(next.TryLoad(Svg, 20, 10));
    }

    [Fact]
    public async Task A_cache_has_a_start_list_once_a_start_listed_what_it_read()
    {
        // Without one, the next start warms the SVG reader ahead of drawing its art.
        Assert.False(new ArtCache(folder, log).HasStartList);
        await StartThatReadIt();
        Assert.True(new ArtCache(folder, log).HasStartList);
    }

    [Fact]
    public async Task Art_decoded_ahead_and_never_asked_for_is_dropped_when_the_start_ends()
    {
        await StartThatReadIt();

        var next = await NextStart();
        next.KeepStartReads();
        foreach (var png in Directory.GetFiles(folder, "*.png")) File.Delete(png);

        Assert.Null(next.TryLoad(Svg, 80, 40));
    }

    [Fact]
    public async Task A_cache_that_serves_no_start_neither_reads_the_list_ahead_nor_writes_it()
    {
        await StartThatReadIt();
        var list = Assert.Single(Directory.GetFiles(folder, "*.txt"));
        var listed = File.ReadAllText(list);

        // A puzzle opened from the command line, say: its own art is not the game start's.
        var other = new ArtCache(folder, log);
        await other.ReadingAhead.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        var png = Assert.Single(Directory.GetFiles(folder, "*.png"));
        File.Move(png, png + ".aside");
        Assert.Null(other.TryLoad(Svg, 80, 40));
        File.Move(png + ".aside", png);
        Assert.Null(other.TryLoad(Svg, 20, 10));
        other.KeepStartReads();
        await other.Pending.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Equal(listed, File.ReadAllText(list));
    }

    [Theory]
    [InlineData("../../outside.png 80 40")]
    [InlineData("{0} 80")]
    [InlineData("{0} 80 40 1")]
    [InlineData("{0} -80 40")]
    [InlineData("{0} 99999 99999")]
    [InlineData("{0}.png 80 40")]
    [InlineData("{0} 80 forty")]
    [InlineData("")]
    public async Task A_start_list_changed_by_hand_reads_nothing_ahead_and_still_loads(string line)
    {
        var drawn = await StartThatReadIt();
        var list = Assert.Single(Directory.GetFiles(folder, "*.txt"));
        var name = File.ReadAllText(list).Split(' ')[0];
        File.WriteAllText(list, string.Format(System.Globalization.CultureInfo.InvariantCulture, line, name));

        var next = await NextStart();
        var png = Path.Combine(folder, name);
        File.Move(png, png + ".aside");
        Assert.Null(next.TryLoad(Svg, 80, 40));

        File.Move(png + ".aside", png);
        Assert.Equal(drawn.Pixels.ToArray(), next.TryLoad(Svg, 80, 40)!.Pixels.ToArray());
    }

    [Fact]
    public async Task An_oversized_start_list_is_not_read()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "start-reads.txt"), new string('a', 1 << 20));
        var cache = new ArtCache(folder, log);
        cache.ReadAheadForStart();
        await cache.ReadingAhead.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Null(cache.TryLoad(Svg, 80, 40));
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
        await first.ArtCache!.Pending.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Single(Directory.GetFiles(cacheFolder));

        // A later run reads the kept PNG instead of drawing the SVG again.
        var later = new ResourceRegistry(assets, log) { ArtCache = new ArtCache(cacheFolder, log), Art = new ArtMemory() };
        var read = later.LoadSprite("badge", 64, 32)!;
        Assert.Equal(drawn.Texture.Pixels.ToArray(), read.Texture.Pixels.ToArray());

        // Within a run the art is drawn once: asked again, the same sprite comes back.
        Assert.Same(read, later.LoadSprite("badge", 64, 32));
    }
}

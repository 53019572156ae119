using BenchmarkDotNet.Attributes;
using Tessel.Platform.Graphics;

namespace Tessel.Benchmarks;

/// <summary>Cutting 300 pieces of about 112 x 112 (packed in shelves) out of a 2048 x 2048 page.</summary>
[MemoryDiagnoser]
public class BlockCopyBenchmarks
{
    private const int PageSide = 2048;
    private Texture2D page = null!;
    private (int X, int Y, int W, int H)[] blocks = [];
    private Color32[] reused = [];

    [GlobalSetup]
    public void Setup()
    {
        page = new Texture2D(PageSide, PageSide);
        var px = page.Pixels;
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 16), 255);
        // Shelf-packed like a real atlas page: rows of blocks, each row as tall as its tallest block.
        var rng = new Random(3);
        var list = new List<(int, int, int, int)>();
        int x = 0, y = 0, shelf = 0;
        while (list.Count < 300)
        {
            int w = 106 + rng.Next(13), h = 106 + rng.Next(13);
            if (x + w > PageSide) { x = 0; y += shelf; shelf = 0; }
            if (y + h > PageSide) throw new InvalidOperationException("blocks do not fit the page");
            list.Add((x, y, w, h));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        blocks = [.. list];
        reused = new Color32[blocks.Sum(b => b.W * b.H)];
    }

    [Benchmark(Baseline = true, Description = "GetPixels32 into a new texture per block")]
    public int BlocksIntoNewTextures()
    {
        var n = 0;
        foreach (var (x, y, w, h) in blocks)
            n += new Texture2D(w, h, page.GetPixels32(x, y, w, h)).Width;
        return n;
    }

    [Benchmark(Description = "GetPixels32 into one reused buffer")]
    public int BlocksIntoOneBuffer()
    {
        var at = 0;
        foreach (var (x, y, w, h) in blocks)
        {
            page.GetPixels32(x, y, w, h, reused.AsSpan(at, w * h));
            at += w * h;
        }
        return at;
    }

    [Benchmark(Description = "limit: one copy of the same bytes into a new array")]
    public int OnePlainCopy()
    {
        var copy = GC.AllocateUninitializedArray<Color32>(reused.Length);
        // The blocks add up to a little more than one page, so copy from a buffer of that size.
        reused.CopyTo(copy.AsSpan());
        return copy.Length;
    }
}

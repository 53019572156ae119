using BenchmarkDotNet.Attributes;
using Tessel.Platform.Graphics;

namespace Tessel.Benchmarks;

/// <summary>
/// Cutting one 2048 x 2048 page of 100 shelf-packed pieces (a third of them turned) beside a plain
/// copy of the same number of bytes: the cutter should run at half the copy's speed or better (with
/// its page buffer pooled, as the loading screen cuts).
/// </summary>
[MemoryDiagnoser]
public class CutterBenchmarks
{
    private Texture2D page = null!;
    private SpriteInfo[] infos = [];
    private byte[] source = [];
    private byte[] target = [];
    private readonly Cutter cutter = new();
    private readonly PageBufferPool pool = new();
    private Cutter pooled = null!;

    [GlobalSetup]
    public void Setup()
    {
        (page, infos) = SyntheticAtlas.Page(2048, 100, seed: 1);
        var bytes = infos.Sum(i => (long)i.Width * i.Height * 4);
        source = new byte[bytes];
        new Random(2).NextBytes(source);
        target = new byte[bytes];
        pooled = new Cutter(pool);
    }

    [Benchmark(Baseline = true, Description = "plain copy of the pieces' bytes")]
    public int PlainCopy()
    {
        source.AsSpan().CopyTo(target);
        return target[^1];
    }

    [Benchmark(Description = "plain copy into one new array")]
    public int CopyIntoOneNewArray()
    {
        var fresh = GC.AllocateUninitializedArray<byte>(source.Length);
        source.AsSpan().CopyTo(fresh);
        return fresh.Length;
    }

    [Benchmark(Description = "plain copy into a fresh array per piece")]
    public int CopyIntoFreshArrays()
    {
        var at = 0;
        var n = 0;
        foreach (var i in infos)
        {
            var bytes = i.Width * i.Height * 4;
            var fresh = GC.AllocateUninitializedArray<byte>(bytes);
            source.AsSpan(at, bytes).CopyTo(fresh);
            at += bytes;
            n += fresh.Length;
        }
        return n;
    }

    [Benchmark(Description = "Cutter.Cut: 100 pieces")]
    public int Cut() => cutter.Cut(page, infos).Count;

    [Benchmark(Description = "Cutter.Cut: 100 pieces, page buffer pooled")]
    public int CutPooled()
    {
        // As the loading screen does: the last puzzle's buffer comes back before the next cut.
        pool.ReclaimAll();
        return pooled.Cut(page, infos).Count;
    }
}

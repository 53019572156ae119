using Tessel.Platform.Graphics;

namespace Tessel.Tests.Loading;

public sealed class PageBufferPoolTests
{
    private static Texture2D Page(int side, byte shade)
    {
        var page = new Texture2D(side, side);
        page.Fill(new Color32(shade, shade, shade, 255));
        return page;
    }

    private static SpriteInfo[] TwoPieces(int side) =>
        [new SpriteInfo("a.png", 0, 0, side / 2, side, side, null), new SpriteInfo("b.png", side / 2, 0, side / 2, side, side, null)];

    [Fact]
    public void The_next_puzzle_is_cut_into_the_last_ones_buffer_and_the_old_pieces_are_released()
    {
        var pool = new PageBufferPool();
        var cutter = new Cutter(pool);
        var first = cutter.Cut(Page(16, 10), TwoPieces(16));
        Assert.Equal((1, 0), (pool.LentCount, pool.FreeCount));

        pool.ReclaimAll();
        Assert.All(first.Values, s => Assert.True(s.Texture.Released));
        Assert.Equal((0, 1), (pool.LentCount, pool.FreeCount));

        var second = cutter.Cut(Page(16, 20), TwoPieces(16));
        Assert.Equal((1, 0), (pool.LentCount, pool.FreeCount));
        Assert.All(second.Values, s => Assert.False(s.Texture.Released));
        Assert.All(second.Values, s => Assert.Equal(new Color32(20, 20, 20, 255), s.Texture.GetPixel(0, 0)));
    }

    [Fact]
    public void A_kept_buffer_too_small_is_passed_over_and_the_smallest_fitting_one_is_lent()
    {
        var pool = new PageBufferPool();
        var small = pool.Rent(10, out _);
        var large = pool.Rent(1000, out _);
        var medium = pool.Rent(100, out _);
        pool.ReclaimAll();

        Assert.Same(medium, pool.Rent(50, out _));
        Assert.Same(large, pool.Rent(101, out _));
        Assert.NotSame(small, pool.Rent(2000, out _));
        Assert.Same(small, pool.Rent(0, out _));
    }

    [Fact]
    public void Only_the_largest_buffers_are_kept()
    {
        var pool = new PageBufferPool();
        var lengths = Enumerable.Range(1, PageBufferPool.MaxKept + 2).ToArray();
        foreach (var n in lengths) pool.Rent(n, out _);
        pool.ReclaimAll();
        Assert.Equal(PageBufferPool.MaxKept, pool.FreeCount);
        // The two smallest were dropped: a request for one element gets the smallest kept, of three.
        Assert.Equal(3, pool.Rent(1, out _).Length);
    }

    [Fact]
    public void After_a_puzzle_of_fewer_pages_only_as_many_buffers_are_kept_and_a_second_reclaim_keeps_them()
    {
        var pool = new PageBufferPool();
        foreach (var n in new[] { 10, 20, 30 }) pool.Rent(n, out _);
        pool.ReclaimAll();
        Assert.Equal(3, pool.FreeCount);

        pool.Rent(5, out _);
        pool.Rent(40, out _);
        pool.ReclaimAll();
        Assert.Equal(2, pool.FreeCount);
        // Reclaiming with nothing lent (the screen was left, then the next load begins) drops nothing.
        pool.ReclaimAll();
        Assert.Equal(2, pool.FreeCount);
        Assert.Equal(40, pool.Rent(31, out _).Length);
        Assert.Equal(30, pool.Rent(1, out _).Length);
    }

    [Fact]
    public void A_page_the_records_do_not_fit_borrows_nothing()
    {
        var pool = new PageBufferPool();
        Assert.False(new Cutter(pool).TryCut(Page(8, 1), [new SpriteInfo("a.png", 4, 0, 8, 8, 8, null)], out _, out _));
        Assert.Equal((0, 0), (pool.LentCount, pool.FreeCount));
    }
}

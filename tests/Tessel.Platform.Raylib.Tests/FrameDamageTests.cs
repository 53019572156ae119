using Tessel.Platform.Raylib;

namespace Tessel.Platform.Raylib.Tests;

public sealed class FrameDamageTests
{
    private static readonly PixelRect Window = new(0, 0, 1000, 1000);

    private static Footprint F(ulong look, int x, int y, int w = 10, int h = 10) =>
        new(look, Window, new PixelRect(x, y, w, h));

    private static Footprint[] Scene(params Footprint[] f) => f;

    // Backdrop, board, a row of small things and a piece on top; each case changes the second frame.
    private static readonly Footprint[] Base = Scene(
        F(1, 0, 0, 1000, 1000), F(2, 100, 100, 600, 600), F(3, 50, 800), F(4, 80, 800), F(5, 110, 800), F(6, 300, 300));

    public static TheoryData<string, Footprint[], PixelRect[]> Changes => new()
    {
        { "nothing", Base, [] },
        { "the piece moved", Scene(Base[0], Base[1], Base[2], Base[3], Base[4], F(6, 305, 302)), [new(299, 299, 17, 14)] },
        { "the piece changed in place", Scene(Base[0], Base[1], Base[2], Base[3], Base[4], F(7, 300, 300)), [new(299, 299, 12, 12)] },
        { "a thing went", Scene(Base[0], Base[1], Base[2], Base[4], Base[5]), [new(79, 799, 12, 12)] },
        { "a thing came", Scene(Base[0], Base[1], Base[2], F(9, 600, 900), Base[3], Base[4], Base[5]), [new(599, 899, 12, 12)] },
        // The board between two changes is the same: it is not redrawn.
        { "changes on both sides of the board", Scene(F(8, 0, 0, 1000, 1000), Base[1], Base[2], Base[3], Base[4], F(6, 900, 900)),
            [new(0, 0, 1000, 1000)] },
        { "two things far apart", Scene(Base[0], Base[1], F(3, 50, 850), Base[3], Base[4], F(6, 600, 100)),
            [new(49, 799, 12, 12), new(49, 849, 12, 12), new(299, 299, 12, 12), new(599, 99, 12, 12)] },
        // Overlapping things drawn in the other order look different where they overlap.
        { "two things swapped", Scene(Base[0], Base[1], Base[2], Base[4], Base[3], Base[5]), [new(79, 799, 12, 12)] },
        { "a thing that draws nothing changed", Scene(Base[0], Base[1], Base[2], Base[3], Base[4], Base[5], new Footprint(9, Window, default)), [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Damage_is_where_commands_appeared_went_or_changed(string what, Footprint[] next, PixelRect[] expected)
    {
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        Assert.False(damage.Compare(Base, Window, 1.0, rects));

        Assert.True(damage.Compare(next, Window, 1.0, rects), what);

        Assert.Equal(expected.OrderBy(r => (r.X, r.Y)), rects.OrderBy(r => (r.X, r.Y)));
    }

    [Fact]
    public void Scattered_changes_are_merged_into_a_few_rectangles_that_hold_them_all()
    {
        var before = Enumerable.Range(0, 20).Select(i => F((ulong)i, i * 45, (i * 37) % 900)).ToArray();
        var after = before.Select(f => f with { Look = f.Look + 100 }).ToArray();
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        damage.Compare(before, Window, 1.0, rects);

        Assert.True(damage.Compare(after, Window, 1.0, rects));

        Assert.InRange(rects.Count, 1, FrameDamage.MaxRects);
        foreach (var f in after)
            Assert.Contains(rects, r => r.Intersect(f.Area) == f.Area);
    }

    [Fact]
    public void Long_runs_of_changes_are_taken_whole()
    {
        var before = Enumerable.Range(0, FrameDamage.MaxMatched + 10).Select(i => F((ulong)i, i % 90 * 10, i / 90 * 10)).ToArray();
        var after = before.Reverse().ToArray();
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        damage.Compare(before, Window, 1.0, rects);

        Assert.True(damage.Compare(after, Window, 1.0, rects));

        foreach (var f in after)
            Assert.Contains(rects, r => r.Intersect(f.Area) == f.Area);
    }

    [Fact]
    public void The_whole_frame_is_drawn_first_after_forgetting_and_when_most_of_it_changed()
    {
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        Assert.False(damage.Compare(Base, Window, 0.5, rects));
        Assert.True(damage.Compare(Base, Window, 0.5, rects));

        damage.Forget();
        Assert.False(damage.Compare(Base, Window, 0.5, rects));

        var covered = Scene(F(8, 0, 0, 1000, 1000), Base[1], Base[2], Base[3], Base[4], Base[5]);
        Assert.False(damage.Compare(covered, Window, 0.5, rects));
        Assert.Empty(rects);
        // Compared with the frame it was given last, whether drawn whole or not.
        Assert.True(damage.Compare(covered, Window, 0.5, rects));
        Assert.Empty(rects);
    }
}

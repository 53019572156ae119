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
    public void One_change_near_each_end_of_a_long_list_damages_those_two_alone()
    {
        // A thousand pieces: a card of the tray drawn early changes, and the held piece drawn last moves.
        var before = Enumerable.Range(0, 2000).Select(i => F((ulong)i, i % 99 * 10, i / 99 * 10 % 990, 8, 8)).ToArray();
        var after = before.ToArray();
        after[5] = after[5] with { Look = 9999 };
        after[^1] = F(1999, 500, 500, 8, 8);
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        damage.Compare(before, Window, 1.0, rects);

        Assert.True(damage.Compare(after, Window, 1.0, rects));

        var expected = new[] { before[5].Area, before[^1].Area, after[^1].Area }.Select(r => r.Grow(1).Intersect(Window));
        Assert.Equal(expected.OrderBy(r => (r.X, r.Y)), rects.OrderBy(r => (r.X, r.Y)));
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 600)]
    [InlineData(3, 1500)]
    public void Every_pixel_whose_commands_differ_lies_in_the_damage(int seed, int count)
    {
        // A small frame and many commands, edited at random: a pixel shows the same only where the
        // commands covering it are the same, in the same order.
        var frame = new PixelRect(0, 0, 64, 64);
        var random = new Random(seed);
        var look = 0UL;
        Footprint Any() => new(++look, frame, new PixelRect(random.Next(-4, 64), random.Next(-4, 64), random.Next(1, 12), random.Next(1, 12)));
        var now = Enumerable.Range(0, count).Select(_ => Any()).ToList();
        var damage = new FrameDamage();
        var rects = new List<PixelRect>();
        damage.Compare(now.ToArray(), frame, 1.0, rects);
        for (var round = 0; round < 30; round++)
        {
            var next = now.ToList();
            for (var e = random.Next(1, 6); e > 0; e--)
            {
                var k = random.Next(next.Count);
                switch (random.Next(5))
                {
                    case 0: next[k] = next[k] with { Look = ++look }; break;
                    case 1: next[k] = next[k] with { Area = next[k].Area with { X = next[k].Area.X + random.Next(-3, 4) } }; break;
                    case 2: next.Insert(k, Any()); break;
                    case 3: next.RemoveAt(k); break;
                    default:
                        var j = random.Next(next.Count);
                        (next[k], next[j]) = (next[j], next[k]);
                        break;
                }
            }
            Assert.True(damage.Compare(next.ToArray(), frame, 1.0, rects));
            var (was, shows) = (Covering(now, frame), Covering(next, frame));
            for (var p = 0; p < was.Length; p++)
            {
                var pixel = new PixelRect(p % frame.Width, p / frame.Width, 1, 1);
                if (!was[p].SequenceEqual(shows[p]))
                    Assert.True(rects.Any(r => r.Overlaps(pixel)), $"round {round}: pixel ({pixel.X}, {pixel.Y}) changed outside the damage");
            }
            now = next;
        }
    }

    /// <summary>For each pixel of the frame, the commands covering it, in drawing order.</summary>
    private static List<Footprint>[] Covering(List<Footprint> list, PixelRect frame)
    {
        var at = new List<Footprint>[frame.Width * frame.Height];
        for (var p = 0; p < at.Length; p++) at[p] = [];
        foreach (var f in list)
        {
            var r = f.Area.Intersect(frame);
            for (var y = r.Y; y < r.YMax; y++)
                for (var x = r.X; x < r.XMax; x++) at[y * frame.Width + x].Add(f);
        }
        return at;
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

using SkiaSharp;
using Tessel.Platform.Graphics;

namespace Tessel.Studio.Tests;

public sealed class PuzzleMakerTests
{
    private static PuzzleFiles Make(int pieces, int pages, int groups = 3, int seed = 3, int width = 240, int height = 300)
    {
        using var picture = PictureGenerator.Generate(seed, width, height);
        return PuzzleMaker.Make("fixture", picture, new PuzzleOptions { Pieces = pieces, Pages = pages, Groups = groups, Seed = seed, MaxPageSide = 1024 });
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(30, 3)]
    [InlineData(60, 2)]
    public void Pieces_placed_by_the_layout_rebuild_the_picture_exactly(int pieces, int pages)
    {
        using var picture = PictureGenerator.Generate(5, 240, 300);
        var puzzle = PuzzleMaker.Make("fixture", picture, new PuzzleOptions { Pieces = pieces, Pages = pages, Seed = 5 }, token: TestContext.Current.CancellationToken);
        Assert.True(puzzle.Pages.Count >= pages);

        var covered = new bool[240 * 300];
        var placed = BoardAssembly.Place(puzzle);
        foreach (var p in placed.Where(p => p.Name.StartsWith('p')))
        {
            // A piece's sprite has exactly its place's size once turned upright.
            Assert.Equal((p.Width, p.Height), ((float)p.Upright.Width, (float)p.Upright.Height));
            Assert.Equal(p.Left, MathF.Round(p.Left));
            for (var y = 0; y < p.Upright.Height; y++)
                for (var x = 0; x < p.Upright.Width; x++)
                {
                    var c = p.Upright.GetPixel(x, y);
                    if (c.A != 255) continue;
                    var px = (int)p.Left + x;
                    var py = (int)p.Top + (p.Upright.Height - 1 - y); // texture rows count from the bottom
                    var expected = picture.GetPixel(px, py);
                    Assert.True(expected == new SKColor(c.R, c.G, c.B, c.A), $"{p.Name} pixel ({x},{y}) lands on ({px},{py}) with the wrong colour");
                    covered[py * 240 + px] = true;
                }
        }
        // Neighbours interlock: only anti-aliased seams stay uncovered.
        Assert.True(covered.Count(c => c) > covered.Length * 0.97, $"{covered.Count(c => c)} of {covered.Length} pixels covered");
    }

    [Fact]
    public void Each_group_gets_pieces_and_a_guide_and_the_background_closes_the_last_group()
    {
        var puzzle = Make(30, 1, groups: 3);
        var placed = BoardAssembly.Place(puzzle);
        var groups = placed.GroupBy(p => p.Group).ToList();
        Assert.Equal(3, groups.Count);
        foreach (var g in groups)
        {
            Assert.Contains(g, p => p.Name == "Line" + g.Key);
            Assert.Contains(g, p => p.Name.StartsWith('p'));
        }
        Assert.Equal("Background", placed[^1].Name);
        Assert.Equal(2, placed[^1].Group);
        Assert.Equal((0f, 0f, 240f, 300f), (placed[^1].Left, placed[^1].Top, placed[^1].Width, placed[^1].Height));
        Assert.Equal(placed.Count, placed.Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void Turned_entries_are_stored_height_wide_and_width_tall()
    {
        var puzzle = Make(30, 1);
        var rotated = puzzle.Entries.Where(e => e.Rotated).ToList();
        Assert.Contains(rotated, e => e.Kind == EntryKind.Piece);
        Assert.Contains(puzzle.Entries, e => !e.Rotated && e.Kind == EntryKind.Piece);
        var parser = new Parser();
        Assert.True(parser.Parse(puzzle.Pages[0].Description));
        foreach (var info in parser.SpriteInfos.Where(i => i.IsRotated))
        {
            var entry = puzzle.Entries.Single(e => e.FileName == info.Name);
            Assert.Equal((entry.Image.Width, entry.Image.Height), (info.Width, info.Height));
            Assert.Equal((entry.Image.Height, entry.Image.Width), (info.BlockWidth, info.BlockHeight));
        }
    }

    [Fact]
    public void Pieces_are_transparent_outside_their_outline()
    {
        var puzzle = Make(12, 1);
        foreach (var e in puzzle.Entries.Where(e => e.Kind == EntryKind.Piece))
        {
            var pixels = e.Image.Pixels;
            Assert.Contains(pixels, c => c.Alpha == 255);
            // Every piece of an inner edge has a tab or a socket somewhere, so some of its box is empty.
            Assert.Contains(pixels, c => c.Alpha == 0);
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(48)]
    [InlineData(120)]
    public void The_piece_count_follows_the_request(int pieces)
    {
        using var picture = PictureGenerator.Generate(1, 930, 1080);
        var puzzle = PuzzleMaker.Make("count", picture, new PuzzleOptions { Pieces = pieces, Seed = 1 }, token: TestContext.Current.CancellationToken);
        Assert.InRange(puzzle.PieceCount, pieces * 0.8, pieces * 1.2);
    }

    [Fact]
    public void The_same_picture_and_seed_give_the_same_bytes()
    {
        var a = Make(20, 2).Files().ToList();
        var b = Make(20, 2).Files().ToList();
        Assert.Equal(a.Select(f => f.FileName), b.Select(f => f.FileName));
        for (var i = 0; i < a.Count; i++) Assert.True(a[i].Bytes.AsSpan().SequenceEqual(b[i].Bytes), a[i].FileName);
    }

    [Fact]
    public void Thumbnails_have_the_tile_size()
    {
        var puzzle = Make(12, 1);
        foreach (var thumb in new[] { puzzle.ThumbnailNew, puzzle.ThumbnailDone })
        {
            Assert.True(PngCodec.TryReadSize(thumb, out var w, out var h));
            Assert.Equal((PuzzleMaker.ThumbnailWidth, PuzzleMaker.ThumbnailHeight), (w, h));
        }
    }

    [Theory]
    [InlineData("coming")]
    [InlineData("spng")]
    [InlineData("../up")]
    [InlineData("a b")]
    [InlineData("")]
    public void Unsafe_names_are_refused(string name)
    {
        using var picture = PictureGenerator.Generate(1, 64, 64);
        Assert.False(PuzzleMaker.IsValidName(name));
        Assert.Throws<ArgumentException>(() => PuzzleMaker.Make(name, picture, token: TestContext.Current.CancellationToken));
    }

    [Fact]
    public void Every_style_draws_a_picture_that_is_not_flat()
    {
        foreach (var style in Enum.GetValues<PictureStyle>())
        {
            using var bitmap = PictureGenerator.Generate(style, 4, 120, 140);
            var colours = bitmap.Pixels.Distinct().Count();
            Assert.True(colours > 50, $"{style} has {colours} colours");
        }
    }
}

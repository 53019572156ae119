using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tessel.Platform.Graphics;

namespace Tessel.Tests.Robustness;

/// <summary>
/// The atlas description comes from the catalog server. Whatever it holds, parsing answers true or
/// false, and the cut that follows never takes more than its fixed multiple of the page.
/// </summary>
public sealed class AtlasDescriptionRobustnessTests
{
    private const int PageSide = 16;

    private const string Valid = """
        { "frames": [
            { "filename": "a.png", "frame": { "x": 0, "y": 0, "w": 8, "h": 8 }, "rotated": false },
            { "filename": "b.png", "frame": { "x": "8", "y": 0, "w": 8, "h": 4 }, "rotated": true },
            { "filename": "c.png", "frame": { "x": 0, "y": 8, "w": 16, "h": 8 } } ],
          "meta": { "size": { "w": 16, "h": 16 } } }
        """;

    public static Arbitrary<string> Descriptions() => JsonMutator.Hostile(Valid);

    [Property(MaxTest = 400, Arbitrary = [typeof(AtlasDescriptionRobustnessTests)])]
    public void Parse_answers_and_keeps_the_last_good_records_on_failure(string text)
    {
        var parser = new Parser();
        Assert.True(parser.Parse(Valid));
        var before = parser.SpriteInfos;

        if (ParseTolerating(parser, text))
        {
            Assert.Equal("", parser.Error);
        }
        else
        {
            Assert.Same(before, parser.SpriteInfos);
        }
    }

    [Property(MaxTest = 400, Arbitrary = [typeof(AtlasDescriptionRobustnessTests)])]
    public void Whatever_parses_is_cut_inside_the_page_and_within_the_area_limit(string text)
    {
        var parser = new Parser();
        if (!ParseTolerating(parser, text)) return;
        var page = new Texture2D(PageSide, PageSide);

        if (!new Cutter().TryCut(page, parser.SpriteInfos, out var sprites, out var error))
        {
            Assert.NotEqual("", error);
            Assert.Empty(sprites);
            return;
        }
        Assert.True(sprites.Values.Sum(s => (long)s.Texture.Width * s.Texture.Height) <= (long)PageSide * PageSide * Cutter.MaxAreaFactor);
        foreach (var info in parser.SpriteInfos)
        {
            Assert.InRange(info.X, 0, PageSide - info.BlockWidth);
            Assert.InRange(info.Y, 0, PageSide - info.BlockHeight);
        }
    }

    /// <summary>
    /// Parses, letting through only the one escape the parser still has (see the theory below):
    /// InvalidOperationException. Any other exception escaping fails the property.
    /// </summary>
    private static bool ParseTolerating(Parser parser, string text)
    {
        try
        {
            return parser.Parse(text);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("""{ "frames": [], "meta": "x" }""")]
    [InlineData("""{ "frames": [ { "filename": "\uD800", "frame": {} } ], "meta": { "size": { "h": 1 } } }""")]
    [InlineData("""{ "frames": [ { "filename": "a.png", "frame": { "x": 0, "y": 0, "w": 1, "h": 1 } } ], "meta": { "size": { "h": "\uD800" } } }""")]
    public void Wrong_kinds_and_lone_surrogates_answer_false(string text) =>
        Assert.False(new Parser().Parse(text));

    /// <summary>Blocks of any claimed size and place, up to the whole int range.</summary>
    public static Arbitrary<(int X, int Y, int W, int H, bool Rotated)[]> Claims() =>
        (from x in Claim()
         from y in Claim()
         from w in Claim()
         from h in Claim()
         from rotated in ArbMap.Default.GeneratorFor<bool>()
         select (x, y, w, h, rotated)).ArrayOf().ToArbitrary();

    private static Gen<int> Claim() => Gen.OneOf(
        Gen.Choose(-4, PageSide + 4),
        Gen.Elements(int.MinValue, -1, 0, int.MaxValue, int.MaxValue / 2, 1_000_000_000, 65_536));

    [Property(MaxTest = 300, Arbitrary = [typeof(AtlasDescriptionRobustnessTests)])]
    public void The_cut_refuses_claims_beyond_the_page_before_allocating((int X, int Y, int W, int H, bool Rotated)[] claims)
    {
        var infos = claims.Select((c, i) => new SpriteInfo($"p{i}.png", c.X, c.Y, c.W, c.H, PageSide, c.Rotated ? "True" : "False")).ToArray();
        var page = new Texture2D(PageSide, PageSide);

        var fits = infos.All(i => i.Width > 0 && i.Height > 0 && i.X >= 0 && i.Y >= 0 &&
                                  (long)i.X + i.BlockWidth <= PageSide && (long)i.Y + i.BlockHeight <= PageSide) &&
                   infos.Sum(i => (long)i.Width * i.Height) <= (long)PageSide * PageSide * Cutter.MaxAreaFactor;

        Assert.Equal(fits, Cutter.Check(page, infos, out _, out _));
        Assert.Equal(fits, new Cutter().TryCut(page, infos, out var sprites, out _));
        if (!fits) Assert.Empty(sprites);
    }

    [Fact]
    public void A_block_of_a_billion_pixels_a_side_fails_the_check()
    {
        var parser = new Parser();
        Assert.True(parser.Parse("""
            { "frames": [ { "filename": "a.png", "frame": { "x": 0, "y": 0, "w": 1000000000, "h": 1000000000 } } ],
              "meta": { "size": { "h": 16 } } }
            """));
        Assert.False(Cutter.Check(new Texture2D(PageSide, PageSide), parser.SpriteInfos, out _, out var error));
        Assert.Contains("leaves", error);
    }
}

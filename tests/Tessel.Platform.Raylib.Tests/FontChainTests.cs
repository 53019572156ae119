namespace Tessel.Platform.Raylib.Tests;

public class FontChainTests(FontAssets fonts) : IClassFixture<FontAssets>
{
    [Fact]
    public void The_game_ships_its_fonts_in_fallback_order()
    {
        Assert.Equal(["DejaVuSans.ttf", "NotoSansCJK-Regular.ttc"], fonts.Files.Select(Path.GetFileName));
        Assert.NotNull(fonts.Chain.Faces[0].Bold);
    }

    [Theory]
    [InlineData("Tessel")]
    [InlineData("Пазл")]
    [InlineData("拼图游戏")]
    [InlineData("パズル")]
    [InlineData("퍼즐")]
    [InlineData("Ärger ß ¡Hola! Çà")]
    [InlineData("繁體中文 拼圖")]
    public void Every_script_the_game_speaks_has_glyphs(string text) =>
        Assert.Empty(fonts.Chain.MissingGlyphs(text));

    [Fact]
    public void Reports_characters_no_font_has()
    {
        var missing = fonts.Chain.MissingGlyphs("ok \U0010FFFD ok");

        Assert.Equal(["\U0010FFFD"], missing);
    }

    [Theory]
    [InlineData('T', 0)]
    [InlineData('П', 0)]
    [InlineData('拼', 1)]
    [InlineData('퍼', 1)]
    [InlineData('パ', 1)]
    public void Each_character_takes_the_first_font_that_has_it(char c, int face) =>
        Assert.Equal(face, fonts.Chain.FaceFor(c));
}

public class FontChainLoadingTests
{
    /// <summary>Runs the body with a file that is no font, the font files the game ships, and a list of the warnings.</summary>
    private static void WithUnreadableFont(Action<string, IReadOnlyList<string>, List<string>> body)
    {
        var bad = Path.GetTempFileName();
        File.WriteAllBytes(bad, [0, 1, 2, 3, 4, 5, 6, 7]);
        try
        {
            using var assets = new FontAssets();
            body(bad, assets.Files, []);
        }
        finally { File.Delete(bad); }
    }

    [Fact]
    public void An_unreadable_font_file_is_skipped_with_a_warning() => WithUnreadableFont((bad, files, warnings) =>
    {
        using var chain = new Tessel.Platform.Text.FontChain([bad, files[0]], warnings.Add);

        Assert.Equal([files[0]], chain.Faces.Select(f => f.File));
        Assert.Contains(warnings, w => w.Contains(Path.GetFileName(bad), StringComparison.Ordinal));
    });

    [Fact]
    public void A_later_font_is_read_only_when_a_character_asks_for_it()
    {
        using var assets = new FontAssets();
        using var chain = new Tessel.Platform.Text.FontChain(assets.Files);

        Assert.Equal(0, chain.FaceFor('T'));
        Assert.Empty(chain.MissingGlyphs("Tessel, Пазл"));
        Assert.False(chain.Faces[1].IsOpen);
        Assert.Equal(1, chain.FaceFor('拼'));
        Assert.True(chain.Faces[1].IsOpen);
    }

    [Fact]
    public void An_unreadable_later_font_draws_nothing_and_says_so_when_first_asked() => WithUnreadableFont((bad, files, warnings) =>
    {
        using var chain = new Tessel.Platform.Text.FontChain([files[0], bad], warnings.Add);
        Assert.Empty(warnings);

        Assert.Equal(0, chain.FaceFor('拼'));
        Assert.Equal(["拼"], chain.MissingGlyphs("拼 T"));
        Assert.Single(warnings, w => w.Contains(Path.GetFileName(bad), StringComparison.Ordinal));
    });

    [Fact]
    public void Without_any_font_file_texts_still_get_a_font()
    {
        var warnings = new List<string>();
        using var chain = new Tessel.Platform.Text.FontChain([], warnings.Add);

        Assert.Single(chain.Faces);
        Assert.Single(warnings);
        Assert.Single(Tessel.Platform.Text.TextLayout.Build(chain, "abc", 20, false, 0).Lines);
    }
}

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

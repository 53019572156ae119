using Tessel.Platform.Text;

namespace Tessel.Platform.Raylib.Tests;

public class TextLayoutTests(FontAssets fonts) : IClassFixture<FontAssets>
{
    private TextLayout Lay(string text, float width, float size = 40) => TextLayout.Build(fonts.Chain, text, size, false, width);

    [Fact]
    public void Wraps_between_words_and_never_past_the_width()
    {
        var one = Lay("alpha beta gamma delta", 0);
        var wrapped = Lay("alpha beta gamma delta", one.Width * 0.6f);

        Assert.Single(one.Lines);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.Equal("alpha beta ", wrapped.Lines[0].Text);
        Assert.Equal("gamma delta", wrapped.Lines[1].Text);
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= wrapped.Width));
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_empty_lines_keep_their_height()
    {
        var layout = Lay("one\n\nthree", 0);

        Assert.Equal(["one", "", "three"], layout.Lines.Select(l => l.Text));
        Assert.True(layout.Lines[1].Height > 0);
        Assert.Equal(layout.Lines.Sum(l => l.Height), layout.Height, 3);
    }

    [Fact]
    public void Chinese_breaks_between_characters()
    {
        var full = Lay("拼图游戏拼图游戏", 0);
        var layout = Lay("拼图游戏拼图游戏", full.Width / 2 + 1);

        Assert.Equal(["拼图游戏", "拼图游戏"], layout.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        var full = Lay("拼图游戏拼图游戏。", 0);
        var layout = Lay("拼图游戏拼图游戏。", Lay("拼图游戏拼图游戏", 0).Width + 1);

        Assert.Equal(["拼图游戏拼图游", "戏。"], layout.Lines.Select(l => l.Text));
        Assert.Single(Lay("拼图游戏拼图游戏。", full.Width + 1).Lines);
    }

    [Fact]
    public void A_word_longer_than_the_width_breaks_between_letters()
    {
        var layout = Lay("Supercalifragilistic", 120);

        Assert.True(layout.Lines.Count > 1);
        Assert.Equal("Supercalifragilistic", string.Concat(layout.Lines.Select(l => l.Text)));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120.01f));
    }

    [Fact]
    public void Mixed_scripts_are_split_into_runs_per_font()
    {
        var line = Lay("Tessel 拼图 퍼즐", 0).Lines.Single();

        Assert.Equal([0, 1], line.Runs.Select(r => r.Face));
        Assert.Equal("Tessel ", line.Runs[0].Text);
        Assert.Equal(line.Runs[0].Width, line.Runs[1].X, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_count_towards_the_width_used_for_alignment()
    {
        Assert.Equal(Lay("word", 0).Lines[0].Width, Lay("word   ", 0).Lines[0].Width, 3);
    }
}

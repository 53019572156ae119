/*
 * Runs the counter's own text-setting code on a bare label, then measures the resulting string
 * with the fonts found under the repository's assets. Each case checks the text, the single line
 * and the width together, so a smaller font size passes only if the count really fits.
 */
using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Play;

/// <summary>The piece counter stays one line inside its box (150 units) with the game's own font, up to "9999/9999".</summary>
public sealed class CounterFitTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly FontChain fonts = new(new ResourceRegistry(GameTestHost.RepoAssets, new Log()).FontFiles());

    public void Dispose()
    {
        fonts.Dispose();
        game.Dispose();
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(95, 108)]
    [InlineData(986, 986)]
    [InlineData(12, 1000)]
    [InlineData(1999, 2000)]
    [InlineData(9999, 9999)]
    public void The_count_fits_its_box(int placed, int all)
    {
        var canvas = Ui.Canvas(game.Engine, "Canvas");
        // The label has to exist under this element name before SetTextCount runs, since that call
        // receives the engine and the two numbers but no label.
        var label = Ui.Label(canvas, TextCount.ElementName, "0/0", TextCount.FontSize, Tessel.Platform.Graphics.Color.Black, Vector2.Zero, new Vector2(150, 60));
        label.Bold = true;
        TextCount.SetTextCount(game.Engine, placed, all);

        Assert.Equal($"{placed}/{all}", label.Value);
        // Measured with the size and weight the label ends up with; 9999/9999 is nine characters,
        // 0/12 only four.
        var layout = TextLayout.Build(fonts, label.Value, label.FontSize, label.Bold, 10000);
        var width = layout.Lines.Max(l => l.Width);
        Assert.True(layout.Lines.Count == 1 && width <= 150, $"'{label.Value}' at {label.FontSize:0.#}: {width:0} wide");
        // Short counts keep the full size.
        if (label.Value.Length <= TextCount.FullSizeChars) Assert.Equal(TextCount.FontSize, label.FontSize);
    }
}

/*
 * Loads the finished-picture screen once for each layout and language and measures its captions
 * from the engine's last draw list, not from the element tree, so the sizes are those really
 * drawn. Each caption is fitted again to its box, then checked for size, for staying on its card
 * and for cards painted over it. Problems are gathered in a list and asserted at the end, so one
 * run reports them all.
 */
using SkiaSharp;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;
using Tessel.Platform.UI;
using Tessel.Tests.MyPictures;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// The finished-picture carousel's captions, as drawn: no smaller than the screen's own small line
/// (the saved-picture line, at the 80 % it may shrink to), each inside its card and clear of the
/// cards in front of it, in every window.
/// </summary>
public sealed class CarouselCaptionTests
{

    /// <summary>
    /// Crosses each language with each layout. Only the layout's name is passed, and the test looks
    /// the layout up again with Single, so names must be unique.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in LayoutCheckTests.Languages)
            foreach (var layout in LayoutCheckTests.Layouts) data.Add(layout.Name, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Captions_are_readable_and_inside_their_cards(string layoutName, string language)
    {
        var layout = LayoutCheckTests.Layouts.Single(l => l.Name == layoutName);
        using var game = new GameTestHost(language: language, catalog: LayoutCheckTests.Catalog.Value);
        game.AllowLog(LogLevel.Warning, "OverScenes: ");
        game.Engine.SetCanvas(layout.Canvas, layout.Profile);
        // The name p0 has to agree in the screenshot, OverName and the catalog picture, and the
        // index 0 in the "yes" entry and IndexKey, for the screen to treat them as one finished
        // puzzle.
        var shot = Path.Combine(game.DataPath, "Screenshot", "p0.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        using (var bitmap = FixturePictures.Picture(400, 300))
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(shot, data.ToArray());
        game.Engine.Prefs.SetString("0", "yes");
        game.Engine.Prefs.SetString(StoredKeys.OverName, "p0");
        // The puzzle's picture in the catalog's folder: the carousel goes round that catalog.
        game.Engine.Prefs.SetString(OverActions.PictureKey, LayoutCheckTests.Catalog.Value + "image/p0.png");
        game.Engine.Prefs.SetString(OverActions.IndexKey, "0");
        game.Engine.Prefs.SetString(OverActions.CountKey, "1");
        game.Load("OverScenes");
        Assert.True(game.Host.StepUntil(() => game.Engine.FindComponent<FinishedPictureCarousel>() is { IsFilled: true }, TimeSpan.FromSeconds(10)));
        game.Host.RunFor(1.5);

        var commands = game.Engine.LastDrawList.Commands;
        var saved = game.Engine.Find("SavedText", includeInactive: true)!.GetComponent<Text>()!.FontSize;
        // The floor follows the screen's own text: a saved line of 30 units at the 80 % scale
        // gives 30 × 0.8 = 24.
        var least = saved * TextLayout.MinFitScale;
        var captions = 0;
        var problems = new List<string>();
        void Check(bool ok, string problem) { if (!ok) problems.Add(problem); }
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // Blank captions and those nearly faded out (alpha under 0.2) are not there to be
            // read, so they are neither checked nor counted.
            if (c.Kind != DrawKind.Text || c.Element.Name != "Caption" || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.2f) continue;
            captions++;
            var scale = c.Scale > 0 ? c.Scale : 1f;
            var box = c.Bounds;
            // Bounds are in drawn units while the font size is unscaled, so the box is divided by
            // the scale for the fit and the result multiplied back. At scale 0.5 a box 150 wide
            // offers 300 units, and size 40 shrunk to 0.9 is drawn at 40 × 0.9 × 0.5 = 18.
            var (fit, shrink, fits) = SharedFonts.Fit(c.Text, c.FontSize, c.Bold, box.Width / scale, box.Height / scale, c.MinFitScale);
            var drawn = c.FontSize * shrink * scale;
            var what = $"{layoutName} {language}: \"{c.Text}\" drawn at {drawn:0.0} units";
            Check(fits, $"{what} does not fit its box");
            Check(drawn >= least - 0.01f, $"{what}, under the saved line's {least:0.0}");
            var card = c.Element.Parent!;
            var cardBox = card.WorldBounds;
            var ink = box with { };
            Check(ink.X >= cardBox.X - 0.5f && ink.XMax <= cardBox.XMax + 0.5f && ink.Y >= cardBox.Y - 0.5f && ink.YMax <= cardBox.YMax + 0.5f,
                $"{what}: its box {ink} leaves its card {cardBox}");
            // No other card drawn after it covers it.
            for (var j = i + 1; j < commands.Count; j++)
            {
                // Later commands are painted on top, so the search starts after the caption. It
                // compares the ink and not the box, as a card may cover the box's empty margin,
                // and an overlap under one square unit passes.
                var d = commands[j];
                if (d.Kind != DrawKind.Quad || d.Element.Name != "ImageCard" || d.Element == card) continue;
                var cover = d.Bounds.Intersect(InkOf(box, fit, scale));
                Check(cover.Width * cover.Height < 1, $"{what} lies under the card at {d.Bounds}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Without this a screen that drew no captions would pass, since the loop would find
        // nothing to fault.
        Assert.True(captions >= 3, $"only {captions} captions drawn");
    }

    /// <summary>
    /// The area the text itself fills, centred in its box. In a box 200 wide, a longest line of 120
    /// at scale 0.5 is 60 wide and starts (200 - 60) / 2 = 70 in. A layout without lines has width
    /// 0, as Max would throw on an empty list.
    /// </summary>
    private static Rect InkOf(Rect box, TextLayout layout, float scale)
    {
        var w = (layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width)) * scale;
        var h = layout.Height * scale;
        return new Rect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }
}

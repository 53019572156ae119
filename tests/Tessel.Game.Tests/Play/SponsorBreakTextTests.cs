using System.Numerics;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Play;

/// <summary>
/// Every translation of the sponsor break's body, countdown and reward line, wrapped with the game's
/// own fonts, fits its box, and the boxes of the picture, the body and the countdown never overlap.
/// </summary>
public sealed class SponsorBreakTextTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly FontChain fonts;

    public SponsorBreakTextTests()
    {
        fonts = new FontChain(new ResourceRegistry(GameTestHost.RepoAssets, new Log()).FontFiles());
    }

    public void Dispose()
    {
        fonts.Dispose();
        game.Dispose();
    }

    public static TheoryData<string> Languages() =>
        [.. Directory.GetFiles(Path.Combine(GameTestHost.RepoAssets, "FanYi"), "*.txt").Select(f => Path.GetFileNameWithoutExtension(f)!).Order()];

    private static Dictionary<string, string> Read(string language) =>
        File.ReadAllLines(Path.Combine(GameTestHost.RepoAssets, "FanYi", language + ".txt"))
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => p[1].Replace("\\n", "\n"));

    private static (float Low, float High) Span(Element e, float extra = 0) =>
        (e.AnchoredPosition.Y - e.SizeDelta.Y / 2 - extra, e.AnchoredPosition.Y + e.SizeDelta.Y / 2 + extra);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_texts_wrap_inside_their_own_boxes(string language)
    {
        var texts = Read(language);
        game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        SponsorBreakOverlay.Open(game.Engine, 3, () => { }, () => { });
        game.Host.Step();
        var art = game.Engine.Find("SponsorArt")!;
        var body = game.Engine.Find("SponsorBody")!;
        var count = game.Engine.Find("SponsorCountdown")!;

        void Fits(Element box, string text)
        {
            var label = box.GetComponent<Text>()!;
            var layout = TextLayout.Build(fonts, text, label.FontSize, label.Bold, box.SizeDelta.X);
            Assert.True(layout.Height <= box.SizeDelta.Y,
                $"{language} '{text}': {layout.Lines.Count} lines, {layout.Height:0} high in a box of {box.SizeDelta.Y:0}");
        }

        Fits(body, texts["SponsorBreakBody"]);
        Fits(count, string.Format(texts["SponsorBreakCountdown"], "10"));
        Fits(count, texts["SponsorBreakReward"]);
        // The picture bobs by ten either way.
        Assert.True(Span(art, 10).Low >= Span(body).High);
        Assert.True(Span(body).Low >= Span(count).High);
    }
}

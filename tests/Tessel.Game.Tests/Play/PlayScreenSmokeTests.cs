namespace Tessel.Tests.Play;

public sealed class PlayScreenSmokeTests
{
    [Fact]
    public void Demo_opens_and_renders()
    {
        using var kit = new PlayKit();
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var errors = kit.Engine.Log.Entries.Where(l => l.Level == Platform.Diagnostics.LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Text)));
        Assert.Equal(12, CUIShowCardsPanel.charInfos.Count);
        var camera = kit.Engine.Find("CaptureCamera")!.GetComponent<Platform.UI.Camera>()!;
        var shot = camera.RenderToTexture(540, 960);
        // The board's middle shows the pale background picture, the tray's middle a card.
        Assert.NotEqual(PlayTheme.Paper.ToColor32(), shot.GetPixel(270, 615));
        Assert.True(shot.GetPixel(270, 150).A == 255);
    }
}

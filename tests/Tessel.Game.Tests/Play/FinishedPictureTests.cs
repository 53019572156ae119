using System.Numerics;
using Tessel.Platform.Graphics;

namespace Tessel.Tests.Play;

/// <summary>The picture kept at the finish shows the board as it ends, last piece included.</summary>
public sealed class FinishedPictureTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    // 60 frames a second as usual, and 20 on a loaded machine: fewer frames than the accepted piece's flash in the wait.
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 20f)]
    [InlineData(1 / 8f)]
    public void The_kept_picture_holds_the_last_piece_in_its_own_colours(float frame)
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var n in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a" }) kit.PlaceAndSettle(n);
        var shot = Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png");

        var c = kit.Info("g0b").CardCenter;
        kit.Lift("g0b", new Vector2(c.X, c.Y));
        kit.Host.Release();
        for (var i = 0; i < 3 / frame && !CUIShowCardsPanel.OverShowPanelBool; i++) kit.Host.Step(frame);
        // Written off the main thread: the frames go on while it lands.
        Assert.True(kit.Host.PumpUntil(() => kit.Engine.Log.Contains("截屏了一张照片: " + shot), TimeSpan.FromSeconds(10)), "no picture was kept");

        var png = PngCodec.Decode(File.ReadAllBytes(shot));
        var sprite = TestPlayscene.DicSprite["g0b"].Texture;
        var own = sprite.GetPixel(sprite.Width / 2, 6);
        bool Own(Color32 p) => Math.Abs(p.R - own.R) <= 1 && Math.Abs(p.G - own.G) <= 1 && Math.Abs(p.B - own.B) <= 1;
        // Inside its border and around its number the piece is its plain colour: as much of it must show.
        var size = kit.BoardElement("g0b")!.WorldBounds.Size;
        var expected = sprite.Pixels.ToArray().Count(Own) * size.X * size.Y / (sprite.Width * sprite.Height);
        Assert.InRange(png.Pixels.ToArray().Count(Own), expected * 0.9f, expected * 1.1f);
        Assert.Equal(0.5f, TestPlayscene.material!.GetFloat("_Brightness"));
        // The release of the piece before also waited for the board: the finish was kept once.
        Assert.Single(kit.Engine.Log.Entries, e => e.Text.StartsWith("截屏了一张照片", StringComparison.Ordinal));
    }
}

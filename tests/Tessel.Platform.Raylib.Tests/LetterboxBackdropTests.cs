using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel.Platform.Raylib.Tests;

public class LetterboxBackdropTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);
    private static readonly Color Cream = Color.FromHex("#FFF3E4");

    private static (HeadlessHost host, Element canvas) Screen()
    {
        var host = new HeadlessHost();
        return (host, Ui.Canvas(host.Engine, "Screen"));
    }

    private static Color Bars(HeadlessHost host, bool sideBars = true)
    {
        host.Step();
        return LetterboxBackdrop.Of(DrawListBuilder.Build(host.Engine), Canvas, sideBars);
    }

    private static void Near(Color expected, Color got)
    {
        var (e, g) = (expected.ToColor32(), got.ToColor32());
        Assert.True(Math.Abs(e.R - g.R) <= 2 && Math.Abs(e.G - g.G) <= 2 && Math.Abs(e.B - g.B) <= 2, $"expected {e}, got {g}");
    }

    [Fact]
    public void A_plain_full_screen_backdrop_colours_the_bars_and_smaller_things_do_not()
    {
        var (host, canvas) = Screen();
        Near(Color.Black, Bars(host));
        Ui.Image(canvas, "Background", null, Cream, Vector2.Zero, Vector2.Zero).Element.Stretch();
        Ui.Image(canvas, "Card", null, Color.FromHex("#224488"), Vector2.Zero, new Vector2(900, 900));
        // Turned, it still covers the canvas, but it is an effect rather than a backdrop.
        var rays = Ui.Image(canvas, "Rays", null, Color.FromHex("#FF0000"), Vector2.Zero, new Vector2(2400, 2400));
        rays.Element.Rotation = 30;
        Near(Cream, Bars(host));
    }

    [Fact]
    public void A_picture_backdrop_gives_the_colour_of_its_edges_next_to_the_bars()
    {
        var (host, canvas) = Screen();
        // Left and right columns green, top and bottom rows blue, the middle red.
        var t = new Texture2D(20, 20);
        t.Fill(new Color32(255, 0, 0, 255));
        for (var i = 0; i < 20; i++)
        {
            t.SetPixel(0, i, new Color32(0, 200, 0, 255));
            t.SetPixel(19, i, new Color32(0, 200, 0, 255));
        }
        for (var i = 1; i < 19; i++)
        {
            t.SetPixel(i, 0, new Color32(0, 0, 200, 255));
            t.SetPixel(i, 19, new Color32(0, 0, 200, 255));
        }
        var sprite = Sprite.Create(t, new Rect(0, 0, 20, 20), Vector2.Zero, 100f);
        Ui.Image(canvas, "Backdrop", sprite, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch();
        Near(Color.FromBytes(0, 200, 0), Bars(host, sideBars: true));
        var above = Bars(host, sideBars: false).ToColor32();
        Assert.True(above.B > 150 && above.R < 60 && above.G < 60, $"top and bottom rows: {above}");
    }

    [Fact]
    public void A_dimming_overlay_over_the_backdrop_dims_the_bars_too()
    {
        var (host, canvas) = Screen();
        Ui.Image(canvas, "Background", null, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch();
        var overlay = Ui.Canvas(host.Engine, "Overlay");
        Ui.Image(overlay, "Dim", null, new Color(0, 0, 0, 0.5f), Vector2.Zero, Vector2.Zero).Element.Stretch();
        Near(new Color(0.5f, 0.5f, 0.5f), Bars(host));
        overlay.SetActive(false);
        Near(Color.White, Bars(host));
    }
}

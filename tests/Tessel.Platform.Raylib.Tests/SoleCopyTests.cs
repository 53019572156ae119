/*
 * Draws textures through the real renderer and compares screenshots to show that a texture whose
 * pixels are dropped on upload looks like one that keeps them. Art builds two equal textures, List
 * lays them side by side over a backdrop, and the local Shot renders a list and reads the saved
 * picture back. The frames build on each other: the upload count and the dropped pixels depend on
 * what earlier shots drew.
 */
using Raylib_cs;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Text;
using RL = Raylib_cs.Raylib;
using Color = Tessel.Platform.Graphics.Color;
using Color32 = Tessel.Platform.Graphics.Color32;
using Texture2D = Tessel.Platform.Graphics.Texture2D;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>In a real window: art that hands its pixels to the window looks the same and is freed like any other.</summary>
[Collection(RaylibWindow.Name)]
public sealed class SoleCopyTests(FontAssets fonts) : IClassFixture<FontAssets>
{
    private static Texture2D Art()
    {
        var t = new Texture2D(60, 80);
        // The largest values, 59 * 4 = 236 and 79 * 3 = 237, fit a byte; the right half is
        // translucent so that blending is compared too.
        for (var y = 0; y < 80; y++)
            for (var x = 0; x < 60; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 4), (byte)(y * 3), 120, (byte)(x < 30 ? 255 : 140)));
        return t;
    }

    private static DrawList List(params Texture2D[] textures)
    {
        var list = new DrawList();
        list.Add(Quad(new Rect(0, 0, 1080, 1920), null, new Color(0.9f, 0.85f, 0.7f, 1)));
        for (var i = 0; i < textures.Length; i++) list.Add(Quad(new Rect(100 + i * 450, 600, 400, 530), textures[i], Color.White));
        return list;
    }

    private static DrawCommand Quad(Rect r, Texture2D? texture, Color color) => new()
    {
        Kind = DrawKind.Quad, Element = null!, Texture = texture, Color = color,
        C0 = new(r.X, r.Y), C1 = new(r.X, r.YMax), C2 = new(r.XMax, r.YMax), C3 = new(r.XMax, r.Y),
    };

    [Fact]
    public void Art_that_drops_its_pixels_on_upload_shows_the_same_and_its_copy_goes_once_released()
    {
        using var window = TestWindow.Open(270, 480, "sole copy test");
        if (window is null) return;
        var log = new Log();
        using var text = new TextRasterizer(fonts.Chain);
        using var renderer = new RaylibRenderer(text, log) { DrawWhole = true };
        renderer.Initialize();
        var engine = new Engine();
        var n = 0;
        // The capture is requested before Render, and the callback must have run by the time
        // Render returns, since written is checked at once.
        Color32[] Shot(DrawList list)
        {
            var path = window.ShotPath($"shot{n++}.png");
            var written = false;
            renderer.CaptureNextFrame(path, (_, ok) => written = ok);
            renderer.Render(list, engine);
            Assert.True(written);
            var t = new Texture2D(1, 1);
            t.LoadImage(File.ReadAllBytes(path));
            return t.Pixels.ToArray();
        }

        var kept = Art();
        var dropping = Art();
        dropping.DropPixelsOnUpload = true;
        var expected = Shot(List(kept, kept));
        Assert.True(kept.HasPixels);

        Assert.Equal(expected, Shot(List(kept, dropping)));
        Assert.False(dropping.HasPixels);
        // By now the pixels are gone from the texture object, so this frame has to come from what
        // was uploaded before.
        Assert.Equal(expected, Shot(List(kept, dropping)));
        Assert.Equal(2, renderer.UploadedTextures);

        dropping.Release();
        // A frame without the released texture is drawn before the count is read, which then
        // covers kept alone.
        Shot(List(kept));
        Assert.Equal(1, renderer.UploadedTextures);
        // Released and drawn all the same: its coarse copy shows rather than nothing, and nothing throws.
        Shot(List(kept, dropping));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}

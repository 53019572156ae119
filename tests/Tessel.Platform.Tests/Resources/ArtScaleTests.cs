/*
 * Checks that SVG sprites get textures matching the screen's pixels per unit while their size in
 * units stays the same. The fixture writes one SVG to a temporary folder, opens a resource
 * registry on it and registers that with an engine. One test sets the scale on the registry before
 * loading; the other changes it through the engine and watches sprites already held by images
 * being replaced.
 */
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Resources;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Resources;

/// <summary>SVG art drawn at the pixels the window shows it at, and drawn again when that scale changes.</summary>
public sealed class ArtScaleTests : IDisposable
{
    /// <summary>
    /// Its own size is 40x20 units. The same text serves as the file on disk and as inline art, so
    /// both routes must give equal pixels.
    /// </summary>
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="20" height="20" fill="#E05030"/><circle cx="30" cy="10" r="8" fill="#3080E0"/></svg>""";

    /// <summary>
    /// A new name for each instance keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-artscale-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceRegistry resources;
    private readonly Engine engine;

    public ArtScaleTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "sprites"));
        File.WriteAllText(Path.Combine(folder, "sprites", "badge.svg"), Svg);
        resources = new ResourceRegistry(folder, new Log()) { Art = new ArtMemory() };
        engine = new Engine();
        // The only link made here between engine and registry; SetPixelsPerUnit on the engine
        // reaches the art through it.
        engine.Services.Register(resources);
    }

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private Image Shown(Sprite sprite, bool active = true)
    {
        var e = engine.CreateElement("art");
        var image = e.AddComponent<Image>();
        image.Sprite = sprite;
        e.SetActive(active);
        return image;
    }

    private static (int, int) PixelsOf(Sprite s) => (s.Texture.Width, s.Texture.Height);

    [Fact]
    public void Art_shown_smaller_than_its_units_is_drawn_at_the_pixels_it_covers_and_keeps_its_size_in_units()
    {
        // At half a pixel per unit, 80x40 units need 40x20 pixels.
        resources.PixelsPerUnit = 0.5f;

        var asset = resources.LoadSprite("badge", 80, 40)!;
        var made = resources.SvgSprite(Svg, 80, 40, "made");

        foreach (var s in new[] { asset, made })
        {
            Assert.Equal((40, 20), PixelsOf(s));
            Assert.Equal((80, 40), s.UnitSize);
            // Equal to a direct drawing at 40x20, so the art was not drawn larger and then shrunk.
            Assert.Equal(SvgRasterizer.Rasterize(Svg, 40, 20).Pixels.ToArray(), s.Texture.Pixels.ToArray());
        }
        // Without a size, its own: 40x20 units.
        var natural = resources.LoadSprite("badge")!;
        Assert.Equal(((20, 10), (40, 20)), (PixelsOf(natural), natural.UnitSize));
    }

    [Fact]
    public void A_new_scale_draws_the_art_on_screen_again_and_leaves_other_sprites_alone()
    {
        var asset = Shown(resources.LoadSprite("badge", 80, 40)!);
        var hidden = Shown(resources.SvgSprite(Svg, 80, 40, "made"), active: false);
        var solid = Ui.SolidSprite(Color.White);
        var plain = Shown(solid);
        Assert.Equal((80, 40), PixelsOf(asset.Sprite!));

        engine.SetPixelsPerUnit(0.5f);
        Assert.Equal((40, 20), PixelsOf(asset.Sprite!));
        // An inactive element's art is renewed too, so it is right when shown later.
        Assert.Equal((40, 20), PixelsOf(hidden.Sprite!));
        Assert.Equal((80, 40), asset.Sprite!.UnitSize);
        Assert.Same(solid, plain.Sprite);

        // Within the same step nothing is drawn again.
        var drawn = asset.Sprite;
        // 80 * 0.49 is 39.2 pixels, close enough to the last scale that the same sprite object
        // must stay.
        engine.SetPixelsPerUnit(0.49f);
        Assert.Same(drawn, asset.Sprite);

        // Back to full size; loading by name gives the same art the screen now shows.
        engine.SetPixelsPerUnit(2f);
        // Scale 2 would ask for 160x80, but the texture is 80x40: here the pixels stop at one per
        // unit.
        Assert.Equal((80, 40), PixelsOf(asset.Sprite!));
        Assert.Equal((80, 40), PixelsOf(hidden.Sprite!));
        Assert.Same(asset.Sprite, resources.LoadSprite("badge", 80, 40));
    }
}

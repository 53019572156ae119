using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The finished-picture screen's carousel: five cards of the player's finished pictures on the
/// element "ScrollView", between the picture and the buttons (smaller on the desktop's low canvas).
/// </summary>
public static class OverCarouselLayer
{
    public const float DesktopScale = 0.72f;

    /// <summary>Height the carousel takes above the buttons.</summary>
    public static float Room(bool desktop) => (ImageCardTemplate.Size.Y + 40) * (desktop ? DesktopScale : 1f) + 10;

    public static void Build(Engine engine, Element canvas, Image picture)
    {
        var host = Ui.Node(canvas, EnhanceShow.ScrollViewName, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0));
        // Cards that the ring carries past the edge are cut off there.
        host.AddComponent<RectMask>();
        var carousel = host.AddComponent<CarouselView>();
        var show = host.AddComponent<EnhanceShow>();
        var pictures = host.AddComponent<FinishedPictureCarousel>();
        pictures.show = show;
        pictures.picture = picture;
        Place(engine, host);
        host.AddComponent<OverCarouselLayout>();
        carousel.Width = CarouselWidth(engine);
    }

    /// <summary>Puts the carousel under the picture card's bottom edge for the canvas now.</summary>
    public static void Place(Engine engine, Element host)
    {
        var desktop = ScreenProfile.IsDesktop(engine);
        var (_, cardBottom, _) = OverScreen.CardInsets(engine.CanvasSize, desktop);
        var scale = desktop ? DesktopScale : 1f;
        var room = Room(desktop);
        var width = engine.CanvasSize.X / scale;
        host.SizeDelta = new Vector2(width, ImageCardTemplate.Size.Y + 40);
        host.LocalScale = new Vector3(scale, scale, 1);
        host.AnchoredPosition = new Vector2(0, cardBottom - room / 2);
        if (host.GetComponent<CarouselView>() is { } carousel) carousel.Width = CarouselWidth(engine);
    }

    // Neighbours clear the front card; the outer two peek in small.
    private static float CarouselWidth(Engine engine) =>
        MathF.Max(MathF.Min(engine.CanvasSize.X, 1400) * 1.1f, 4 * ImageCardTemplate.Size.X);
}

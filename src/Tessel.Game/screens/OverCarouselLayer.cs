using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The finished-picture screen's carousel: five cards of the player's finished pictures on the
/// element "ScrollView", under the picture (beside it in a landscape canvas).
/// </summary>
public static class OverCarouselLayer
{
    public static void Build(Engine engine, Element canvas, Image picture, bool wide)
    {
        var canvasSize = engine.CanvasSize;
        var area = wide ? new Vector2(canvasSize.X / 2 - 80, ImageCardTemplate.Size.Y + 40) : new Vector2(canvasSize.X, ImageCardTemplate.Size.Y + 40);
        var at = wide ? new Vector2(canvasSize.X / 4, 80) : new Vector2(0, 285 + area.Y / 2);
        var host = Ui.Node(canvas, EnhanceShow.ScrollViewName, at, area, wide ? Ui.Center : new Vector2(0.5f, 0));
        // Cards that the ring carries past the column's edge are cut off there, not drawn over the picture.
        host.AddComponent<RectMask>();
        var carousel = host.AddComponent<CarouselView>();
        // Neighbours clear the front card; the outer two peek in small.
        carousel.Width = MathF.Max(area.X * 1.1f, 4 * ImageCardTemplate.Size.X);
        var show = host.AddComponent<EnhanceShow>();
        var pictures = host.AddComponent<FinishedPictureCarousel>();
        pictures.show = show;
        pictures.picture = picture;
    }
}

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

    /// <summary>Five cards side by side at their ring scales (the middle one, two at 0.86, two at 0.64), before scaling.</summary>
    public const float RowWidth = 1250;

    /// <summary>
    /// The carousel's scale under the picture: the desktop's low landscape canvas keeps it small; elsewhere
    /// as large as lets the five cards stand apart across the canvas, so no card covers a neighbour's caption.
    /// </summary>
    public static float StackedScale(Vector2 canvas, bool desktop) =>
        desktop && canvas.X > canvas.Y ? DesktopScale : MathF.Min(1f, canvas.X / RowWidth);

    /// <summary>Height the carousel takes above the buttons.</summary>
    public static float Room(float scale) => (ImageCardTemplate.Size.Y + 40) * scale + 10;

    public static void Build(Engine engine, Element canvas, Image picture, Text? title = null)
    {
        var host = Ui.Node(canvas, EnhanceShow.ScrollViewName, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0));
        // Cards that the ring carries past the edge are cut off there.
        host.AddComponent<RectMask>();
        var carousel = host.AddComponent<CarouselView>();
        var show = host.AddComponent<EnhanceShow>();
        var pictures = host.AddComponent<FinishedPictureCarousel>();
        pictures.show = show;
        pictures.picture = picture;
        pictures.title = title;
        Place(engine, host);
        host.AddComponent<OverCarouselLayout>();
    }

    /// <summary>Puts the carousel under the picture card (or beside it on a landscape desktop canvas) for the canvas now.</summary>
    public static void Place(Engine engine, Element host)
    {
        var plan = OverScreenPlan.For(engine);
        host.SizeDelta = plan.CarouselSize;
        host.LocalScale = new Vector3(plan.CarouselScale, plan.CarouselScale, 1);
        host.AnchoredPosition = plan.CarouselAt;
        if (host.GetComponent<CarouselView>() is { } carousel) carousel.Width = plan.RingWidth;
    }
}

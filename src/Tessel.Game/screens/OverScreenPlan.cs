using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>
/// Where the finished-picture screen puts the picture card and the carousel of finished pictures.
/// The phone, the tablet and a narrow desktop canvas stack them above the buttons; a landscape
/// desktop canvas gives the picture the height above the buttons and puts the carousel beside it.
/// </summary>
public sealed record OverScreenPlan
{
    /// <summary>The card's insets from the canvas edges.</summary>
    public required float Left { get; init; }
    public required float Bottom { get; init; }
    public required float Right { get; init; }
    public required float Top { get; init; }

    /// <summary>The carousel's centre from the canvas's bottom centre, its scale and its size before scaling.</summary>
    public required Vector2 CarouselAt { get; init; }
    public required float CarouselScale { get; init; }
    public required Vector2 CarouselSize { get; init; }

    /// <summary>How far the ring spreads its cards, before scaling.</summary>
    public required float RingWidth { get; init; }

    public bool Beside { get; init; }

    /// <summary>Height of the row of buttons and the saved line above it.</summary>
    public const float ButtonsRoom = 300;

    private const float Gap = 40;

    /// <summary>The narrowest canvas, for its height, that puts the carousel beside the picture.</summary>
    public const float BesideFrom = 1.6f;

    public Vector2 CardSize(Vector2 canvas) => new(canvas.X - Left - Right, canvas.Y - Bottom - Top);

    public static OverScreenPlan For(Engine engine) => For(engine.CanvasSize, ScreenProfile.IsDesktop(engine));

    public static OverScreenPlan For(Vector2 canvas, bool desktop)
    {
        var cardH = ImageCardTemplate.Size.Y + 40;
        // From 16:10 on: a narrower column would make the cards too small to read.
        if (desktop && canvas.X >= canvas.Y * BesideFrom)
        {
            // The cards in a column half the canvas wide, as large as it lets the two neighbours on each
            // side stand clear of the middle card, so their captions stay readable.
            const float top = 60;
            var height = canvas.Y - ButtonsRoom - top;
            var column = Math.Clamp(canvas.X * 0.5f, 560, 1250);
            var scale = Math.Clamp(column / OverCarouselLayer.RowWidth, 0.6f, 1f);
            var width = MathF.Max(200, MathF.Min(height * 1.6f, canvas.X - 160 - column));
            var left = (canvas.X - width - Gap - column) * 0.5f;
            var centreX = left + width + Gap + column * 0.5f - canvas.X * 0.5f;
            return new OverScreenPlan
            {
                Left = left,
                Bottom = ButtonsRoom,
                Right = canvas.X - left - width,
                Top = top,
                CarouselAt = new Vector2(centreX, ButtonsRoom + height * 0.5f),
                CarouselScale = scale,
                CarouselSize = new Vector2(column / scale, cardH),
                // Neighbours peek out from behind the front card within the column.
                RingWidth = RingWidthFor(column / scale),
                Beside = true,
            };
        }

        var k = OverCarouselLayer.StackedScale(canvas, desktop);
        var (side, bottom, topInset) = OverScreen.CardInsets(canvas, desktop);
        var room = OverCarouselLayer.Room(k);
        return new OverScreenPlan
        {
            Left = side,
            Bottom = bottom,
            Right = side,
            Top = topInset,
            CarouselAt = new Vector2(0, bottom - room / 2),
            CarouselScale = k,
            CarouselSize = new Vector2(canvas.X / k, cardH),
            RingWidth = RingWidthFor(MathF.Min(canvas.X / k, 1600)),
        };
    }

    /// <summary>
    /// The widest ring whose outer cards stay whole inside a carousel that wide, so their captions are
    /// never cut. The outer cards stand at a tenth of the ring from its ends, which the eased curves
    /// put 0.472 of the ring from the middle, at 0.104 of the way from the side scale to full size.
    /// </summary>
    public static float RingWidthFor(float width)
    {
        var edgeScale = FinishedPictureCarousel.SideScale + (1 - FinishedPictureCarousel.SideScale) * 0.104f;
        return MathF.Max(ImageCardTemplate.Size.X, (width / 2 - ImageCardTemplate.Size.X / 2 * edgeScale - 4) / 0.472f);
    }
}

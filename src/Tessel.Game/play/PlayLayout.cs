using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>
/// Where the play screen puts its parts on a canvas: the top bar, the card tray, the board and the
/// finished picture. Rectangles are in canvas units with the origin at the bottom-left, y up.
/// The phone and tablet layouts keep the tray under the board; the desktop layout puts the tray in
/// columns of cards beside the board (under it only on a canvas taller than wide), board and tray
/// one group centred on the canvas. Desktop cards show each piece at its slot's scale on the board,
/// so the board's scale and the tray's width are solved together. Every profile fits the board
/// between the top bar and the tray.
/// </summary>
public sealed record PlayLayout
{
    /// <summary>The puzzle's pieces in document units, tabs included: what the desktop's cards are sized for.</summary>
    public readonly record struct Pieces(float MaxWidth, float MaxHeight, float MinLonger, int Count)
    {
        public bool IsKnown => MaxWidth > 0 && MaxHeight > 0 && MinLonger > 0 && float.IsFinite(MaxWidth + MaxHeight + MinLonger);

        /// <summary>The extent of the pieces of a layout document's groups; <paramref name="left"/> counts the cards the tray will hold.</summary>
        public static Pieces Of(IEnumerable<(float Width, float Height)> pieces, int left)
        {
            float w = 0, h = 0, least = float.PositiveInfinity;
            foreach (var (pw, ph) in pieces)
            {
                if (!(pw > 0) || !(ph > 0)) continue;
                w = MathF.Max(w, pw);
                h = MathF.Max(h, ph);
                least = MathF.Min(least, MathF.Max(pw, ph));
            }
            return float.IsPositiveInfinity(least) ? default : new Pieces(w, h, least, left);
        }
    }

    /// <summary>A card never shows its piece smaller than this on its longer side, in window pixels.</summary>
    public const float MinPiecePixels = 48;

    /// <summary>Room between a desktop card's edge and its piece.</summary>
    public const float CardInset = 12;

    /// <summary>Between the board's mount and the tray's backing card, in a desktop group.</summary>
    public const float GroupGap = 24;

    /// <summary>Most card columns a desktop tray takes.</summary>
    public const int MaxTrayColumns = 32;

    /// <summary>Window pixels per canvas unit the layout was made for (1 without a window).</summary>
    public float PixelsPerUnit { get; init; } = 1;

    /// <summary>The pieces the cards are sized for, when known.</summary>
    public Pieces PieceSizes { get; init; }

    /// <summary>True when the cards show their pieces at the board's scale (the desktop, once the pieces are known).</summary>
    public bool CardsAtBoardScale => Profile == LayoutProfile.Desktop && PieceSizes.IsKnown && Scale > 0;

    /// <summary>The shortest a piece's longer side may be on a card, in canvas units.</summary>
    public float MinPieceSide => MinPiecePixels / (PixelsPerUnit > 0 ? PixelsPerUnit : 1);

    /// <summary>
    /// The size a card shows a piece of <paramref name="width"/> x <paramref name="height"/> document
    /// units at, upright: its slot's size on the board, grown to the least longer side if smaller.
    /// </summary>
    public Vector2 CardPiece(float width, float height) => CardPiece(width, height, Scale);

    private Vector2 CardPiece(float width, float height, float scale)
    {
        var longer = MathF.Max(width, height);
        if (!(longer > 0)) return Vector2.Zero;
        var k = MathF.Max(scale, MinPieceSide / longer);
        return new Vector2(width * k, height * k);
    }

    /// <summary>The card for the largest piece at board scale <paramref name="scale"/>: every piece fits it whole.</summary>
    private Vector2 CardFor(Pieces pieces, float scale)
    {
        var box = new Vector2(pieces.MaxWidth * scale, pieces.MaxHeight * scale);
        // A piece grown to the least side keeps within a square of that side.
        if (pieces.MinLonger * scale < MinPieceSide) box = Vector2.Max(box, new Vector2(MinPieceSide));
        return box + new Vector2(2 * CardInset);
    }

    public const float PhoneCardWidth = 200, PhoneCardHeight = 220, PhoneCardSpacing = 20;
    public const float DesktopCardWidth = 150, DesktopCardHeight = 165, DesktopCardSpacing = 14;

    /// <summary>Whole cards the phone's strip shows across its canvas.</summary>
    public static int PhoneCardsInStrip => (int)MathF.Floor((CanvasProfiles.Phone.X - 40 + PhoneCardSpacing) / (PhoneCardWidth + PhoneCardSpacing));

    /// <summary>Room the board's mount takes around the board.</summary>
    public const float FrameMargin = 30;

    public required Vector2 Canvas { get; init; }
    public required LayoutProfile Profile { get; init; }

    // ----- top bar: positions from the top edge's centre, y up (negative) -----
    public required float BarY { get; init; }
    public required float ButtonSize { get; init; }
    public required float ButtonEdge { get; init; }
    public required float TrackWidth { get; init; }
    public required float TrackX { get; init; }

    /// <summary>The lowest point of the top bar.</summary>
    public float BarBottom => Canvas.Y + BarY - ButtonSize * 0.5f;

    /// <summary>The counter badge's centre from the top edge's centre, at the track's right end.</summary>
    public float BadgeX => TrackX + TrackWidth * 0.5f + 100;

    /// <summary>The time label's place from the counter badge, and the glance button's from the hint button.</summary>
    public Vector2 TimeOffset { get; init; } = new(0, -64);
    public Vector2 GlanceOffset { get; init; } = new(0, -130);

    /// <summary>Half the time label's height: the row it takes under the badge.</summary>
    public const float TimeHalfHeight = 24;

    // ----- tray -----
    public required bool TrayVertical { get; init; }
    public required Rect Tray { get; init; }
    public required Vector2 CardSize { get; init; }
    public required float CardSpacing { get; init; }
    public required float TrayPadding { get; init; }

    /// <summary>From one card (one row of a vertical tray) to the next.</summary>
    public float CardPitch => (TrayVertical ? CardSize.Y : CardSize.X) + CardSpacing;

    /// <summary>Card columns of a vertical tray (1 row for a horizontal one).</summary>
    public required int TrayColumns { get; init; }

    /// <summary>The tray's backing card: a little larger than the tray.</summary>
    public Rect TrayBack => TrayVertical
        ? new Rect(Tray.X - 12, Tray.Y - 12, Tray.Width + 24, Tray.Height + 24)
        : new Rect(Tray.X - 8, Tray.Center.Y - 4 - (Tray.Height + 24) * 0.5f, Tray.Width + 16, Tray.Height + 24);

    // ----- board -----
    /// <summary>Where the board may go: between the top bar and the tray (and beside a vertical tray).</summary>
    public required Rect BoardSpace { get; init; }

    /// <summary>Board units to canvas units; 0 until a board is given.</summary>
    public float Scale { get; init; }

    /// <summary>The board's centre relative to the canvas centre.</summary>
    public Vector2 BoardOffset { get; init; }

    public Vector2 BoardSize { get; init; }

    public Rect Board => new(Canvas.X * 0.5f + BoardOffset.X - BoardSize.X * 0.5f, Canvas.Y * 0.5f + BoardOffset.Y - BoardSize.Y * 0.5f,
        BoardSize.X, BoardSize.Y);

    /// <summary>The board as the screenshot crop wants it: y running down from the top edge.</summary>
    public Rect BoardFromTop => new(Board.X, Canvas.Y - Board.YMax, Board.Width, Board.Height);

    /// <summary>Where the hint hand starts, relative to the canvas centre: over the middle of the tray.</summary>
    public Vector2 HandStart => TrayVertical
        ? new Vector2(Tray.Center.X - Canvas.X * 0.5f + 75, Tray.Center.Y - Canvas.Y * 0.5f - 85)
        : new Vector2(75, Tray.Center.Y - Canvas.Y * 0.5f - 45);

    // ----- completion overlay -----
    /// <summary>Centre of the finished picture above the canvas centre.</summary>
    public float PictureY => Profile == LayoutProfile.Desktop ? -30 : 70;

    /// <summary>The title's centre below the top edge and the Next button's above the bottom edge.</summary>
    public float OverlayTitleY => Profile == LayoutProfile.Desktop ? -100 : -150;
    public float OverlayButtonY => Profile == LayoutProfile.Desktop ? 100 : 150;

    /// <summary>The finished picture for a board of that size: the board's shape, a little smaller than the room it has.</summary>
    public Vector2 PictureSize(float w, float h)
    {
        if (w <= 0 || h <= 0) return Vector2.Zero;
        var room = Profile == LayoutProfile.Desktop
            // Clear of the title and the time line above it and the Next button below.
            ? new Vector2(Canvas.X - 200, Canvas.Y - 540)
            : new Vector2(Canvas.X - 160, Canvas.Y - 620);
        var k = MathF.Min(MathF.Min(room.X / w, room.Y / h), 1f);
        return new Vector2(w * k, h * k);
    }

    /// <summary>The layout of the engine's current canvas and profile.</summary>
    public static PlayLayout For(Engine engine) =>
        For(engine.CanvasSize, ScreenProfile.Of(engine)) with { PixelsPerUnit = engine.PixelsPerUnit };

    /// <summary>The layout of a canvas, before any board is known.</summary>
    public static PlayLayout For(Vector2 canvas, LayoutProfile profile) =>
        profile == LayoutProfile.Desktop ? Desktop(canvas) : Portrait(canvas, profile == LayoutProfile.Tablet);

    /// <summary>The layout with a board of <paramref name="right"/> x <paramref name="bottom"/> document units placed.</summary>
    public static PlayLayout For(Vector2 canvas, LayoutProfile profile, float right, float bottom) =>
        For(canvas, profile).WithBoard(right, bottom);

    public static PlayLayout For(Engine engine, float right, float bottom, Pieces pieces = default) =>
        For(engine).WithBoard(right, bottom, pieces);

    private static PlayLayout Portrait(Vector2 size, bool tablet)
    {
        var trayY = tablet ? 330f : 300f;
        var tray = new Rect(20, trayY - (PhoneCardHeight + 40) * 0.5f, size.X - 40, PhoneCardHeight + 40);
        var layout = new PlayLayout
        {
            Canvas = size,
            Profile = tablet ? LayoutProfile.Tablet : LayoutProfile.Phone,
            BarY = tablet ? -100f : -72f,
            ButtonSize = 112,
            ButtonEdge = size.X * 0.5f - 80,
            TrackWidth = tablet ? 640f : 440f,
            TrackX = -70f,
            TrayVertical = false,
            Tray = tray,
            CardSize = new Vector2(PhoneCardWidth, PhoneCardHeight),
            CardSpacing = PhoneCardSpacing,
            TrayPadding = 20,
            TrayColumns = 1,
            BoardSpace = default,
        };
        var bottom = layout.TrayBack.YMax + 16;
        // The board takes the whole width between the bar and the tray: the time and the glance button
        // go in the strip under the tray, the time in the middle and the glance under the hint.
        var strip = layout.TrayBack.Y * 0.5f;
        return layout with
        {
            BoardSpace = new Rect(0, bottom, size.X, Math.Max(0, layout.BarBottom - bottom)),
            TimeOffset = new Vector2(-layout.BadgeX, strip - size.Y - (layout.BarY - 4)),
            GlanceOffset = new Vector2(0, strip - size.Y - layout.BarY),
        };
    }

    private static PlayLayout Desktop(Vector2 size)
    {
        const float edge = 24, barY = -64, button = 100;
        var barBottom = size.Y + barY - button * 0.5f;
        var cardSize = new Vector2(DesktopCardWidth, DesktopCardHeight);
        // The glance button sits in the bar beside the hint, so it covers neither the tray nor the board;
        // a narrow canvas has no room there, and it hangs under the Back button instead.
        var edgeX = size.X * 0.5f - 70;
        var narrow = size.X - 700 < 200;
        var glance = narrow ? new Vector2(-2 * edgeX, -130) : new Vector2(-(button + 16), 0);
        // On a narrow canvas the track shortens so the counter badge keeps clear of the hint.
        var trackWidth = narrow ? Math.Max(100, size.X - 452) : Math.Min(size.X - 700, 640);
        var trackX = narrow ? -size.X * 0.5f + 132 + trackWidth * 0.5f : -70f;
        var time = new Vector2(0, -76);
        var hangs = size.Y + barY + Math.Min(time.Y - TimeHalfHeight, glance.Y - 52);
        var common = new PlayLayout
        {
            Canvas = size,
            Profile = LayoutProfile.Desktop,
            BarY = barY,
            ButtonSize = button,
            ButtonEdge = edgeX,
            TrackWidth = trackWidth,
            TrackX = trackX,
            TrayVertical = false,
            Tray = default,
            CardSize = cardSize,
            CardSpacing = DesktopCardSpacing,
            TrayPadding = 16,
            TrayColumns = 1,
            BoardSpace = default,
            GlanceOffset = glance,
            TimeOffset = time,
        };

        if (size.X < size.Y)
        {
            // A portrait window: the tray goes under the board, as on a phone, with at least as many
            // cards across as the phone's strip shows (smaller cards on a narrow canvas).
            var across = size.X - 2 * edge - 2 * common.TrayPadding;
            var fit = (across - (PhoneCardsInStrip - 1) * DesktopCardSpacing) / PhoneCardsInStrip;
            if (fit < cardSize.X) cardSize *= Math.Max(0.3f, fit / cardSize.X);
            var height = cardSize.Y + 2 * common.TrayPadding;
            var tray = new Rect(edge, edge + 12, size.X - 2 * edge, height);
            var lay = common with { Tray = tray, CardSize = cardSize };
            var floor = lay.TrayBack.YMax + 8;
            var ceiling = MathF.Min(barBottom, hangs) - 8;
            return lay with { BoardSpace = new Rect(0, floor, size.X, Math.Max(0, ceiling - floor)) };
        }

        // A column of cards on the right: two columns, three on a very wide window.
        var columns = size.X / size.Y >= 2.2f ? 3 : 2;
        var trayWidth = columns * cardSize.X + (columns - 1) * DesktopCardSpacing + 2 * common.TrayPadding;
        // The column starts under the time label, which hangs below the counter badge.
        var trayTop = MathF.Min(barBottom - 16, hangs - 12 - 12);
        var column = new Rect(size.X - edge - 12 - trayWidth, edge + 12, trayWidth, Math.Max(cardSize.Y, trayTop - edge - 12));
        // The board stays under the time label where the label reaches over it.
        var timeLeft = size.X * 0.5f + trackX + trackWidth * 0.5f + 100 - 130;
        var boardRight = column.X - 12 - edge;
        var top = (timeLeft < boardRight ? MathF.Min(barBottom, size.Y + barY + time.Y - TimeHalfHeight) : barBottom) - 8;
        var space = new Rect(edge, edge, Math.Max(0, boardRight - edge), Math.Max(0, top - edge));
        return common with { TrayVertical = true, Tray = column, TrayColumns = columns, BoardSpace = space };
    }

    /// <summary>
    /// Places a board: the width fit of the profile (the phone and tablet keep their side margins),
    /// then no taller than the space between the top bar and the tray. The phone and tablet board
    /// stays where it always stood unless that would leave the space; the desktop board is centred in it.
    /// </summary>
    public PlayLayout WithBoard(float right, float bottom, Pieces pieces = default)
    {
        if (!(right > 0) || !(bottom > 0) || !float.IsFinite(right) || !float.IsFinite(bottom)) return this;
        var space = BoardSpace;
        if (Profile == LayoutProfile.Desktop && pieces.IsKnown)
            return Canvas.X < Canvas.Y ? DesktopUnder(right, bottom, pieces) : DesktopBeside(right, bottom, pieces);
        if (Profile == LayoutProfile.Desktop)
        {
            var inner = new Vector2(Math.Max(1, space.Width - 2 * FrameMargin), Math.Max(1, space.Height - 2 * FrameMargin));
            var sd = MathF.Min(inner.X / right, inner.Y / bottom);
            var centre = space.Center - Canvas * 0.5f;
            return this with { Scale = sd, BoardSize = new Vector2(right * sd, bottom * sd), BoardOffset = centre };
        }

        var jian = Profile == LayoutProfile.Tablet ? 650f : 150f;
        var sw = (Canvas.X - jian) / right;
        var sh = space.Height / bottom;
        var s = sh < sw ? sh : sw;
        var h = bottom * s;
        var offset = Profile == LayoutProfile.Tablet ? 260f : 270f;
        var cy = Canvas.Y * 0.5f + offset;
        if (cy + h * 0.5f > space.YMax) offset = space.YMax - h * 0.5f - Canvas.Y * 0.5f;
        else if (cy - h * 0.5f < space.Y) offset = space.Y + h * 0.5f - Canvas.Y * 0.5f;
        return this with { Scale = s, BoardSize = new Vector2(right * s, h), BoardOffset = new Vector2(0, offset) };
    }

    // ----- the desktop group: board and tray sized together -----

    /// <summary>The largest scale in (0, <paramref name="most"/>] for which <paramref name="fits"/> holds (it holds for all smaller).</summary>
    private static float LargestScale(float most, Func<float, bool> fits)
    {
        if (!(most > 0)) return 0;
        if (fits(most)) return most;
        float lo = 0, hi = most;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private float TrayWidth(Vector2 card, int columns) => columns * card.X + (columns - 1) * CardSpacing + 2 * TrayPadding;

    /// <summary>
    /// Board and tray columns side by side, as one group centred on the canvas. Each column count gets
    /// the largest board that fits beside it; the most columns that cost the board under 2 % win (a wide
    /// window gives its spare width to the tray), never more than the cards need to show at once.
    /// </summary>
    private PlayLayout DesktopBeside(float right, float bottom, Pieces pieces)
    {
        const float edge = 24, back = 12;
        var column = Tray;
        var across = Canvas.X - 2 * edge - GroupGap - 2 * back - 2 * FrameMargin;
        var bottomEdge = BoardSpace.Y;
        var top = BarBottom - 8;

        (float Scale, int Columns) Solve(float boardTop)
        {
            var most = (boardTop - bottomEdge - 2 * FrameMargin) / bottom;
            var best = (Scale: 0f, Columns: 1);
            var chosen = best;
            for (var c = 1; c <= MaxTrayColumns; c++)
            {
                var cols = c;
                var s = LargestScale(most, k => CardFor(pieces, k) is var card
                    && right * k + TrayWidth(card, cols) <= across && card.Y <= column.Height);
                if (s <= 0) break;
                if (c == 1) best = chosen = (s, 1);
                else if (s >= best.Scale * 0.98f) chosen = (s, c);
                else break;
                // Enough columns to show every card at once: more would stand empty.
                var card = CardFor(pieces, s);
                var rows = Math.Max(1, (int)MathF.Floor((column.Height - TrayPadding + CardSpacing) / (card.Y + CardSpacing)));
                if (c * rows >= pieces.Count) break;
            }
            return chosen;
        }

        var (scale, columns) = Solve(top);
        var placed = PlaceBeside(right, bottom, pieces, scale, columns, bottomEdge, top);
        // The time label hangs below the bar: a board that reaches under it starts lower.
        if (placed.Board.XMax + FrameMargin > TimeLabelLeft && placed.Board.X - FrameMargin < TimeLabelRight && top > TimeLabelBottom)
        {
            (scale, columns) = Solve(TimeLabelBottom);
            placed = PlaceBeside(right, bottom, pieces, scale, columns, bottomEdge, TimeLabelBottom);
        }
        return placed;
    }

    private PlayLayout PlaceBeside(float right, float bottom, Pieces pieces, float scale, int columns, float floor, float top)
    {
        const float back = 12;
        var card = CardFor(pieces, scale);
        var trayWidth = TrayWidth(card, columns);
        var board = new Vector2(right * scale, bottom * scale);
        var group = board.X + 2 * FrameMargin + GroupGap + trayWidth + 2 * back;
        var left = MathF.Max(24, (Canvas.X - group) * 0.5f);
        var boardCentre = new Vector2(left + FrameMargin + board.X * 0.5f, (floor + top) * 0.5f);
        var tray = new Rect(left + board.X + 2 * FrameMargin + GroupGap + back, Tray.Y, trayWidth, Tray.Height);
        return this with
        {
            Tray = tray,
            TrayColumns = columns,
            CardSize = card,
            PieceSizes = pieces,
            Scale = scale,
            BoardSize = board,
            BoardOffset = boardCentre - Canvas * 0.5f,
            BoardSpace = new Rect(left, floor, board.X + 2 * FrameMargin, top - floor),
        };
    }

    /// <summary>A portrait desktop canvas: the tray's strip under the board grows with the cards.</summary>
    private PlayLayout DesktopUnder(float right, float bottom, Pieces pieces)
    {
        var floor = Tray.Y;
        var ceiling = BoardSpace.YMax;
        var width = Canvas.X - 2 * FrameMargin;
        float StripHeight(float k) => CardFor(pieces, k).Y + 2 * TrayPadding;
        var s = LargestScale(width / right, k => bottom * k + 2 * FrameMargin + StripHeight(k) + 12 + 8 + 12 <= ceiling - floor);
        var card = CardFor(pieces, s);
        var tray = new Rect(Tray.X, floor, Tray.Width, card.Y + 2 * TrayPadding);
        var lay = this with { Tray = tray, CardSize = card, PieceSizes = pieces };
        var boardFloor = lay.TrayBack.YMax + 8;
        var board = new Vector2(right * s, bottom * s);
        var centre = new Vector2(Canvas.X * 0.5f, (boardFloor + ceiling) * 0.5f);
        return lay with
        {
            Scale = s,
            BoardSize = board,
            BoardOffset = centre - Canvas * 0.5f,
            BoardSpace = new Rect(0, boardFloor, Canvas.X, Math.Max(0, ceiling - boardFloor)),
        };
    }

    // The time label's box (it hangs under the counter badge), in canvas units from the bottom-left.
    private float TimeLabelLeft => Canvas.X * 0.5f + BadgeX + TimeOffset.X - 130;
    private float TimeLabelRight => Canvas.X * 0.5f + BadgeX + TimeOffset.X + 130;
    private float TimeLabelBottom => Canvas.Y + BarY + TimeOffset.Y - TimeHalfHeight - 8;

    /// <summary>Cards whose whole rectangle shows in the tray with the content at its start.</summary>
    public int CardsInView
    {
        get
        {
            var along = TrayVertical ? Tray.Height : Tray.Width;
            var cell = TrayVertical ? CardSize.Y : CardSize.X;
            var lines = (int)MathF.Floor((along - TrayPadding + CardSpacing) / (cell + CardSpacing));
            if (!TrayVertical) lines = (int)MathF.Floor((along + CardSpacing) / (cell + CardSpacing));
            return Math.Max(0, lines) * TrayColumns;
        }
    }
}

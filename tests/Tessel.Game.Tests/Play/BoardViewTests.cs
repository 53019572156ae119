/*
 * Drives the play screen with simulated wheel turns, keys, mouse buttons and drags, then reads
 * back where the board, the held piece and the overview are drawn. Each test opens a grid puzzle
 * first, because View, Board and the members of CUIShowCardsPanel are read from an open screen.
 * Values to compare with are stored in locals before the view changes. Positions are compared in
 * world space: Panel.TransformPoint tells where a board point is drawn now, and View.FitPointOf
 * and View.FromFit convert between the present view and the view at fit.
 */
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>
/// Zoom and pan of the desktop board: the point under the pointer stays put, the limits hold, a drop on
/// a zoomed and panned board snaps as at fit, and the hint, the lift and the completion follow the view.
/// </summary>
public sealed class BoardViewTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor and disposed in Dispose; every helper and test here reads the
    /// screen through it.
    /// </summary>
    private readonly PlayKit kit;

    /// <summary>
    /// The size is a window of 1600 x 900 with the desktop layout; a default PlayKit gives the
    /// phone board, which does not zoom.
    /// </summary>
    public BoardViewTests()
    {
        kit = PlayLayoutTests.Kit("desktop", 1600, 900);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Looked up anew at each use, and the null-forgiving mark means that a read before a puzzle is
    /// open fails the test.
    /// </summary>
    private BoardView View => BoardView.Of(kit.Engine)!;

    /// <summary>
    /// World bounds of the background, measured again at each read. A test that compares before and
    /// after has to keep the earlier value in a local.
    /// </summary>
    private Rect Board => kit.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds;

    /// <summary>A 6 x 4 board in one group: every piece is playable at once.</summary>
    private void OpenGrid() => kit.OpenAndSettle(PlayLayoutTests.Grid(930, 620, 6, 4));

    /// <summary>
    /// Turns fractions of the visible area into a world point: (0, 0) is its Min corner, (0.5, 0.5)
    /// its centre.
    /// </summary>
    private Vector2 InView(float u, float v) => View.View.Min + new Vector2(u, v) * View.View.Size;

    /// <summary>
    /// The columns are the pointer's place as fractions of the view and the number of notches. The
    /// points near corners show that zooming is about the pointer and not the centre; the row of 40
    /// notches is there to run into MaxZoom.
    /// </summary>
    public static TheoryData<float, float, int> ZoomPoints() => new()
    {
        { 0.5f, 0.5f, 1 },
        { 0.1f, 0.1f, 1 },
        { 0.9f, 0.2f, 2 },
        { 0.25f, 0.85f, 3 },
        { 0.97f, 0.97f, 4 },
        { 0.4f, 0.6f, 40 },
    };

    [Theory]
    [MemberData(nameof(ZoomPoints))]
    public void A_wheel_notch_zooms_by_a_quarter_about_the_pointer_up_to_the_limit(float u, float v, int notches)
    {
        OpenGrid();
        var at = InView(u, v);
        // The board point under the pointer, in the panel's own coordinates. Zooming must not
        // change which point that is, so transforming it back afterwards has to give the pointer's
        // position again.
        var under = kit.Panel.InverseTransformPoint(at);
        var width = Board.Width;
        for (var i = 0; i < notches; i++) kit.Host.Wheel(at, 1);

        // Each notch multiplies the scale by Step, so three notches give Step cubed, until MaxZoom
        // cuts the growth off.
        var expected = MathF.Min(MathF.Pow(BoardView.Step, notches), View.MaxZoom);
        Assert.Equal(expected, View.Scale, 3);
        Assert.Equal(width * expected, Board.Width, 1);
        Assert.True(Vector2.Distance(at, kit.Panel.TransformPoint(under)) < 1f, $"the point under the pointer moved to {kit.Panel.TransformPoint(under)}");
        // Back out to fit, and no further.
        for (var i = 0; i < notches + 3; i++) kit.Host.Wheel(at, -1);
        // Scale and Shift are compared without a tolerance: the three surplus notches must end
        // exactly at fit, with no rounding left over from the steps in and out.
        Assert.Equal(1f, View.Scale);
        Assert.Equal(Vector2.Zero, View.Shift);
        Assert.Equal(width, Board.Width, 2);
    }

    /// <summary>
    /// The 6 x 4 grid has cells of 155 x 155 board units, the 40 x 30 grid cells of about 23 x 21,
    /// so the two rows ask for very different zooms to reach the same piece size.
    /// </summary>
    [Theory]
    [InlineData(930f, 620f, 6, 4)]
    [InlineData(930f, 620f, 40, 30)]
    public void The_largest_zoom_shows_the_smallest_piece_160_pixels_wide_and_is_at_least_three(float right, float bottom, int columns, int rows)
    {
        kit.OpenAndSettle(PlayLayoutTests.Grid(right, bottom, columns, rows));
        var at = InView(0.5f, 0.5f);
        // Sixty notches are meant to pass any limit, so what is measured next is the largest zoom
        // itself.
        for (var i = 0; i < 60; i++) kit.Host.Wheel(at, 1);
        var piece = kit.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds.Width / columns;
        Assert.True(View.Scale >= BoardView.LeastMaxZoom);
        // The longer side of a cell counts. Above the least maximum the limit is set by the piece,
        // so that side matches the target size; at the least maximum the piece may already be
        // larger, so only a lower bound holds.
        if (View.Scale > BoardView.LeastMaxZoom) Assert.Equal(BoardView.SmallestPiecePixels, MathF.Max(piece, Board.Height / rows), 1);
        else Assert.True(MathF.Max(piece, Board.Height / rows) >= BoardView.SmallestPiecePixels);
    }

    [Fact]
    public void Keys_zoom_about_the_board_centre_and_zero_or_the_fit_button_return_to_fit()
    {
        OpenGrid();
        var centre = View.View.Center;
        var under = kit.Panel.InverseTransformPoint(centre);
        // Three ways to type a plus, with and without Shift, must each count as one step, which
        // gives Step to the power of 3 below.
        kit.Host.PressKey(Key.Equal);
        kit.Host.PressKey(Key.Equal, KeyModifiers.Shift);
        kit.Host.PressKey(Key.Plus);
        Assert.Equal(MathF.Pow(BoardView.Step, 3), View.Scale, 3);
        Assert.True(Vector2.Distance(centre, kit.Panel.TransformPoint(under)) < 1f);
        kit.Host.PressKey(Key.Minus);
        Assert.Equal(MathF.Pow(BoardView.Step, 2), View.Scale, 3);
        kit.Host.PressKey(Key.D0);
        Assert.Equal(1f, View.Scale);

        // Zooms in once more, because the fit button is there only while the board is away from
        // fit; the click must then remove both the button and the overview.
        kit.Host.PressKey(Key.Equal);
        Assert.NotNull(kit.Engine.Find(BoardView.FitButtonName));
        kit.Host.Click(kit.Host.CenterOf(BoardView.FitButtonName));
        Assert.Equal(1f, View.Scale);
        Assert.Null(kit.Engine.Find(BoardView.FitButtonName));
        Assert.Null(kit.Engine.Find(BoardView.OverviewName));
    }

    [Fact]
    public void Under_the_sponsor_break_the_keys_and_the_right_button_leave_the_board_alone()
    {
        OpenGrid();
        // The board is zoomed first, since at fit the Left and D0 keys would change nothing and
        // the test would prove nothing.
        kit.Host.Wheel(View.View.Center, 2);
        var before = Board;
        kit.Host.Click(kit.Host.CenterOf(PlayScreen.HintButtonName));
        Assert.NotNull(kit.Engine.Find(Ads.SponsorBreakOverlay.ElementName));
        kit.Host.PressKey(Key.Equal);
        kit.Host.PressKey(Key.Left);
        kit.Host.PressKey(Key.D0);
        // The last argument is the button's state: pressed, moved 80 units while held, then let
        // go, which would pan the zoomed board if the overlay let it through.
        kit.Host.SecondaryButton(View.View.Center, true);
        kit.Host.SecondaryButton(View.View.Center + new Vector2(80, 0), true);
        kit.Host.SecondaryButton(View.View.Center + new Vector2(80, 0), false);
        Assert.Equal(before, Board);
    }

    /// <summary>
    /// The distances of 5000 are far beyond the board, so those pans end at a limit. For the keys
    /// only the sign counts: it picks which arrow is pressed.
    /// </summary>
    public static TheoryData<string, float, float> Pans() => new()
    {
        { "right", 5000, 0 },
        { "right", -5000, 0 },
        { "middle", 0, 5000 },
        { "left", 0, -5000 },
        { "keys", 1, 1 },
        { "keys", -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void A_pan_keeps_the_view_centre_over_the_board(string how, float dx, float dy)
    {
        OpenGrid();
        var centre = View.View.Center;
        // Six notches in make room to pan, since nothing pans at fit.
        for (var i = 0; i < 6; i++) kit.Host.Wheel(centre, 1);
        var before = Board;
        var by = new Vector2(dx, dy);
        switch (how)
        {
            case "right" or "middle":
                kit.Host.SecondaryButton(centre, true);
                // The move is split into ten equal parts with the button held, so the pan arrives
                // as a run of small moves, as from a real mouse.
                for (var i = 1; i <= 10; i++) kit.Host.SecondaryButton(centre + by * i / 10, true);
                kit.Host.SecondaryButton(centre + by, false);
                break;
            case "left":
                // With no piece under the pointer, a drag with the main button pans the zoomed
                // board too.
                kit.Host.Drag(centre, centre + by, 10);
                break;
            default:
                // An arrow moves the view, so the board goes the other way: Left sends it right
                // (positive x) and Down sends it up (positive y).
                for (var i = 0; i < 20; i++)
                    kit.Host.PressKey(dx > 0 ? Key.Left : Key.Right);
                for (var i = 0; i < 20; i++)
                    kit.Host.PressKey(dy > 0 ? Key.Down : Key.Up);
                break;
        }
        var after = Board;
        Assert.NotEqual(before.Center, after.Center);
        // At the limit the view's centre lies on the board's edge: half the view still shows board each way.
        Assert.InRange(centre.X, after.X - 0.01f, after.XMax + 0.01f);
        Assert.InRange(centre.Y, after.Y - 0.01f, after.YMax + 0.01f);
        // Picks the board edge that stops the pan. Pushed right (dx > 0), the board halts when its
        // left edge reaches the view's centre; pushed left, when its right edge does. With dx at 0
        // there is no such edge, and NaN skips the check. The keys are left out too, as twenty
        // presses need not reach the limit.
        var limitX = dx > 0 ? after.X : dx < 0 ? after.XMax : float.NaN;
        if (how != "keys" && !float.IsNaN(limitX)) Assert.Equal(centre.X, limitX, 1);
    }

    [Fact]
    public void At_fit_nothing_pans_and_the_phone_board_does_not_zoom()
    {
        OpenGrid();
        var before = Board;
        var centre = View.View.Center;
        // The same drag pans a zoomed board; at fit the bounds must stay exactly equal.
        kit.Host.Drag(centre, centre + new Vector2(200, 100), 10);
        kit.Host.PressKey(Key.Left);
        Assert.Equal(before, Board);

        // A second kit with the default phone layout, disposed at the end of the test. Its
        // BoardView exists as well, but its scale has to stay 1 after the wheel and the key.
        using var phone = new PlayKit();
        phone.OpenAndSettle(PlayLayoutTests.Grid(930, 620, 6, 4));
        var board = phone.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds;
        phone.Host.Wheel(board.Center, 3);
        phone.Host.PressKey(Key.Equal);
        Assert.Equal(board, phone.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds);
        Assert.Equal(1f, BoardView.Of(phone.Engine)!.Scale);
    }

    /// <summary>
    /// The offsets of 49 and 51 enclose the snapping distance from both sides. They are in board
    /// units, so a drop at 49 is taken and one at 51 refused whatever the zoom.
    /// </summary>
    public static TheoryData<int, float, float, float, bool> Drops() => new()
    {
        // notches, pan x and y (canvas units), offset from the place (board units), accepted
        { 0, 0, 0, 0, true },
        { 3, 0, 0, 0, true },
        { 3, 120, -80, 0, true },
        { 6, -300, 200, 0, true },
        { 6, -300, 200, 49, true },
        { 6, -300, 200, 51, false },
        { 10, 400, 400, -49, true },
        { 10, 400, 400, -51, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_on_a_zoomed_and_panned_board_snaps_as_at_fit(int notches, float panX, float panY, float off, bool accepted)
    {
        OpenGrid();
        var centre = View.View.Center;
        for (var i = 0; i < notches; i++) kit.Host.Wheel(centre, 1);
        // Panning comes after the zoom, as it has no effect at fit. First throws when no place is
        // far enough inside the view, so each row must leave at least one piece there.
        View.Pan(new Vector2(panX, panY));
        // A piece whose place is well inside the view.
        var info = CUIShowCardsPanel.charInfos.First(c => Inside(kit.Panel.TransformPoint(new Vector2(c.CardCenter.X, c.CardCenter.Y))));
        var place = new Vector2(info.CardCenter.X, info.CardCenter.Y);
        // Read before the lift, so the check after the release is on the change: one more for an
        // accepted drop, none for a refused one.
        var placed = kit.Engine.Prefs.GetInt(StoredKeys.PlacedCount(CUIShowCardsPanel.PuzzleName));

        kit.Lift(info.Name, place + new Vector2(off, 0));
        var copy = kit.Engine.Find(info.Name + "Copy");
        Assert.NotNull(copy);
        // The flag already tells, while the piece is still held, whether letting go here would
        // place it.
        Assert.Equal(accepted, CUIShowCardsPanel.m_OnDrawTouch);
        if (accepted)
        {
            // A snapped copy sits at its exact place, without the pointer's offset of up to 49. As
            // a child of the panel with scale one it takes the board's zoom from its parent.
            Assert.Equal(place, copy!.AnchoredPosition);
            Assert.Same(kit.Panel, copy.Parent);
            Assert.Equal(Vector3.One, copy.LocalScale);
        }
        kit.Host.Release();
        Assert.Equal(placed + (accepted ? 1 : 0), kit.Engine.Prefs.GetInt(StoredKeys.PlacedCount(CUIShowCardsPanel.PuzzleName)));
        Assert.Equal(accepted, kit.BoardElement(info.Name) is not null);
    }

    /// <summary>
    /// Keeps 120 world units clear on each side, so that a drop beside the place is not refused for
    /// being out of sight.
    /// </summary>
    private bool Inside(Vector2 world)
    {
        var v = View.View;
        return world.X > v.X + 120 && world.X < v.XMax - 120 && world.Y > v.Y + 120 && world.Y < v.YMax - 120;
    }

    [Fact]
    public void A_held_copy_has_the_zoomed_scale_over_the_board_and_the_cards_over_the_tray_and_drops_nothing_out_of_sight()
    {
        OpenGrid();
        var centre = View.View.Center;
        kit.Host.Wheel(centre, 4);
        var zoom = View.Scale;
        var info = CUIShowCardsPanel.charInfos[0];
        var from = kit.CardPoint(info.Name);
        kit.Host.Press(from);
        // A short sideways move starts the drag and creates the copy while the pointer is still
        // over the tray.
        kit.Host.MoveTo(from + new Vector2(-14, 0));
        var copy = kit.Engine.Find(info.Name + "Copy")!;
        // The panel's own LocalScale keeps the scale at fit while the board is zoomed. The zoom
        // comes on top, which is why the width over the board is expected to be fitWidth * zoom.
        var fitWidth = info.CardWidth * kit.Panel.LocalScale.X;
        // Over the tray: the card's scale, above everything and never clipped.
        Assert.Equal(fitWidth, copy.WorldBounds.Width, 1);
        Assert.Equal(CPlayedCardOnDrag.HeldLayerName, copy.Parent!.Name);
        // The lift is a sibling of the copy in the held layer, not its child, so it is searched
        // for through the parent.
        Assert.NotNull(copy.Parent.FindChild(info.Name + "Lift"));

        kit.Host.MoveTo(centre);
        Assert.Equal(fitWidth * zoom, copy.WorldBounds.Width, 1);
        Assert.Equal(centre, copy.WorldBounds.Center, new Vector2Comparer(0.5f));
        var lift = copy.Parent.FindChild(info.Name + "Lift")!;
        Assert.NotNull(lift.FindChild(CPlayedCardOnDrag.OutlineName));
        // The overview fades while a piece is held, so the places under its corner can be seen.
        var overview = kit.Engine.Find(BoardView.OverviewName)!.GetComponent<CanvasGroup>()!;
        Assert.Equal(BoardView.OverviewHeldAlpha, overview.Alpha);
        // At the view's edge the copy reaches past it, and no clip cuts it there.
        var edge = new Vector2(View.View.XMax - 10, centre.Y);
        kit.Host.MoveTo(edge);
        Assert.Equal(fitWidth * zoom, copy.WorldBounds.Width, 1);
        Assert.True(copy.WorldBounds.XMax > View.View.XMax);
        Assert.DoesNotContain(Ancestors(copy), e => e.GetComponent<RectMask>() is { Enabled: true });
        Assert.DoesNotContain(Ancestors(lift), e => e.GetComponent<RectMask>() is { Enabled: true });

        // The place itself, panned out of sight under the tray: held there, nothing is dropped.
        View.CentreOn(View.FitPointOf(View.View.Min));
        var hidden = kit.Panel.TransformPoint(new Vector2(info.CardCenter.X, info.CardCenter.Y));
        // Whether the place is hidden now depends on where the first card belongs, so the check
        // runs only when it is out of view.
        if (!View.Shows(hidden))
        {
            kit.Host.MoveTo(hidden);
            Assert.False(CUIShowCardsPanel.m_OnDrawTouch);
        }
        // The release ends the drag without placing anything, so the copy and the lift must both
        // go and the overview must be opaque again.
        kit.Host.Release();
        Assert.Null(kit.Engine.Find(info.Name + "Copy"));
        Assert.Null(kit.Engine.Find(info.Name + "Lift"));
        Assert.Equal(1f, overview.Alpha);
    }

    /// <summary>
    /// True when inner lies within outer on all four sides, with 0.01 allowed for float rounding.
    /// With the board as outer it means that no part of the view is empty.
    /// </summary>
    private static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X + 0.01f && outer.Y <= inner.Y + 0.01f && outer.XMax >= inner.XMax - 0.01f && outer.YMax >= inner.YMax - 0.01f;

    /// <summary>
    /// Walks from the parent up to the root and leaves out the element itself, as a clip on any of
    /// them would cut what is below it.
    /// </summary>
    private static IEnumerable<Element> Ancestors(Element e)
    {
        for (var p = e.Parent; p is not null; p = p.Parent) yield return p;
    }

    /// <summary>
    /// The held piece's shadow is its own shape, darkened, with a soft edge as wide on screen at any zoom:
    /// a stretched picture of a blurred square would show its steps and its corners at a high zoom.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(40)]
    public void The_lift_shadow_has_the_pieces_shape_and_a_soft_edge_of_the_same_pixels_at_any_zoom(int notches)
    {
        OpenGrid();
        for (var i = 0; i < notches; i++) kit.Host.Wheel(View.View.Center, 1);
        var info = CUIShowCardsPanel.charInfos[0];
        var from = kit.CardPoint(info.Name);
        kit.Host.Press(from);
        kit.Host.MoveTo(from + new Vector2(-14, 0));
        // Over the board the copy takes the zoomed scale, so the shadow is measured here and not
        // over the tray.
        kit.Host.MoveTo(View.View.Center);
        var copy = kit.Engine.Find(info.Name + "Copy")!;
        var lift = copy.Parent!.FindChild(info.Name + "Lift")!;
        var shade = Assert.Single(lift.Children, c => c.Name == CPlayedCardOnDrag.ShadeName);
        var sprite = copy.GetComponent<Image>()!.Sprite;
        var pixels = kit.Engine.PixelsPerUnit;
        var middle = lift.Position;
        var img = shade.GetComponent<Image>()!;
        Assert.Same(sprite, img.Sprite);
        Assert.Equal(0f, img.Color.R);
        // Faint copies of the shape round a ring, laid in one pass over a quad grown by the soft edge.
        var soft = img.Material!;
        Assert.Equal(Material.SoftShadowShader, soft.ShaderName);
        Assert.True(soft.GetFloat(Material.RingAlpha) < 0.1f);
        // How far the shade extends past the copy on one side: half the difference in size, turned
        // into pixels. It must be ShadePixels for 0, 4 and 40 notches alike.
        var reach = (shade.WorldBounds.Size - copy.WorldBounds.Size) / 2 * pixels;
        Assert.Equal(CPlayedCardOnDrag.ShadePixels, reach.X, 0.5f);
        Assert.Equal(CPlayedCardOnDrag.ShadePixels, reach.Y, 0.5f);
        // GrowU is a fraction of the copy's width, so it has to shrink as the copy is drawn larger
        // for the edge to stay the same in pixels.
        Assert.Equal(CPlayedCardOnDrag.ShadePixels, soft.GetFloat(Material.GrowU) * copy.WorldBounds.Width * pixels, 0.5f);
        // ReachU is the same length as a fraction of the whole texture. For a sprite 100 wide in a
        // texture 400 wide it is a quarter of GrowU.
        Assert.Equal(soft.GetFloat(Material.GrowU) * sprite!.Rect.Width / sprite.Texture.Width, soft.GetFloat(Material.ReachU), 1e-5f);
        // It falls below and to the right of the piece, further the larger the board is drawn.
        var fall = (middle - copy.Position) / (View.Scale * kit.Panel.LocalScale.X);
        // Dividing by the zoom and the panel's scale turns the offset back into board units, where
        // it is constant; on screen it therefore grows with the zoom.
        Assert.Equal(CPlayedCardOnDrag.ShadowOffset, fall, new Vector2Comparer(0.5f));
        kit.Host.Release();
    }

    [Fact]
    public void The_overview_shows_the_part_in_view_and_a_press_on_it_centres_the_view_there()
    {
        OpenGrid();
        Assert.Null(kit.Engine.Find(BoardView.OverviewName));
        kit.Host.Wheel(View.View.Center, 4);
        var overview = kit.Engine.Find(BoardView.OverviewName)!;
        var shown = kit.Engine.Find(BoardView.OverviewViewName)!.WorldBounds;
        var whole = overview.WorldBounds;
        // The marker is the part of the map in view: at scale 2 it would be half as wide as the
        // map. The zoom was about the centre, so the two centres agree.
        Assert.Equal(whole.Width / View.Scale, shown.Width, 1);
        Assert.Equal(whole.Center, shown.Center, new Vector2Comparer(0.5f));

        // A press at a quarter of the map puts that quarter of the board in the middle of the view.
        var at = whole.Min + whole.Size * 0.25f;
        kit.Host.Click(at);
        // The point a quarter of the way across the view at fit; FromFit tells where it is drawn
        // now, which must be the middle of the view.
        var target = View.View.Min + View.View.Size * 0.25f;
        Assert.Equal(View.View.Center, View.FromFit(target), new Vector2Comparer(0.5f));
        // A press on its corner goes as far as the board's corner, and no further.
        kit.Host.Click(whole.Min + new Vector2(1, 1));
        Assert.True(Covers(Board, View.View), $"the board {Board} leaves part of the view {View.View} empty");
        // The view stops with its corner on the board's corner. A drag may go further, until the
        // view's centre is on the board's edge.
        Assert.Equal(View.View.Min, Board.Min, new Vector2Comparer(0.5f));
    }

    [Fact]
    public void A_hint_brings_its_target_into_view_and_the_hand_goes_where_the_place_is_drawn()
    {
        OpenGrid();
        for (var i = 0; i < 8; i++) kit.Host.Wheel(View.View.Min + new Vector2(5, 5), 1);
        // The hint's piece is the group's first card; the view goes to the far side of the board from its place.
        var info = CUIShowCardsPanel.charInfos[0];
        var place = new Vector2(info.CardCenter.X, info.CardCenter.Y);
        // Mirrors the place through the view's centre: with the centre at x = 500 and the place at
        // 100 at fit, the view is centred on 900. The check below makes sure that the place really
        // is out of sight before the hint.
        View.CentreOn(View.View.Center * 2 - View.FitPointOf(kit.Panel.TransformPoint(place)));
        Assert.False(View.View.Contains(kit.Panel.TransformPoint(place)));

        CUIShowCardsPanel.JiangliOk(info.GroupsID);
        // Transformed again after the hint, because the hint has moved the view and the earlier
        // position no longer holds.
        var drawn = kit.Panel.TransformPoint(place);
        Assert.True(View.View.Contains(drawn), $"the hint's target {drawn} is out of the view {View.View}");
        // The place lies at the board's edge: the view goes there, but shows no table beside the board.
        Assert.True(Covers(Board, View.View), $"the board {Board} leaves part of the view {View.View} empty");

        var hand = CUIShowCardsPanel.handImage!;
        // The hand comes to rest half its width to the right of the place and half its height
        // below it.
        var target = drawn + new Vector2(hand.WorldBounds.Width / 2, -hand.WorldBounds.Height / 2);
        // Steps until the hand arrives, for 600 frames at most; if it never does, the comparison
        // after the loop fails.
        for (var i = 0; i < 600 && Vector2.Distance(hand.Position, target) > 0.5f; i++) kit.Host.Step();
        Assert.Equal(target, hand.Position, new Vector2Comparer(0.5f));
    }

    [Fact]
    public void The_completion_returns_the_board_to_fit_before_it_is_kept()
    {
        kit.OpenAndSettle(PlayLayoutTests.Grid(930, 620, 2, 2));
        var fit = Board;
        kit.Host.Wheel(View.View.Center, 2);
        // The names are copied to a list first, so the loop does not depend on charInfos staying
        // unchanged while pieces are placed.
        foreach (var name in CUIShowCardsPanel.charInfos.Select(c => c.Name).ToList())
        {
            // Each place is brought to the middle of the view first, because a piece held over a
            // place out of sight is not dropped there.
            View.CentreOn(View.FitPointOf(kit.Panel.TransformPoint(new Vector2(kit.Info(name).CardCenter.X, kit.Info(name).CardCenter.Y))));
            kit.PlaceAndSettle(name);
        }
        kit.Host.RunFor(1);
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
        Assert.Equal(1f, View.Scale);
        Assert.Equal(fit, Board);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

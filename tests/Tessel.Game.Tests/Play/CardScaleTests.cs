/*
 * Opens puzzles cut by the studio in desktop windows of several sizes and measures the cards in
 * the tray. Sizes are in canvas units, while the least piece size is in window pixels, so each
 * test sets the engine's pixels per unit from the window's height and converts with the same
 * factor.
 */
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Studio;

namespace Tessel.Tests.Play;

/// <summary>
/// Desktop cards show their piece at the scale its slot has on the board, never under the least size in
/// window pixels, whole inside the card, and the card is made for the largest piece: for puzzles cut by
/// the studio (tabs reach past each piece's cell), in windows of several sizes.
/// </summary>
public sealed class CardScaleTests
{
    /// <summary>
    /// Static and lazy, so each puzzle is cut once and shared by the cases, also when they run side
    /// by side: Lazy lets one thread make the value while others wait.
    /// </summary>
    private static readonly Lazy<PuzzleFiles> sample = new(() => Make("harbour", PictureStyle.Sea, 24, SampleCatalog.BoardWidth, SampleCatalog.BoardHeight));
    private static readonly Lazy<PuzzleFiles> many = new(() => Make("many", PictureStyle.Geometric, 192, 1200, 900));
    private static readonly Lazy<PuzzleFiles> wide = new(() => Make("wide", PictureStyle.Balloons, 24, 1200, 600));

    /// <summary>
    /// The fixed seed gives the same picture and cut on each run. The picture is needed only while
    /// the puzzle is made and is disposed on return.
    /// </summary>
    private static PuzzleFiles Make(string name, PictureStyle style, int pieces, int width, int height)
    {
        using var picture = PictureGenerator.Generate(style, 5, width, height);
        return PuzzleMaker.Make(name, picture, new PuzzleOptions { Pieces = pieces, Groups = 3, Seed = 5 });
    }

    private static PuzzleFiles Puzzle(string name) => name switch
    {
        "sample" => sample.Value,
        "192" => many.Value,
        _ => wide.Value,
    };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var p in new[] { "sample", "192", "2:1" })
            foreach (var (w, h) in new[] { (1280, 720), (1600, 900), (2560, 1080), (960, 540) })
                data.Add(p, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_shows_its_piece_whole_at_its_slot_s_scale(string puzzleName, int windowW, int windowH)
    {
        var puzzle = Puzzle(puzzleName);
        using var kit = PlayLayoutTests.Kit("desktop", windowW, windowH);
        // Window pixels for one canvas unit: the canvas keeps its desktop height, so a lower
        // window gives fewer. It is set before the puzzle opens, as the card layout depends on it.
        var pixels = windowH / CanvasProfiles.DesktopHeight;
        kit.Engine.SetPixelsPerUnit(pixels);
        var turned = puzzle.Entries.Where(e => e.Rotated).Select(e => e.Name).ToHashSet();
        // Without a turned piece the check that cards show their pieces upright would have nothing
        // to test.
        Assert.NotEmpty(turned);
        kit.Open(PuzzleFixture.FromLayout(puzzle.Layout, puzzle.Name, "0", turned));
        kit.Host.Steps(30);

        var infos = CUIShowCardsPanel.charInfos;
        Assert.Equal(puzzle.PieceCount, infos.Count);
        var boardScale = kit.Panel.LocalScale.X;
        // The least size converted to canvas units, so it can be compared with the slots.
        var least = PlayLayout.MinPiecePixels / pixels;
        var card = PlayScreenLayout.Find(kit.Engine)!.Current.CardSize;
        float widest = 0, tallest = 0;
        foreach (var info in infos)
        {
            var element = kit.Card(info.Name)!;
            var bounds = element.WorldBounds;
            var icon = element.FindChild("RoleIcon")!.WorldBounds;
            Assert.Equal(card.X, bounds.Width, 1);
            Assert.Equal(card.Y, bounds.Height, 1);
            // Whole inside its card, tabs and all.
            Assert.True(icon.X >= bounds.X - 0.01f && icon.XMax <= bounds.XMax + 0.01f && icon.Y >= bounds.Y - 0.01f && icon.YMax <= bounds.YMax + 0.01f,
                $"{info.Name} {icon} leaves its card {bounds}");
            // Upright at its slot's size on the board, or grown to the least size.
            var slot = new Vector2(info.TipsCardWidth, info.TipsCardHight) * boardScale;
            var longer = MathF.Max(slot.X, slot.Y);
            // Both sides grow by one factor, which keeps the shape: with a least size of 40, a
            // slot of 30 x 20 becomes 40 x 26.7.
            var expected = longer >= least ? slot : slot * (least / longer);
            Assert.Equal(expected.X, icon.Width, 1);
            Assert.Equal(expected.Y, icon.Height, 1);
            Assert.True(MathF.Max(icon.Width, icon.Height) * pixels >= PlayLayout.MinPiecePixels - 0.01f);
            widest = MathF.Max(widest, icon.Width);
            tallest = MathF.Max(tallest, icon.Height);
        }
        // The card is the largest piece's, with its inset: no larger.
        Assert.True(MathF.Abs(widest + 2 * PlayLayout.CardInset - card.X) < 1 || MathF.Abs(tallest + 2 * PlayLayout.CardInset - card.Y) < 1,
            $"card {card} for pieces up to {widest} x {tallest}");
    }

    [Fact]
    public void A_window_made_smaller_in_the_same_shape_grows_small_pieces_back_to_the_least_size()
    {
        var puzzle = many.Value;
        using var kit = PlayLayoutTests.Kit("desktop", 1600, 900);
        kit.Engine.SetPixelsPerUnit(900 / CanvasProfiles.DesktopHeight);
        kit.Open(PuzzleFixture.FromLayout(puzzle.Layout, puzzle.Name));
        kit.Host.Steps(30);
        var name = CUIShowCardsPanel.charInfos[0].Name;
        // Measures the piece anew at each call; the pattern always matches and only gives the
        // bounds a name.
        float Longer() => kit.Card(name)!.FindChild("RoleIcon")!.WorldBounds is var b ? MathF.Max(b.Width, b.Height) : 0;
        var before = Longer();
        Assert.True(before * 900 / CanvasProfiles.DesktopHeight >= PlayLayout.MinPiecePixels);

        // 640 x 360: the same canvas, fewer pixels for each unit.
        var pixels = 360 / CanvasProfiles.DesktopHeight;
        kit.Engine.SetPixelsPerUnit(pixels);
        kit.Host.Steps(2);
        Assert.True(Longer() > before, $"{before} then {Longer()}");
        Assert.Equal(PlayLayout.MinPiecePixels, Longer() * pixels, 1);
        var card = kit.Card(name)!.WorldBounds;
        // The card has to grow with the piece, and both its sides must hold the piece's longer
        // side.
        Assert.True(card.Width >= Longer() && card.Height >= Longer(), $"card {card} for a piece {Longer()} long");
    }
}

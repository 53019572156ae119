using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Studio;

namespace Tessel.Tests.Play;

/// <summary>
/// Where the play screen's parts land, on the headless host, per profile and window: the board, the
/// tray and the top bar never overlap and never leave the canvas, and a change of canvas (a resize,
/// a switch of profile) keeps a held piece under the pointer with its drop working.
/// </summary>
public sealed class PlayLayoutTests
{
    /// <summary>A profile on a window: desktop takes the window's aspect, the phone and tablet their own canvases.</summary>
    public static PlayKit Kit(string profile, int windowW = 0, int windowH = 0)
    {
        var kit = new PlayKit(profile == "tablet" ? DeviceProfile.Tablet : DeviceProfile.Phone);
        if (profile == "desktop") kit.Engine.SetCanvas(CanvasProfiles.Desktop(windowW, windowH), LayoutProfile.Desktop);
        return kit;
    }

    /// <summary>A board of <paramref name="columns"/> x <paramref name="rows"/> pieces in one group, with its guide and background.</summary>
    public static List<object> Grid(float right, float bottom, int columns, int rows, string name = "grid")
    {
        var entries = new List<PuzzleFixture.Entry>();
        var w = right / columns;
        var h = bottom / rows;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                entries.Add(new($"p{r}_{c}", r * h, c * w, (r + 1) * h, (c + 1) * w));
        entries.Add(new("Line0", 0, 0, bottom, right));
        entries.Add(new(LayoutDocument.BackgroundName, 0, 0, bottom, right));
        return PuzzleFixture.FromLayout(PuzzleFixture.Layout(right, bottom, [.. entries]), name, "3");
    }

    private static Rect Bounds(PlayKit kit, string name) => kit.Engine.Find(name)!.WorldBounds;

    private static Rect BoardBounds(PlayKit kit) => kit.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds;

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static void Inside(Rect r, Vector2 canvas, string what)
    {
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= canvas.X + 0.5f && r.YMax <= canvas.Y + 0.5f,
            $"{what} {r} leaves the canvas {canvas}");
    }

    /// <summary>Cards whose whole rectangle shows in the tray.</summary>
    private static int CardsInView(PlayKit kit)
    {
        var view = kit.Tray.Element.WorldBounds;
        return kit.Tray.Content!.Children.Count(c => c.ActiveSelf && view.Contains(c.WorldBounds.Min + Vector2.One) && view.Contains(c.WorldBounds.Max - Vector2.One));
    }

    public static TheoryData<string, int, int, float, float> Cases()
    {
        var data = new TheoryData<string, int, int, float, float>();
        (string, int, int)[] windows =
        [
            ("phone", 540, 960), ("tablet", 768, 1024),
            ("desktop", 540, 960), ("desktop", 1024, 768), ("desktop", 1600, 900), ("desktop", 2560, 1080), ("desktop", 320, 240),
            ("desktop", 900, 700), ("desktop", 1000, 800), ("desktop", 1280, 1024), ("desktop", 700, 1000),
        ];
        (float, float)[] boards =
        [
            (SampleCatalog.BoardWidth, SampleCatalog.BoardHeight), (465, 1000), (1600, 800), (1200, 900),
        ];
        foreach (var (p, w, h) in windows)
            foreach (var (bw, bh) in boards)
                data.Add(p, w, h, bw, bh);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Board_tray_and_top_bar_share_the_canvas_without_overlapping(string profile, int windowW, int windowH, float boardW, float boardH)
    {
        using var kit = Kit(profile, windowW, windowH);
        kit.Open(Grid(boardW, boardH, 6, 6));
        kit.Host.Steps(6);
        var canvas = kit.Canvas;
        var board = BoardBounds(kit);
        var trayBack = Bounds(kit, "TrayBack");
        var tray = Bounds(kit, PlayScreen.TrayName);
        string[] bar = ["BackButton", PlayScreen.HintButtonName, "ProgressTrack", "CounterBadge", PlayExtrasLayer.GlanceButtonName, PlayTimer.LabelName];

        Inside(board, canvas, "the board");
        Inside(Bounds(kit, "BoardFrame"), canvas, "the board's mount");
        Inside(trayBack, canvas, "the tray");
        Assert.False(Overlap(board, trayBack), $"the board {board} covers the tray {trayBack}");
        foreach (var name in bar)
        {
            var b = Bounds(kit, name);
            Inside(b, canvas, name);
            Assert.False(Overlap(board, b), $"the board {board} covers {name} {b}");
            Assert.False(Overlap(trayBack, b), $"the tray {trayBack} covers {name} {b}");
        }
        // Nor do the bar's parts cover one another (the track runs under its counter badge by design).
        for (var i = 0; i < bar.Length; i++)
            for (var j = i + 1; j < bar.Length; j++)
            {
                if ((bar[i], bar[j]) is ("ProgressTrack", "CounterBadge")) continue;
                Assert.False(Overlap(Bounds(kit, bar[i]), Bounds(kit, bar[j])), $"{bar[i]} {Bounds(kit, bar[i])} covers {bar[j]} {Bounds(kit, bar[j])}");
            }
        // The board keeps the picture's shape and the crop is the board.
        Assert.InRange(board.Width / board.Height, boardW / boardH * 0.995f, boardW / boardH * 1.005f);
        var crop = CUIShowCardsPanel.BackGoundRect;
        Assert.Equal(board.X, crop.X, 1);
        Assert.Equal(canvas.Y - board.YMax, crop.Y, 1);
        // A strip under the board shows at least as many cards as the phone's.
        var least = kit.TrayIsVertical ? 3 : Math.Min(PlayLayout.PhoneCardsInStrip, 4);
        Assert.True(CardsInView(kit) >= least, $"{CardsInView(kit)} cards in view");
    }

    [Theory]
    [InlineData(1600, 900, 1200, 900)]
    [InlineData(1600, 900, 1600, 1000)]
    [InlineData(1920, 1080, 1200, 900)]
    [InlineData(1280, 720, 1500, 1000)]
    public void A_landscape_window_gives_a_landscape_board_most_of_its_height_and_four_cards(int windowW, int windowH, float boardW, float boardH)
    {
        using var kit = Kit("desktop", windowW, windowH);
        kit.Open(Grid(boardW, boardH, 6, 6));
        kit.Host.Steps(6);
        Assert.True(kit.TrayIsVertical);
        var board = BoardBounds(kit);
        Assert.True(board.Height >= 0.7f * kit.Canvas.Y, $"board {board.Height} of {kit.Canvas.Y}");
        // Cards at the board's scale: a board of large pieces that fills the width leaves one column of them.
        Assert.True(CardsInView(kit) >= 4, $"{CardsInView(kit)} cards in view");
        // The tray is beside the board, not under it.
        Assert.True(Bounds(kit, "TrayBack").X >= board.XMax);
    }

    [Theory]
    // profile, board height, board rect from the top: x, y, width, height, board scale, centre y
    [InlineData("phone", SampleCatalog.BoardHeight, 75f, 150f, 930f, 1080f, 1f, 540f)]
    [InlineData("phone", PuzzleFixture.DemoHeight, 75f, 140f, 930f, 1100f, 1f, 540f)]
    [InlineData("phone", 900f, 75f, 240f, 930f, 900f, 1f, 540f)]
    [InlineData("tablet", SampleCatalog.BoardHeight, 325f, 249.548f, 886f, 1028.903f, 0.952688f, 520f)]
    [InlineData("tablet", PuzzleFixture.DemoHeight, 325f, 240.022f, 886f, 1047.957f, 0.952688f, 520f)]
    [InlineData("tablet", 900f, 325f, 335.290f, 886f, 857.419f, 0.952688f, 520f)]
    public void Pictures_that_fit_a_phone_or_tablet_keep_their_board(string profile, float boardH, float x, float y, float w, float h,
        float scale, float centreY)
    {
        using var kit = Kit(profile);
        kit.Open(Grid(930, boardH, 3, 3));
        var crop = CUIShowCardsPanel.BackGoundRect;
        Assert.Equal(x, crop.X, 2);
        Assert.Equal(y, crop.Y, 2);
        Assert.Equal(w, crop.Width, 2);
        Assert.Equal(h, crop.Height, 2);
        Assert.Equal(scale, TestPlayscene.ScaleIndex, 5);
        Assert.Equal(centreY, TestPlayscene.centerY);
        Assert.Equal(Vector3.One, kit.Panel.LocalScale);
        Assert.Equal(Vector2.Zero, kit.Panel.AnchoredPosition);
    }

    [Theory]
    [InlineData("phone")]
    [InlineData("tablet")]
    public void A_tall_picture_is_scaled_to_the_height_between_the_top_bar_and_the_tray(string profile)
    {
        using var kit = Kit(profile);
        kit.Open(Grid(465, 1000, 3, 4));
        var board = BoardBounds(kit);
        var widthFit = (kit.Canvas.X - (profile == "tablet" ? 650 : 150)) / 465f;
        Assert.True(TestPlayscene.ScaleIndex < widthFit);
        var trayTop = Bounds(kit, "TrayBack").YMax;
        var barBottom = Bounds(kit, "BackButton").Y;
        Assert.True(board.Y >= trayTop && board.YMax <= barBottom + 0.5f, $"board {board} between {trayTop} and {barBottom}");
        // It fills that height, so it is no smaller than it must be.
        Assert.True(board.Height >= barBottom - trayTop - 20);
    }

    [Fact]
    public void On_the_desktop_the_held_piece_sits_under_the_pointer()
    {
        using var kit = Kit("desktop", 1600, 900);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var c = kit.Info("g2a").CardCenter;
        kit.Lift("g2a", new Vector2(c.X, c.Y) - new Vector2(0, 200));
        var copy = kit.BoardElement("g2a")!;
        Assert.Equal(kit.Host.Mouse.Position.X, copy.Position.X, 1);
        Assert.Equal(kit.Host.Mouse.Position.Y, copy.Position.Y, 1);
        kit.Host.Release();
        kit.Place("g2b");
        Assert.Equal(1, CUIShowCardsPanel.AllCountOK);
    }

    [Theory]
    [InlineData("desktop", 1600, 900, "desktop", 1280, 1024)]
    [InlineData("desktop", 1600, 900, "desktop", 2560, 1080)]
    [InlineData("phone", 0, 0, "desktop", 1600, 900)]
    [InlineData("desktop", 1600, 900, "phone", 0, 0)]
    public void A_canvas_change_mid_drag_keeps_the_piece_under_the_pointer_and_its_drop(string from, int w0, int h0, string to, int w1, int h1)
    {
        using var kit = Kit(from, w0, h0);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var c = kit.Info("g2a").CardCenter;
        kit.Lift("g2a", new Vector2(c.X, c.Y) - new Vector2(0, 200));
        var pointer = kit.Host.Mouse.Position;

        var canvas = to == "desktop" ? CanvasProfiles.Desktop(w1, h1) : CanvasProfiles.Phone;
        kit.Engine.SetCanvas(canvas, to == "desktop" ? LayoutProfile.Desktop : LayoutProfile.Phone);
        kit.Host.Step();

        var copy = kit.BoardElement("g2a")!;
        Assert.Equal(pointer.X, copy.Position.X, 1);
        Assert.Equal(pointer.Y + CPlayedCardOnDrag.LiftOn(kit.Engine), copy.Position.Y, 1);
        Assert.Equal(0, CUIShowCardsPanel.AllCountOK);
        // The board follows the new layout and the drop box goes with it.
        Inside(BoardBounds(kit), canvas, "the board");
        kit.Host.MoveTo(kit.PointerFor(new Vector2(c.X, c.Y)));
        kit.Host.Release();
        Assert.Equal(1, CUIShowCardsPanel.AllCountOK);
        Assert.DoesNotContain(CUIShowCardsPanel.charInfos, i => i.Name == "g2a");
    }

    [Fact]
    public void A_resize_keeps_the_tray_at_the_same_card_and_an_open_finished_picture_open()
    {
        using var kit = Kit("desktop", 1600, 900);
        kit.Open(Grid(1200, 900, 6, 6));
        kit.Host.Steps(6);
        var content = kit.Tray.Content!;
        var before = PlayScreenLayout.Find(kit.Engine)!.Current;
        content.AnchoredPosition = new Vector2(0, 3 * before.CardPitch + 40);
        kit.Host.Step();
        kit.Engine.SetCanvas(CanvasProfiles.Desktop(2560, 1080), LayoutProfile.Desktop);
        kit.Host.Step();
        // More columns now: the first card of the fourth row stays in the row that shows first.
        var after = PlayScreenLayout.Find(kit.Engine)!.Current;
        Assert.True(after.TrayColumns > before.TrayColumns, $"{before.TrayColumns} then {after.TrayColumns} columns");
        var row = 3 * before.TrayColumns / after.TrayColumns;
        Assert.Equal(row * after.CardPitch + MathF.Min(40, after.CardPitch), content.AnchoredPosition.Y, 1);

        kit.Engine.SetCanvas(CanvasProfiles.Phone, LayoutProfile.Phone);
        kit.Host.Step();
        Assert.False(kit.TrayIsVertical);
        Assert.Equal(-(row * after.TrayColumns * (PlayLayout.PhoneCardWidth + PlayLayout.PhoneCardSpacing) + 40), content.AnchoredPosition.X, 1);

        CUIShowCardsPanel.AllCountOK = CUIShowCardsPanel.AllCount;
        kit.Engine.FindComponent<CUIShowCardsPanel>()!.ShowB();
        kit.Host.Steps(3);
        kit.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        kit.Host.Step();
        var overlay = kit.Engine.Find("OverShowPanel")!;
        Assert.True(overlay.ActiveInHierarchy);
        var picture = kit.Engine.Find("BackGroundImage")!.WorldBounds;
        Inside(picture, kit.Canvas, "the finished picture");
        Assert.False(Overlap(picture, Bounds(kit, "NextButton")));
        // Nor the title and the time line above it.
        foreach (var name in new[] { "OverTitle", PlayTimer.CompletionLabelName })
            Assert.False(Overlap(picture, Bounds(kit, name)), $"the finished picture {picture} covers {name} {Bounds(kit, name)}");
        Assert.InRange(picture.Width / picture.Height, 1.32f, 1.345f);
        var crop = CUIShowCardsPanel.BackGoundRect;
        var board = BoardBounds(kit);
        Assert.Equal(board.X, crop.X, 1);
        Assert.Equal(kit.Canvas.Y - board.YMax, crop.Y, 1);
    }

    [Theory]
    [InlineData("desktop", 0, 1)]
    [InlineData("phone", -1, 0)]
    public void One_wheel_notch_moves_the_tray_by_one_card(string profile, float dx, float dy)
    {
        using var kit = Kit(profile, 1600, 900);
        kit.Open(Grid(1200, 900, 6, 6));
        kit.Host.Steps(6);
        var pitch = PlayScreenLayout.Find(kit.Engine)!.Current.CardPitch;
        (dx, dy) = (dx * pitch, dy * pitch);
        var content = kit.Tray.Content!;
        var before = content.AnchoredPosition;
        kit.Host.Wheel(kit.Tray.Element.WorldBounds.Center, -1);
        Assert.Equal(before.X + dx, content.AnchoredPosition.X, 1);
        Assert.Equal(before.Y + dy, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_desktop_puzzle_resized_between_groups_plays_to_its_finished_picture()
    {
        using var kit = Kit("desktop", 1600, 900);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var n in new[] { "g2a", "g2b" }) kit.PlaceAndSettle(n);
        kit.Engine.SetCanvas(CanvasProfiles.Desktop(2560, 1080), LayoutProfile.Desktop);
        kit.Host.Step();
        foreach (var n in new[] { "g1a", "g1b", "g1c" }) kit.PlaceAndSettle(n);
        kit.Engine.SetCanvas(CanvasProfiles.Desktop(1280, 1024), LayoutProfile.Desktop);
        kit.Host.Step();
        foreach (var n in new[] { "g0a", "g0b" }) kit.PlaceAndSettle(n);
        kit.Host.RunFor(0.4);

        Assert.Equal(CUIShowCardsPanel.AllCount, CUIShowCardsPanel.AllCountOK);
        Assert.True(kit.Engine.Find("OverShowPanel")!.ActiveInHierarchy);
        var shot = Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png");
        Assert.True(kit.Host.PumpUntil(() => kit.Engine.Log.Contains("截屏了一张照片: " + shot), TimeSpan.FromSeconds(10)));
        // The screenshot is the board where the last layout put it.
        var png = Platform.Graphics.PngCodec.Decode(File.ReadAllBytes(shot));
        var board = BoardBounds(kit);
        Assert.InRange(png.Width, (int)board.Width - 1, (int)board.Width + 1);
        Assert.InRange(png.Height, (int)board.Height - 1, (int)board.Height + 1);
    }
}

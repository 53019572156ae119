using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel.Tests.Play;
public sealed class CaptureScreenTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    // The file is written off the main thread; frames go on meanwhile.
    private void Written(CaptureScreen capture) =>
        Assert.True(kit.Host.PumpUntil(() => capture.Writing is { IsDone: true }, TimeSpan.FromSeconds(10)), "the picture's write never ended");

    /// <summary>A 200 x 100 canvas whose columns and rows are told apart by colour.</summary>
    private Camera Scene()
    {
        kit.Engine.CanvasSize = new Vector2(200, 100);
        var canvas = Ui.Canvas(kit.Engine, "C");
        var tex = new Texture2D(200, 100);
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 200; x++) tex.SetPixel(x, y, new Color32((byte)x, (byte)y, 0, 255));
        var img = Ui.Image(canvas, "I", Sprite.Create(tex, Vector2.Zero), Color.White, Vector2.Zero, Vector2.Zero);
        img.Element.Stretch();
        var cam = canvas.AddComponent<Camera>();
        kit.Host.Step();
        return cam;
    }

    [Fact]
    public void The_crop_is_read_top_down_from_exactly_its_rectangle()
    {
        var cam = Scene();
        var capture = kit.Engine.CreateElement("X").AddComponent<CaptureScreen>();
        var picture = capture.Capture3(cam, new Rect(0, 0, 200, 100), new Rect(30.7f, 10.2f, 50.9f, 40.5f), "crop");
        Assert.Equal((50, 40), (picture.Width, picture.Height));
        // Row H - h - y from the bottom: 100 - 40 - 10 = 50.
        Assert.Equal(new Color32(30, 50, 0, 255), picture.GetPixel(0, 0));
        Written(capture);
        var file = PngCodec.Decode(File.ReadAllBytes(Path.Combine(kit.Game.DataPath, "Screenshot", "crop.png")));
        Assert.Equal(new Color32(79, 89, 0, 255), file.GetPixel(49, 39));
    }

    [Fact]
    public void On_the_play_screen_the_capture_is_exactly_the_boards_picture_inside_its_frame()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var n in new[] { "g2a", "g2b", "g1a" }) kit.PlaceAndSettle(n);
        var camera = kit.Engine.Find(ElementNames.CaptureCamera, includeInactive: true)!.GetComponent<Camera>()!;
        var screen = CUIShowCardsPanel.UGUIScreenSize;
        var whole = camera.RenderToTexture((int)screen.X, (int)screen.Y);
        var capture = kit.Engine.CreateElement("X").AddComponent<CaptureScreen>();
        var picture = capture.Capture3(camera, new Rect(0, 0, screen.X, screen.Y), CUIShowCardsPanel.BackGoundRect, "board");

        // The board's picture is its frame less the frame's margin, in rows from the bottom.
        var frame = kit.Engine.FindComponent<BoardFrameFitter>()!;
        var board = frame.Element.WorldBounds;
        var x = (int)(board.X + frame.Margin);
        var y = (int)MathF.Round(board.Y + frame.Margin);
        Assert.Equal(((int)(board.Width - 2 * frame.Margin), (int)(board.Height - 2 * frame.Margin)), (picture.Width, picture.Height), new ToleranceOne());
        var expected = whole.GetPixels32(x, y, picture.Width, picture.Height);
        var got = picture.GetPixels32(0, 0, picture.Width, picture.Height);
        var differ = 0;
        for (var i = 0; i < got.Length; i++)
            if (got[i].R != expected[i].R || got[i].G != expected[i].G || got[i].B != expected[i].B) differ++;
        Assert.True(differ <= got.Length / 100, $"{differ} of {got.Length} pixels are not the board's");
    }

    private sealed class ToleranceOne : IEqualityComparer<(int, int)>
    {
        public bool Equals((int, int) a, (int, int) b) => Math.Abs(a.Item1 - b.Item1) <= 1 && Math.Abs(a.Item2 - b.Item2) <= 1;
        public int GetHashCode((int, int) v) => 0;
    }

    [Fact]
    public void A_second_capture_replaces_the_file()
    {
        var cam = Scene();
        var capture = kit.Engine.CreateElement("X").AddComponent<CaptureScreen>();
        capture.Capture3(cam, new Rect(0, 0, 200, 100), new Rect(0, 0, 20, 20), "same");
        capture.Capture3(cam, new Rect(0, 0, 200, 100), new Rect(0, 0, 40, 30), "same");
        Written(capture);
        var file = PngCodec.Decode(File.ReadAllBytes(Path.Combine(kit.Game.DataPath, "Screenshot", "same.png")));
        Assert.Equal((40, 30), (file.Width, file.Height));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("/tmp/abs")]
    [InlineData("")]
    [InlineData("back\\slash")]
    public void A_name_that_would_leave_the_screenshot_folder_writes_nothing(string name)
    {
        var cam = Scene();
        var capture = kit.Engine.CreateElement("X").AddComponent<CaptureScreen>();
        var before = Directory.GetFiles(kit.Game.DataPath, "*", SearchOption.AllDirectories).Length;
        kit.Game.ExpectLog(Platform.Diagnostics.LogLevel.Warning, $"screenshot not written: the name \"{name}\" is not a safe file name");
        var picture = capture.Capture3(cam, new Rect(0, 0, 200, 100), new Rect(0, 0, 20, 20), name);
        Assert.Null(capture.Writing);
        Assert.Equal((20, 20), (picture.Width, picture.Height));
        Assert.Equal(before, Directory.GetFiles(kit.Game.DataPath, "*", SearchOption.AllDirectories).Length);
        Assert.False(File.Exists("/tmp/abs.png") && File.GetLastWriteTimeUtc("/tmp/abs.png") > DateTime.UtcNow.AddMinutes(-1));
        Assert.True(kit.Engine.Log.Contains("screenshot not written", Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Dots_in_a_name_stay_a_file_name_inside_the_folder()
    {
        var cam = Scene();
        var capture = kit.Engine.CreateElement("X").AddComponent<CaptureScreen>();
        capture.Capture3(cam, new Rect(0, 0, 200, 100), new Rect(0, 0, 20, 20), "..");
        Written(capture);
        Assert.True(File.Exists(Path.Combine(kit.Game.DataPath, "Screenshot", "...png")));
        Assert.All(Directory.GetFiles(kit.Game.DataPath, "*.png", SearchOption.AllDirectories),
            f => Assert.Equal(Path.Combine(kit.Game.DataPath, "Screenshot"), Path.GetDirectoryName(f)));
    }
}

using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Text;
using Tessel.Platform.UI;
using RL = Raylib_cs.Raylib;
using Color = Tessel.Platform.Graphics.Color;
using Color32 = Tessel.Platform.Graphics.Color32;
using Material = Tessel.Platform.Rendering.Material;
using Texture2D = Tessel.Platform.Graphics.Texture2D;
using Sprite = Tessel.Platform.Graphics.Sprite;
using static Tessel.Platform.Raylib.Tests.TestQuads;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>
/// In a real window: a renderer that redraws only what changed shows, frame after frame, exactly the
/// pixels of one that draws every frame whole.
/// </summary>
[Collection(RaylibWindow.Name)]
public sealed class PartialRedrawTests(FontAssets fonts) : IClassFixture<FontAssets>
{

    // Held: the piece and its shadow are lifted (what lies under them may be kept); Flash: a light under the piece's place.
    private sealed record Scene(Vector2 Piece, float Turn = 0, string Clock = "0:00", float Scroll = 0, int Rows = 6, float Overlay = 0,
        bool Held = true, float Flash = 0);

    private sealed class Pictures
    {
        public readonly Material Shaded = Material.Hsbc();
        public readonly Element Lifted, Resting;
        public readonly Texture2D Backdrop = Make(64, 64, (x, y) => new Color32((byte)(x * 4), (byte)(y * 4), 160, 255));
        public readonly Texture2D Card = Make(30, 40, (x, y) => (x / 5 + y / 5) % 2 == 0 ? new Color32(250, 240, 220, 255) : new Color32(200, 80, 40, 255));
        // A round piece with a soft edge: blending at every edge pixel.
        public readonly Texture2D Piece = Make(50, 55, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(25, 27));
            return new Color32((byte)(x * 5), 90, (byte)(y * 4), (byte)Math.Clamp((24 - d) * 60, 0, 255));
        });

        public Pictures()
        {
            var engine = new Engine();
            Lifted = engine.CreateElement("Held");
            Lifted.Lifted = true;
            Resting = engine.CreateElement("Placed");
        }

        private static Texture2D Make(int w, int h, Func<int, int, Color32> at)
        {
            var t = new Texture2D(w, h);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, at(x, y));
            return t;
        }
    }

    private static DrawList Draw(Scene s, Pictures p)
    {
        var list = new DrawList();
        // Under the opaque backdrop: never drawn.
        list.Add(Quad(new Rect(0, 0, 1080, 1920), new Color(1, 0, 0, 1)));
        list.Add(Quad(new Rect(0, 0, 1080, 1920), texture: p.Backdrop));
        list.Add(Quad(new Rect(90, 500, 900, 1000), new Color(1, 1, 1, 0.6f)));
        var row = new Rect(40, 100, 1000, 300);
        for (var i = 0; i < s.Rows; i++)
            list.Add(Quad(new Rect(60 + i * 170 - s.Scroll, 130, 150, 240), texture: p.Card, clip: row));
        var clock = new Rect(650, 1700, 380, 90);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Element = null!, Text = "Time " + s.Clock, FontSize = 56, Alignment = TextAnchor.MiddleCenter,
            Color = new Color(0.1f, 0.1f, 0.1f, 1),
            C0 = new(clock.X, clock.Y), C1 = new(clock.X, clock.YMax), C2 = new(clock.XMax, clock.YMax), C3 = new(clock.XMax, clock.Y),
        });
        list.Add(Quad(new Rect(380, 860, 260, 260), new Color(1, 1, 0.8f, s.Flash)));
        var holder = s.Held ? p.Lifted : p.Resting;
        var shadow = Quad(new Rect(s.Piece.X + 14, s.Piece.Y - 14, 200, 220), new Color(0, 0, 0, 0.3f), turn: s.Turn);
        var piece = Quad(new Rect(s.Piece.X, s.Piece.Y, 200, 220), texture: p.Piece, turn: s.Turn, material: p.Shaded);
        shadow.Element = piece.Element = holder;
        list.Add(shadow);
        list.Add(piece);
        list.Add(Quad(new Rect(0, 0, 1080, 1920), new Color(0.1f, 0.1f, 0.2f, s.Overlay)));
        return list;
    }

    // Each frame follows the one before; Partial: redrawn only in places, else drawn whole.
    private static readonly (string What, Scene Scene, bool Partial)[] Frames =
    [
        ("the first frame", new Scene(new(400, 900)), false),
        // The first frame went straight to the window: the second fills the kept copy whole.
        ("the first frame again", new Scene(new(400, 900)), false),
        ("the piece moved", new Scene(new(413.3f, 892.3f)), true),
        ("the piece moved on", new Scene(new(409.1f, 899.6f)), true),
        ("the piece turned and the clock ticked", new Scene(new(420.7f, 880.1f), 0.3f, "0:01"), true),
        ("the row of cards scrolled", new Scene(new(420.7f, 880.1f), 0.3f, "0:01", 23.5f), true),
        ("the piece over the cards", new Scene(new(300.2f, 210.9f), 0.1f, "0:01", 23.5f), true),
        ("a card gone", new Scene(new(300.2f, 210.9f), 0.1f, "0:01", 23.5f, 5), true),
        ("a veil over everything", new Scene(new(300.2f, 210.9f), 0.1f, "0:01", 23.5f, 5, 0.5f), false),
        ("the veil gone", new Scene(new(300.2f, 210.9f), 0.1f, "0:01", 23.5f, 5), false),
        ("the same again", new Scene(new(300.2f, 210.9f), 0.1f, "0:01", 23.5f, 5), false),
        ("the piece moved again", new Scene(new(310.9f, 222.4f), 0.1f, "0:01", 23.5f, 5), true),
        ("the piece held over the flash's place", new Scene(new(400, 900), 0.1f, "0:01", 23.5f, 5), true),
        ("a flash under the held piece", new Scene(new(410.5f, 903.2f), 0.1f, "0:01", 23.5f, 5, Flash: 0.6f), true),
        ("the flash faded and the clock ticked", new Scene(new(421.3f, 897.8f), 0.1f, "0:02", 23.5f, 5, Flash: 0.2f), true),
        ("the cards scrolled under it", new Scene(new(300.4f, 230.6f), 0.1f, "0:02", 61.5f, 5), true),
        ("dropped, snapping onto its place", new Scene(new(302, 228), 0.1f, "0:02", 61.5f, 5, Held: false), true),
        ("at rest after the drop", new Scene(new(302, 228), 0.1f, "0:03", 61.5f, 5, Held: false), true),
        ("lifted again and moved", new Scene(new(320.4f, 260.6f), 0.1f, "0:03", 61.5f, 5), true),
    ];

    [Fact]
    public void Frames_redrawn_where_they_changed_equal_frames_drawn_whole()
    {
        // A fractional scale and bars above and below: pixel edges fall between canvas units.
        using var window = TestWindow.Open(400, 800, "partial redraw test");
        if (window is null) return;
        Assert.True(RL.IsWindowReady());
        var log = new Log();
        using var partialText = new TextRasterizer(fonts.Chain);
        using var wholeText = new TextRasterizer(fonts.Chain);
        // Through the kept copy, swapped whole: the way frames go where the window cannot show parts.
        using var partial = new RaylibRenderer(partialText, log) { SwapWhole = true };
        using var whole = new RaylibRenderer(wholeText, log) { DrawWhole = true, SwapWhole = true };
        partial.Initialize();
        whole.Initialize();
        var engine = new Engine();
        var pictures = new Pictures();

        var n = 0;
        void Compare(string what, Scene scene, bool redrawnInPlaces)
        {
            var list = Draw(scene, pictures);
            var shown = Shot(partial, list, engine, window.ShotPath($"partial{n}.png"));
            Assert.True(redrawnInPlaces == partial.LastDamagedRects > 0, $"{what}: {partial.LastDamagedRects} rectangles redrawn {string.Join(" ", partial.DamagedRects)}");
            // Redrawn in places with a piece held, the frame is drawn over the kept picture of what lies under it.
            Assert.True((redrawnInPlaces && scene.Held) == partial.LastUnderlaidFrom > 0, $"{what}: drawn over the kept picture from {partial.LastUnderlaidFrom}");
            var expected = Shot(whole, list, engine, window.ShotPath($"whole{n}.png"));
            var width = RL.GetScreenWidth();
            var differ = Enumerable.Range(0, expected.Length).Where(i => shown[i] != expected[i]).ToList();
            Assert.True(differ.Count == 0,
                $"{what}: {differ.Count} pixels differ, the first at ({differ.FirstOrDefault() % width}, {differ.FirstOrDefault() / width} from the bottom): "
                + string.Join(", ", differ.Take(5).Select(i => $"{shown[i]} for {expected[i]}")));
            n++;
        }
        foreach (var (what, scene, redrawnInPlaces) in Frames) Compare(what, scene, redrawnInPlaces);

        // A wider window: bars at the sides, and the kept copy made again at the new size.
        RL.SetWindowSize(700, 450);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (RL.GetScreenWidth() != 700 && DateTime.UtcNow < deadline) RL.PollInputEvents();
        Assert.Equal(700, RL.GetScreenWidth());
        Compare("in the wider window", new Scene(new(310.9f, 222.4f), 0.1f, "0:01", 23.5f, 5), false);
        Compare("the piece moved there", new Scene(new(290.1f, 240.7f), 0.1f, "0:01", 23.5f, 5), true);
        Compare("and moved on", new Scene(new(281.6f, 251.3f), 0.1f, "0:02", 23.5f, 5), true);
        // Let go at rest, the copy is made and drawn whole again before anything is redrawn in places.
        partial.ReleaseKeptFrame();
        Compare("after the copy was let go", new Scene(new(270.2f, 260.9f), 0.1f, "0:02", 23.5f, 5), false);
        Compare("moved after that", new Scene(new(262.7f, 270.4f), 0.1f, "0:03", 23.5f, 5), true);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // The engine's own list, kept from frame to frame: each step changes something the way play does.
    private static readonly (string What, Action<EngineScene> Change)[] EngineSteps =
    [
        ("at rest", _ => { }),
        ("the held piece moved", s => s.Held.AnchoredPosition += new Vector2(31, -17)),
        ("it moved on and the clock ticked", s => { s.Held.AnchoredPosition += new Vector2(29, 12); s.Clock.Value = "0:01"; }),
        ("a placed piece faded", s => s.Fade.Alpha = 0.5f),
        ("a placed piece hidden", s => s.Placed.SetActive(false)),
        ("the tray scrolled", s => s.Tray.Content!.AnchoredPosition += new Vector2(0, 47)),
        ("the board zoomed", s => s.Board.LocalScale = new Vector3(1.4f, 1.4f, 1)),
        ("the board panned", s => s.Board.AnchoredPosition += new Vector2(-33.5f, 21.25f)),
        ("a card put on the board", s => s.Card.SetParent(s.Board, worldPositionStays: true)),
        ("the placed piece shown again", s => s.Placed.SetActive(true)),
        ("the held piece moved once more", s => s.Held.AnchoredPosition += new Vector2(-40, 8)),
        ("the clock ticked under a piece held over it", s => { s.Held.SetParent(s.Clock.Element.Parent!, worldPositionStays: true); s.Held.Position = s.Clock.Element.Position; s.Clock.Value = "0:02"; }),
        ("the board zoomed out while held", s => s.Board.LocalScale = new Vector3(0.9f, 0.9f, 1)),
        ("the board panned while held", s => s.Board.AnchoredPosition += new Vector2(12.5f, -40.75f)),
        ("dropped on the board", s => { s.Held.SetParent(s.Board, worldPositionStays: true); s.Held.Lifted = false; s.Held.AnchoredPosition = new Vector2(50, 20); }),
        ("the tray scrolled after the drop", s => s.Tray.Content!.AnchoredPosition += new Vector2(0, -31)),
        ("lifted again and moved", s => { s.Held.Lifted = true; s.Held.AnchoredPosition += new Vector2(23, 37); }),
    ];

    private sealed class EngineScene
    {
        public readonly Tessel.Platform.Hosting.HeadlessHost Host = new();
        public readonly Element Board, Held, Placed, Card;
        public readonly Platform.UI.Text Clock;
        public readonly CanvasGroup Fade;
        public readonly ScrollRect Tray;

        public EngineScene(Pictures p)
        {
            var canvas = Ui.Canvas(Host.Engine, "Canvas");
            var backdrop = canvas.AddComponent<Tessel.Platform.UI.Image>();
            backdrop.Sprite = Sprite.Create(p.Backdrop, Ui.Center);
            Board = Ui.Node(canvas, "Board", new Vector2(-100, 200), new Vector2(800, 900));
            Ui.Image(Board, "Picture", Sprite.Create(p.Card, Ui.Center), new Color(1, 1, 1, 0.7f), Vector2.Zero, new Vector2(800, 900));
            var placed = Ui.Image(Board, "Placed", Sprite.Create(p.Piece, Ui.Center), Color.White, new Vector2(-200, -150), new Vector2(200, 220));
            Placed = placed.Element;
            Fade = Placed.AddComponent<CanvasGroup>();
            var held = Ui.Image(Board, "Held", Sprite.Create(p.Piece, Ui.Center), Color.White, new Vector2(100, 50), new Vector2(200, 220));
            held.Material = p.Shaded;
            Held = held.Element;
            Held.Rotation = 0.3f;
            Held.Lifted = true;
            Clock = Ui.Label(canvas, "Clock", "0:00", 56, new Color(0.1f, 0.1f, 0.1f, 1), new Vector2(300, 850), new Vector2(380, 90));
            Tray = Ui.ScrollView(canvas, "Tray", new Vector2(0, -750), new Vector2(1000, 300), true, false, new Color(1, 1, 1, 0.3f));
            for (var i = 0; i < 6; i++)
                Ui.Image(Tray.Content!, $"Card{i}", Sprite.Create(p.Card, Ui.Center), Color.White, new Vector2(90 + i * 170, -150), new Vector2(150, 240), new Vector2(0, 1));
            Card = Tray.Content!.FindChild("Card3")!;
            Host.Step();
        }
    }

    [Fact]
    public void Frames_of_kept_commands_redrawn_where_they_changed_equal_frames_drawn_whole()
    {
        using var window = TestWindow.Open(400, 800, "kept commands test");
        if (window is null) return;
        var log = new Log();
        using var partialText = new TextRasterizer(fonts.Chain);
        using var wholeText = new TextRasterizer(fonts.Chain);
        using var partial = new RaylibRenderer(partialText, log) { SwapWhole = true };
        using var whole = new RaylibRenderer(wholeText, log) { DrawWhole = true, SwapWhole = true };
        partial.Initialize();
        whole.Initialize();
        var scene = new EngineScene(new Pictures());
        var engine = scene.Host.Engine;
        var n = 0;
        foreach (var (what, change) in EngineSteps)
        {
            change(scene);
            scene.Host.Step();
            // The renderer notes where each kept command falls; the whole frame is drawn from a fresh walk.
            var shown = Shot(partial, engine.LastDrawList, engine, window.ShotPath($"kept{n}.png"));
            var expected = Shot(whole, DrawListBuilder.Build(engine), engine, window.ShotPath($"walked{n}.png"));
            var width = RL.GetScreenWidth();
            var differ = Enumerable.Range(0, expected.Length).Where(i => shown[i] != expected[i]).ToList();
            Assert.True(differ.Count == 0,
                $"{what}: {differ.Count} pixels differ, the first at ({differ.FirstOrDefault() % width}, {differ.FirstOrDefault() / width} from the bottom)");
            if (n >= 2 && !what.StartsWith("the board zoomed", StringComparison.Ordinal))
                Assert.True(partial.LastDamagedRects > 0, $"{what}: drawn whole");
            if (partial.LastDamagedRects > 0)
                Assert.True(scene.Held.Lifted == partial.LastUnderlaidFrom > 0, $"{what}: drawn over the kept picture from {partial.LastUnderlaidFrom}");
            n++;
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_first_frame_drawn_straight_to_the_window_equals_it_drawn_through_the_kept_copy()
    {
        using var window = TestWindow.Open(400, 800, "first frame test");
        if (window is null) return;
        Assert.True(RL.IsWindowReady());
        using var text = new TextRasterizer(fonts.Chain);
        using var renderer = new RaylibRenderer(text, new Log()) { DrawWhole = true, SwapWhole = true };
        renderer.Initialize();
        var engine = new Engine();
        var list = Draw(new Scene(new(400, 900), 0.3f, "0:01", 23.5f, 6, 0.2f), new Pictures());

        var straight = Shot(renderer, list, engine, window.ShotPath("first.png"));
        var copied = Shot(renderer, list, engine, window.ShotPath("second.png"));

        var differ = Enumerable.Range(0, straight.Length).Count(i => straight[i] != copied[i]);
        Assert.True(differ == 0, $"{differ} pixels differ between the first frame and the same frame through the copy");
    }

    [Fact]
    public void Frames_shown_only_where_they_changed_leave_the_window_as_frames_shown_whole()
    {
        using var window = TestWindow.Open(400, 800, "shown in places test");
        if (window is null) return;
        var log = new Log();
        var engine = new Engine();
        var pictures = new Pictures();
        // What the window showed after each frame: first shown in places, then the same frames shown whole.
        List<byte[]> Run(bool whole)
        {
            using var text = new TextRasterizer(fonts.Chain);
            using var renderer = new RaylibRenderer(text, log) { DrawWhole = whole };
            renderer.Initialize();
            var shown = new List<byte[]>();
            if (!renderer.ShowsInPlaces) return shown;
            Resize(400, 800);
            foreach (var (what, scene, redrawnInPlaces) in Frames.Concat(Wider))
            {
                if (what == Wider[0].What) Resize(700, 450);
                renderer.Render(Draw(scene, pictures), engine);
                if (!whole && what != "the first frame again")
                {
                    Assert.True(redrawnInPlaces == renderer.LastDamagedRects > 0, $"{what}: {renderer.LastDamagedRects} rectangles");
                    Assert.True((redrawnInPlaces && scene.Held) == renderer.LastUnderlaidFrom > 0, $"{what}: drawn over the kept picture from {renderer.LastUnderlaidFrom}");
                }
                shown.Add(renderer.ReadShown("shown in places test") ?? throw new InvalidOperationException("the window could not be read"));
            }
            return shown;
        }

        var inPlaces = Run(whole: false);
        // Where the window cannot show parts of its frames, the test above covers what there is.
        if (inPlaces.Count == 0) return;
        var wholly = Run(whole: true);
        var all = Frames.Concat(Wider).ToArray();
        for (var k = 0; k < all.Length; k++)
        {
            // A frame at a new size is swapped, and the driver shows the buffer of the old size at that
            // swap: what it shows then is its own, made good by the frame after.
            if (k == 0 || all[k].What == Wider[0].What) continue;
            var width = k < Frames.Length ? 400 : 700;
            var (a, b) = (inPlaces[k], wholly[k]);
            var differ = Enumerable.Range(0, a.Length / 4).Where(i => a.AsSpan(i * 4, 3).SequenceCompareTo(b.AsSpan(i * 4, 3)) != 0).ToList();
            Assert.True(differ.Count == 0,
                $"{all[k].What}: {differ.Count} pixels shown differ, the first at ({differ.FirstOrDefault() % width}, {differ.FirstOrDefault() / width} from the bottom)");
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // After a resize: swapped whole, then shown whole by copying, then in places again.
    private static readonly (string What, Scene Scene, bool Partial)[] Wider =
    [
        ("resized wider", new Scene(new(310.9f, 222.4f), 0.1f, "0:01", 23.5f, 5), false),
        ("the same in the wider window", new Scene(new(310.9f, 222.4f), 0.1f, "0:01", 23.5f, 5), false),
        ("the piece moved there", new Scene(new(290.1f, 240.7f), 0.1f, "0:01", 23.5f, 5), true),
    ];

    private static void Resize(int width, int height)
    {
        if (RL.GetScreenWidth() == width && RL.GetScreenHeight() == height) return;
        RL.SetWindowSize(width, height);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (RL.GetScreenWidth() != width && DateTime.UtcNow < deadline) RL.PollInputEvents();
        Assert.Equal(width, RL.GetScreenWidth());
    }

    private static Color32[] Shot(RaylibRenderer renderer, DrawList list, Engine engine, string path)
    {
        var written = false;
        renderer.CaptureNextFrame(path, (_, ok) => written = ok);
        renderer.Render(list, engine);
        Assert.True(written, $"no screenshot at {path}");
        var t = new Texture2D(1, 1);
        t.LoadImage(File.ReadAllBytes(path));
        return t.Pixels.ToArray();
    }
}

using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

/// <summary>A new screen whose art is still being drawn keeps the last frame on show, up to a deadline.</summary>
public sealed class ArtHoldTests : IDisposable
{
    private const string Badge = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="40" height="20" fill="#E05030"/></svg>""";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly ArtMemory memory = new();
    private readonly ManualResetEventSlim go = new();
    private readonly List<string> drawnScreens = [];

    public ArtHoldTests()
    {
        var engine = host.Engine;
        engine.Scenes.Register("Plain", e => Ui.Image(Ui.Canvas(e, "Canvas"), "Plain", null, Color.White, Vector2.Zero, new Vector2(100, 100)));
        // Art that is drawn only once the test lets it go, as a slow rasteriser or disk would be.
        engine.Scenes.Register("Art", e =>
        {
            var art = memory.GetOrStandIn(Badge, 80, 40, e.Dispatcher, () =>
            {
                go.Wait(Wait);
                return SvgRasterizer.Rasterize(Badge, 80, 40);
            });
            Ui.Image(Ui.Canvas(e, "Canvas"), "Art", Sprite.Create(art, new Vector2(0.5f, 0.5f)), Color.White, Vector2.Zero, new Vector2(80, 40));
        });
        engine.FramePresented += e => drawnScreens.Add(e.Scenes.ActiveScene);
        engine.Scenes.LoadSceneNow("Plain");
        host.Steps(3);
    }

    public void Dispose()
    {
        go.Set();
        go.Dispose();
        host.Dispose();
    }

    private Engine Engine => host.Engine;

    private Texture2D? ShownArt() =>
        (Engine.Renderer as RecordingRenderer)?.Last?.Commands.FirstOrDefault(c => c.Element.Name == "Art")?.Texture;

    [Theory]
    // Frames of 1/60 s the art takes to land; null: it never lands before the deadline.
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(null)]
    public void No_frame_of_the_new_screen_is_shown_before_its_art_lands_or_the_deadline_passes(int? framesToDraw)
    {
        var shownBefore = drawnScreens.Count;
        Engine.Scenes.LoadScene("Art");
        host.Step();
        var deadline = Engine.Clock.Time + Engine.ArtHoldSeconds;
        var frames = 1;
        while (framesToDraw is null || frames < framesToDraw)
        {
            if (Engine.Clock.Time >= deadline - 1e-9) break;
            // Frames and their clock run on while the previous screen stays up.
            Assert.Equal(shownBefore, drawnScreens.Count);
            Assert.True(Engine.IsFrameDue || Engine.NextTimedWake <= deadline, "nothing wakes the frame at the deadline");
            host.Step();
            frames++;
        }
        if (framesToDraw is null)
        {
            host.Step();
            // Past the deadline the screen shows as it is, its art still clear.
            Assert.Equal("Art", drawnScreens[^1]);
            Assert.Equal(0, ShownArt()!.Pixels[0].A);
            go.Set();
            Assert.True(host.PumpUntil(() => ShownArt()!.Pixels[0].A == 255 && Engine.LastFrameDrew, Wait));
            return;
        }
        Assert.True(Engine.Clock.Time < deadline);
        go.Set();
        Assert.True(host.PumpUntil(() => drawnScreens.Count > shownBefore, Wait), "the screen was never shown");
        // The first frame of the new screen shown is already the finished art.
        Assert.Equal(["Art"], drawnScreens[shownBefore..]);
        Assert.Equal(255, ShownArt()!.Pixels[0].A);
        Assert.True(Engine.FramesHeld >= frames);
    }

    [Fact]
    public void A_screen_whose_art_is_kept_shows_at_its_first_frame_and_stand_ins_outside_a_screen_change_hold_nothing()
    {
        go.Set();
        memory.Get(Badge, 80, 40);
        Engine.Scenes.LoadScene("Art");
        host.Step();
        Assert.Equal("Art", drawnScreens[^1]);
        Assert.Equal(0, Engine.FramesHeld);

        go.Reset();
        var held = 0;
        Engine.FramePresented += _ => held++;
        var stand = memory.GetOrStandIn(Badge.Replace("E05030", "3080E0", StringComparison.Ordinal), 80, 40, Engine.Dispatcher, () =>
        {
            go.Wait(Wait);
            return SvgRasterizer.Rasterize(Badge, 80, 40);
        });
        Engine.Find("Art")!.GetComponent<Image>()!.Sprite = Sprite.Create(stand, new Vector2(0.5f, 0.5f));
        host.Step();
        Assert.Equal(1, held);
        Assert.Equal(0, Engine.FramesHeld);
    }

    [Fact]
    public void Art_drawn_again_for_a_new_window_scale_replaces_the_old_only_once_it_is_drawn()
    {
        go.Set();
        var resources = new Tessel.Platform.Resources.ResourceRegistry(Tessel.Platform.Resources.ResourceRegistry.LocateAssets(), new Diagnostics.Log()) { Art = memory };
        Engine.Services.Register(resources);
        var old = resources.SvgSprite(Badge, 80, 40);
        resources.StandInsOn = Engine.Dispatcher;
        var image = Engine.Find("Plain")!.GetComponent<Image>()!;
        image.Sprite = old;
        host.Step();
        var shown = new List<Texture2D>();
        Engine.FramePresented += e => shown.Add(ShownTexture(e, "Plain")!);

        Engine.SetPixelsPerUnit(0.5f);
        // The old art stays up, unless the new one was drawn already (a fast rasteriser): never a clear stand-in.
        Assert.True(image.Sprite == old || image.Sprite!.Texture.Pixels[0].A == 255);
        Assert.True(host.PumpUntil(() => image.Sprite != old && Engine.Dispatcher.StandInsWaiting == 0, Wait));
        host.Step();

        Assert.Equal((40, 20), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));
        // Every frame shows the old art or the new one drawn, never a clear one.
        Assert.All(shown, t => Assert.Equal(255, t.Pixels[0].A));
        Assert.Contains(image.Sprite.Texture, shown);
    }

    [Fact]
    public void A_new_canvas_waits_for_art_asked_for_at_its_sizes_once_however_often_it_changes()
    {
        var image = Engine.Find("Plain")!.GetComponent<Image>()!;
        var shown = drawnScreens.Count;
        Engine.SetCanvas(Engine.CanvasSize * 0.9f, Engine.Profile);
        // The screen lays itself out again and asks for its art at the new size.
        image.Sprite = Sprite.Create(memory.GetOrStandIn(Badge, 72, 36, Engine.Dispatcher, () =>
        {
            go.Wait(Wait);
            return SvgRasterizer.Rasterize(Badge, 72, 36);
        }), new Vector2(0.5f, 0.5f));
        host.Steps(6);
        // A window dragged on: the wait is not armed again.
        Engine.SetCanvas(Engine.CanvasSize * 0.9f, Engine.Profile);
        host.Steps(5);
        Assert.Equal(shown, drawnScreens.Count);

        host.RunFor(Engine.ArtHoldSeconds - 10 / 60.0);
        Assert.True(drawnScreens.Count > shown, "the wait went on past its deadline");
        Assert.Equal(0, ShownTexture(Engine, "Plain")!.Pixels[0].A);
    }

    private static Texture2D? ShownTexture(Engine e, string name) =>
        e.LastDrawList.Commands.FirstOrDefault(c => c.Element.Name == name)?.Texture;
}

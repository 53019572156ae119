using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Resources;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>On a cold art memory a screen's art comes as stand-ins; no frame shown may hold one still clear.</summary>
public sealed class FirstFramesTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("HomeScenes")]
    [InlineData("LoadScenes")]
    public void The_first_frame_shown_of_a_screen_already_has_its_art(string screen)
    {
        var engine = game.Engine;
        var resources = engine.Services.Get<ResourceRegistry>();
        resources.Art = new ArtMemory();
        resources.StandInsOn = engine.Dispatcher;
        if (screen == "LoadScenes")
        {
            // Nothing to fetch: the loading screen stays up with its Back button.
            game.ExpectLog(LogLevel.Warning, "LoadScenes: the puzzle has 0 pages");
            game.Prefs.SetString("PalyName", "http://127.0.0.1:9/image/none.png");
            game.Prefs.SetString("PalyCount", "0");
        }
        var clear = new List<string>();
        engine.FramePresented += e =>
        {
            foreach (var c in e.LastDrawList.Commands)
                if (c.Texture is { Version: 1 } t && t.Pixels.ToArray().All(p => p.A == 0)) clear.Add(c.Element.Name);
        };
        var drawn = engine.FramesDrawn;

        // The clock stands still, so only the art landing can end the wait.
        engine.Enter();
        engine.Scenes.LoadSceneNow(screen);
        Assert.True(game.Host.PumpUntil(() => engine.FramesDrawn > drawn && engine.Dispatcher.StandInsWaiting == 0, Timeout));

        Assert.True(engine.FramesHeld > 0, "the screen had no art still being drawn");
        Assert.Empty(clear);
    }
}

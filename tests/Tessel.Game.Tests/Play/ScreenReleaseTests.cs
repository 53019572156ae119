/*
 * Goes from the gallery through loading into a puzzle and back, then checks that the puzzle's
 * textures, elements and static lists are gone. Home and PlayThroughLoading drive the scenes,
 * WatchPlayScreen takes weak references while the puzzle is up, and Collect forces a garbage
 * collection before they are checked. Strong references must stay out of the test methods' own
 * frames, or the test itself would keep alive what it expects to be freed.
 */
using System.Runtime.CompilerServices;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Scenes;
using Tessel.Testing;
using Tessel.Tests.Loading;
using Tessel.Tests.Support;

namespace Tessel.Tests.Play;

/// <summary>Leaving the play screen lets go of the puzzle: its pieces, their page buffers' textures and its board.</summary>
public sealed class ScreenReleaseTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly GameTestHost game = new();
    private readonly LocalHttpServer server = new();
    private readonly MemoryTrim trim = new();

    public ScreenReleaseTests()
    {
        game.AllowLog(LogLevel.Warning, "no catalog");
        // The trim service is registered before a scene is loaded, so its run count covers the
        // whole test.
        game.Engine.Services.Register(trim);
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private Engine Engine => game.Engine;

    /// <summary>
    /// Counts distinct texture instances in the last drawn frame, by reference, so a texture used
    /// by many commands counts once.
    /// </summary>
    private static HashSet<Texture2D> Drawn(Engine engine) =>
        new(engine.LastDrawList.Commands.Where(c => c.Texture is not null).Select(c => c.Texture!), ReferenceEqualityComparer.Instance);

    private void Home()
    {
        game.Load(BackHome.HomeScreen);
        game.Host.Steps(30);
    }

    /// <summary>
    /// Serves a one-page puzzle locally and stores its address and count before loading, since the
    /// loading scene is given nothing else. Returns once the play scene is active and its opening
    /// frames have run.
    /// </summary>
    private void PlayThroughLoading()
    {
        PuzzleFixtures.Serve(server, PuzzleFixtures.OnePage);
        game.Prefs.SetString(StoredKeys.PlayName, server.Url("image/" + PuzzleFixtures.OnePage.Name + ".png"));
        game.Prefs.SetString(StoredKeys.PlayCount, "1");
        game.Prefs.SetString(StoredKeys.ImageIndex, "4");
        Engine.Scenes.LoadScene("LoadScenes");
        Assert.True(game.Host.StepUntil(() => Engine.Scenes.ActiveScene == "PlayScenes", Timeout));
        game.Host.Steps(PlayKit.OpeningFrames);
    }

    // Kept out of the test's own frame, so no local of it holds the screen alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Canvas, List<WeakReference<Texture2D>> Pieces, int Drawn) WatchPlayScreen()
    {
        var pieces = ScenePlayInit.DicSprite.Values.Select(s => new WeakReference<Texture2D>(s.Texture)).ToList();
        Assert.NotEmpty(pieces);
        // At least one watched texture must really be on screen, otherwise its later release would
        // prove nothing.
        Assert.Contains(Drawn(Engine), t => ScenePlayInit.DicSprite.Values.Any(s => ReferenceEquals(s.Texture, t)));
        return (new WeakReference(Engine.Find(PlayScreen.CanvasName)!), pieces, Drawn(Engine).Count);
    }

    /// <summary>
    /// Not inlined, so the strong reference from TryGetTarget stays out of the caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsReleasedOrGone(WeakReference<Texture2D> piece) => !piece.TryGetTarget(out var t) || t.Released;

    /// <summary>
    /// The second collection frees objects that the first only queued for finalization.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Leaving_the_play_screen_releases_its_pieces_and_board_and_the_gallery_draws_what_it_drew_before()
    {
        Home();
        // The baseline: coming home again must draw this same number of textures.
        var galleryTextures = Drawn(Engine).Count;
        PlayThroughLoading();
        var (canvas, pieces, playTextures) = WatchPlayScreen();
        Assert.True(playTextures > galleryTextures);
        // What the load left behind is handed back a moment after the puzzle is on screen.
        Assert.True(game.Host.StepUntil(() => trim.Runs >= 1, Timeout), "no trim after the load");
        var runsInPlay = trim.Runs;

        Home();
        // Checked before a collection is forced, so textures must be released on leaving and not
        // merely left to the collector.
        Assert.All(pieces, p => Assert.True(IsReleasedOrGone(p), "a piece's texture is still in use after leaving"));
        Assert.Equal(galleryTextures, Drawn(Engine).Count);
        Assert.True(trim.Runs > runsInPlay, "leaving the puzzle asks for memory to be handed back");
        Assert.Empty(ScenePlayInit.DicSprite);
        Assert.Empty(CUIShowCardsPanel.charInfos);

        Collect();
        Assert.False(canvas.IsAlive, "something still holds the play screen's elements");
        Assert.All(pieces, p => Assert.False(p.TryGetTarget(out _), "something still holds a piece's texture"));
    }

    [Fact]
    public void Ten_puzzles_in_a_row_leave_nothing_behind_but_the_page_buffers_kept_for_the_next()
    {
        Home();
        var canvases = new List<WeakReference>();
        for (var i = 0; i < 10; i++)
        {
            PlayThroughLoading();
            canvases.Add(WatchPlayScreen().Canvas);
            Home();
        }
        Collect();
        Assert.All(canvases, c => Assert.False(c.IsAlive));
        var pages = Engine.Services.Get<PageBufferPool>();
        // No buffer is still lent out and a single free one remains, so ten one-page puzzles
        // reused the same buffer.
        Assert.Equal((0, 1), (pages.LentCount, pages.FreeCount));
    }
}

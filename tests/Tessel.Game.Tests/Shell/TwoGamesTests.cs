using lantor.ScrollViewToolDemo;
using Tessel.Testing;
using Tessel.Tests.Gallery;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>Two games in one process, stepped in turn: each keeps its own services, survivors and pictures.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly LocalHttpServer server = FixtureCatalog.Serve();
    private readonly List<GameTestHost> games = [];

    public void Dispose()
    {
        foreach (var g in games) g.Dispose();
        server.Dispose();
    }

    private GameTestHost Game(string? catalog)
    {
        var game = new GameTestHost(catalog: catalog);
        games.Add(game);
        return game;
    }

    private static List<EveryImg> Tiles(GameTestHost game) =>
        game.Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive).ToList();

    private static bool AllThumbnailsShown(GameTestHost game) =>
        Tiles(game) is { Count: > 0 } tiles && tiles.All(t => t.titleImage!.Texture != t.defaultTexture);

    [Fact]
    public void Two_galleries_stepped_in_turn_each_show_their_own_catalog_and_thumbnails()
    {
        var a = Game(server.BaseAddress);
        var b = Game(server.BaseAddress);
        // The one made first builds its screen after the second exists.
        a.Load("HomeScenes");
        b.Load("HomeScenes");

        // Frames alternate: each check of the first game's wait steps the second once.
        a.Host.StepUntil(() =>
        {
            b.Host.Step();
            return AllThumbnailsShown(a) && AllThumbnailsShown(b);
        }, Wait);

        Assert.True(AllThumbnailsShown(a), "the first game's thumbnails never arrived");
        Assert.True(AllThumbnailsShown(b), "the second game's thumbnails never arrived");
        foreach (var game in games)
        {
            // Every tile's picture is an object of its own game's store.
            var store = lantor.NetImageMgr.getInstance(game.Engine);
            Assert.All(Tiles(game), t => Assert.Contains(store.dicNetImage.Values, d => d.texture2D_GridScale == t.titleImage!.Texture));
        }
    }

    [Fact]
    public void Each_game_keeps_one_surviving_hand_off_keeper_across_screen_changes()
    {
        var a = Game(null);
        var b = Game(null);
        a.Load("HomeScenes");
        b.Load("HomeScenes");
        a.Load("HomeScenes");
        b.Load("HomeScenes");

        foreach (var game in games)
        {
            Assert.Single(game.Engine.AllElements(), e => e.GetComponent<SceneMgr>() is not null);
            Assert.Same(game.Engine, SceneMgr.Live(game.Engine)!.Engine);
        }
    }

    [Fact]
    public void A_setting_switched_in_one_game_is_stored_by_that_game_only()
    {
        var a = Game(null);
        var b = Game(null);
        a.Load("HomeScenes");
        b.Load("HomeScenes");

        a.Host.Click(a.Host.CenterOf("SetButton"));
        a.Host.Step();
        a.Host.Click(a.Host.CenterOf("YinYueButton"));
        a.Host.Step();
        b.Host.Step();

        Assert.Equal("yes", a.Prefs.GetString("yinyue"));
        Assert.False(b.Prefs.HasKey("yinyue"));
    }
}

using System.Text;
using lantor.ScrollViewToolDemo;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;
using Tessel.Testing;
using Tessel.Tests.Support;

namespace Tessel.Tests.Gallery;

/// <summary>Tiles tell the title, the pieces, the progress and the best time; catalogs without titles read as before.</summary>
public sealed class TileDetailsTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private LocalHttpServer? server;
    private GameTestHost? game;

    public void Dispose()
    {
        game?.Dispose();
        server?.Dispose();
    }

    [Fact]
    public void Tiles_show_the_catalog_title_or_the_readable_name_and_the_state_of_each_puzzle()
    {
        // Entry 0 has a title, 1 to 3 have none; 1 is started, 2 finished with a best time, 3 never opened.
        var files = new Dictionary<string, byte[]>(FixtureCatalog.Files, StringComparer.Ordinal)
        {
            ["plist/puzzleColor.json"] = Encoding.UTF8.GetBytes("""
                { "0": { "name": "pic00", "count": "1", "title": "Harbour at dawn" },
                  "1": { "name": "pic01", "count": 2 },
                  "2": { "name": "sea_side-walk", "count": "1", "title": 7 },
                  "3": { "name": "pic03", "count": "1" } }
                """),
            ["image/sea_side-walk_small_0new.png"] = FixtureCatalog.Files["image/pic02_small_0new.png"],
            ["image/sea_side-walk_small_1.png"] = FixtureCatalog.Files["image/pic02_small_1.png"],
        };
        server = FixtureCatalog.Serve(files);
        game = new GameTestHost(catalog: server.BaseAddress);
        var prefs = game.Prefs;
        prefs.SetString("1play", "yes");
        prefs.SetInt("pic01Pieces", 48);
        prefs.SetInt("pic01AllCountOK", 7);
        prefs.SetString("2", "yes");
        prefs.SetInt("sea_side-walkPieces", 24);
        prefs.SetFloat("sea_side-walkBestTime", 754.6f);
        game.Load("HomeScenes");
        Assert.True(game.Host.StepUntil(() => game.Engine.FindComponent<ImgScrollerCtrl>() is { State: CatalogState.Shown }, Wait));
        game.Host.Steps(2);

        var tiles = game.Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive)
            .ToDictionary(t => t.imageIndex);
        string Text(int i, string name) => tiles[i.ToString()].Element.Find(name)!.GetComponent<Text>()!.Value;
        bool Shown(int i, string name) => tiles[i.ToString()].Element.Find(name)!.ActiveSelf;

        Assert.Equal("Harbour at dawn", Text(0, "TileTitle"));
        Assert.Equal("Pic01", Text(1, "TileTitle"));
        Assert.Equal("Sea side walk", Text(2, "TileTitle"));
        Assert.Equal("0", Text(0, "NumberText"));

        Assert.False(Shown(0, "TileInfoPlate"));
        Assert.Equal("7/48", Text(1, "TileInfo"));
        Assert.Equal("Best 12:34", Text(2, "TileInfo"));
        Assert.False(Shown(3, "TileInfoPlate"));

        // Started and finished tiles differ: the play mark on one, the finished badge on the other.
        Assert.True(Shown(1, "PlayImage"));
        Assert.False(Shown(1, "DoneImage"));
        Assert.False(Shown(2, "PlayImage"));
        Assert.True(Shown(2, "DoneImage"));
    }

    public static TheoryData<bool, bool, int, int, float, string> Lines => new()
    {
        // finished, started, pieces, placed, best → line
        { false, false, 0, 0, 0, "" },
        { false, false, 48, 0, 0, "48 pieces" },
        { false, true, 48, 7, 0, "7/48" },
        { false, true, 0, 7, 0, "" },
        { false, true, 12, 40, 0, "12/12" },
        { true, true, 108, 107, 0, "108 pieces" },
        { true, true, 108, 107, 62, "Best 1:02" },
        { true, true, 108, 107, 3725, "Best 1:02:05" },
        { true, false, 0, 0, float.NaN, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_facts_line_follows_the_puzzle_state(bool finished, bool started, int pieces, int placed, float best, string line)
    {
        using var prefs = PreferencesStore.InMemory();
        if (pieces > 0) prefs.SetInt("pPieces", pieces);
        if (placed > 0) prefs.SetInt("pAllCountOK", placed);
        if (best != 0) prefs.SetFloat("pBestTime", best);
        Assert.Equal(line, TileDetails.InfoLine(prefs, "p", finished, started));
    }

    [Theory]
    [InlineData("", "nightsky", "Nightsky")]
    [InlineData("", "my-beach_at-noon", "My beach at noon")]
    [InlineData("  Evening walk ", "x", "Evening walk")]
    [InlineData("A title that is far too long for one tile", "x", "A title that is far too…")]
    public void Titles_read_well_and_fit_a_tile(string catalogTitle, string name, string shown) =>
        Assert.Equal(shown, TileDetails.TitleFor(catalogTitle, name));
}

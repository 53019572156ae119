using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Studio;
using Tessel.Tests.Support;

namespace Tessel.Tests.Road;

/// <summary>
/// One puzzle from the gallery to the finished picture and back, on the headless host, with the
/// sample catalog served on 127.0.0.1 and every piece placed by a scripted drag.
/// </summary>
public sealed class WholeRoadTests : IAsyncLifetime
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly string catalogDir = Path.Combine(Path.GetTempPath(), "tessel-road-" + Guid.NewGuid().ToString("N"));
    private CatalogServer? server;
    private GameTestHost? game;

    public async ValueTask InitializeAsync()
    {
        SampleCatalog.Write(catalogDir);
        server = await CatalogServer.StartAsync(catalogDir);
    }

    public async ValueTask DisposeAsync()
    {
        game?.Dispose();
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(catalogDir, recursive: true); } catch (IOException) { }
    }

    private Engine Engine => game!.Engine;

    private EveryImg Tile(int index) =>
        Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>()
            .Single(t => t.mActive && t.imageIndex == index.ToString());

    private void WaitForGallery()
    {
        Assert.True(game!.Host.StepUntil(() => Engine.Scenes.ActiveScene == "HomeScenes"
            && Engine.FindComponent<ImgScrollerCtrl>() is { State: CatalogState.Shown }, Wait), "gallery never showed");
        game.Host.Steps(2);
    }

    [Fact]
    public void A_puzzle_opened_from_the_gallery_is_played_to_the_end_and_then_opens_as_a_finished_picture()
    {
        game = new GameTestHost(catalog: server!.BaseAddress);
        game.Load("HomeScenes");
        WaitForGallery();

        // Position 0 is the smallest sample: open it as a player would.
        game.Host.Click(Tile(0).Element.Find("ImageButton")!.WorldBounds.Center);
        Assert.True(game.Host.StepUntil(() => Engine.Scenes.ActiveScene == "PlayScenes", Wait), "the puzzle never opened");
        Assert.Equal("sunset", ScenePlayInit.NameStr);
        game.Host.Steps(160);

        var pieces = CUIShowCardsPanel.AllCount;
        Assert.True(pieces >= 12, $"only {pieces} pieces");
        for (var placed = 0; placed < pieces; placed++)
        {
            Assert.True(game.Host.StepUntil(() => TestPlayscene.DragBool, Wait), "a fade never ended");
            var info = CUIShowCardsPanel.charInfos.First(c => c.GroupsID == CPlayedCardOnDrag.GroupChildIndex);
            TrayDrag.PlaceByDrag(game!, info);
            Assert.Equal(placed + 1, CUIShowCardsPanel.AllCountOK);
        }
        Assert.Equal("yes", game.Prefs.GetString("0play"));

        Assert.True(game.Host.StepUntil(() => game.Prefs.GetString("0") == "yes"
            && Engine.Find("NextButton") is { } next && next.ActiveInHierarchy, Wait), "no completion");
        Assert.True(game.Host.PumpUntil(() => File.Exists(Path.Combine(game.DataPath, "Screenshot", "sunset.png")), Wait));
        game.Host.RunFor(2.5);
        game.Host.Click(game.Host.CenterOf("NextButton"));
        game.Host.Steps(2);

        WaitForGallery();
        var tile = Tile(0);
        Assert.False(tile.Element.Find("PlayImage")!.ActiveSelf);
        Assert.Equal(lantor.ScrollViewTool.toOtherType<ImgCellData>(tile.mData)!.imgPathSmallOk, tile.pathSmall);

        game.Host.Click(tile.Element.Find("ImageButton")!.WorldBounds.Center);
        game.Host.Steps(2);
        Assert.Equal("OverScenes", Engine.Scenes.ActiveScene);
        Assert.Equal("sunset", game.Prefs.GetString("OverName"));
        var picture = Engine.Find("BackGroundOver")!.GetComponent<Image>()!;
        Assert.True(game.Host.StepUntil(() => picture.Sprite?.Texture.Name == "sunset" || picture.Sprite?.Texture.Width > 100, Wait),
            "the finished picture never showed");

        game.Host.Click(game.Host.CenterOf("NextButtonOver"));
        game.Host.Steps(2);
        Assert.Equal("HomeScenes", Engine.Scenes.ActiveScene);
    }

}

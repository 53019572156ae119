using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Caching;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.UI;
using Tessel.Studio;
using Tessel.Tests.Support;

namespace Tessel.Tests.Road;

/// <summary>
/// A first visit with the catalog server up, then a later run with it stopped: the gallery and the
/// puzzle started on the first visit come from the download cache, with its saved progress; a
/// puzzle never opened says it needs a connection; once the server is back a refresh brings it.
/// </summary>
public sealed class OfflineRoadTests : IAsyncLifetime
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessel-offline-" + Guid.NewGuid().ToString("N"));
    private string CatalogDir => Path.Combine(root, "catalog");
    private string DataDir => Path.Combine(root, "data");
    private string CacheDir => Path.Combine(root, "cache");
    private CatalogServer? server;
    private GameTestHost? game;

    public async ValueTask InitializeAsync()
    {
        SampleCatalog.Write(CatalogDir);
        server = await CatalogServer.StartAsync(CatalogDir);
    }

    public async ValueTask DisposeAsync()
    {
        game?.Dispose();
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private Engine Engine => game!.Engine;

    private EveryImg Tile(int index) =>
        Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>()
            .Single(t => t.mActive && t.imageIndex == index.ToString());

    private bool ThumbnailShown(int index) => Tile(index) is { titleImage: { } image } tile && image.Texture is { } t && t != tile.defaultTexture;

    private void StartRun(string catalog)
    {
        game?.Dispose();
        game = new GameTestHost(catalog: catalog, dataPath: DataDir, cacheFolder: CacheDir);
        game.Load("HomeScenes");
        WaitForGallery();
    }

    private void WaitForGallery()
    {
        Assert.True(game!.Host.StepUntil(() => Engine.Scenes.ActiveScene == "HomeScenes"
            && Engine.FindComponent<ImgScrollerCtrl>() is { State: CatalogState.Shown }, Wait), "gallery never showed");
        game.Host.Steps(2);
    }

    private void Open(int index)
    {
        game!.Host.Click(Tile(index).Element.Find("ImageButton")!.WorldBounds.Center);
        game.Host.Steps(2);
    }

    private void OpenAndPlace(int index, int expectedBefore)
    {
        Open(index);
        Assert.True(game!.Host.StepUntil(() => Engine.Scenes.ActiveScene == "PlayScenes", Wait), "the puzzle never opened");
        game.Host.Steps(160);
        Assert.Equal(expectedBefore, CUIShowCardsPanel.AllCountOK);
        Assert.True(game.Host.StepUntil(() => TestPlayscene.DragBool, Wait), "a fade never ended");
        TrayDrag.PlaceByDrag(game!, CUIShowCardsPanel.charInfos.First(c => c.GroupsID == CPlayedCardOnDrag.GroupChildIndex));
        Assert.Equal(expectedBefore + 1, CUIShowCardsPanel.AllCountOK);
    }

    [Fact]
    public async Task With_the_server_stopped_the_gallery_and_a_started_puzzle_still_work_and_a_refresh_brings_the_rest()
    {
        var catalog = server!.BaseAddress;
        var port = server.Port;

        // First visit: the gallery, its first thumbnails, one piece of "sunset".
        StartRun(catalog);
        Assert.False(Engine.Find(OfflineNote.Name, includeInactive: true)!.ActiveSelf);
        Assert.True(game!.Host.StepUntil(() => ThumbnailShown(0), Wait), "no thumbnail");
        OpenAndPlace(0, expectedBefore: 0);
        var firstVisit = Engine.Cache!.Counters;
        Assert.True(firstVisit.Stores >= 5, $"{firstVisit.Stores} files kept");

        await server.DisposeAsync();
        server = null;

        // A later run with no server: the kept catalog, a note saying so, the kept thumbnail.
        StartRun(catalog);
        Assert.True(Engine.Cache!.Status.IsOffline(catalog));
        Assert.True(Engine.Find(OfflineNote.Name)!.ActiveInHierarchy);
        Assert.Equal("Offline · tap to refresh", Engine.Find(OfflineNote.Name)!.FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.True(game!.Host.StepUntil(() => ThumbnailShown(0), Wait), "the kept thumbnail never showed");

        // The started puzzle opens from the cache with its piece in place, and goes on.
        OpenAndPlace(0, expectedBefore: 1);
        Assert.True(Engine.Cache!.Counters.OfflineAnswers + Engine.Cache!.Counters.Hits >= 4);

        // A puzzle never opened needs the connection, and says so.
        game.ExpectLog(LogLevel.Warning, "harbour_0.png: Cannot connect to 127.0.0.1");
        Engine.Scenes.LoadSceneNow("HomeScenes");
        WaitForGallery();
        Open(1);
        Assert.Equal("LoadScenes", Engine.Scenes.ActiveScene);
        Assert.True(game.Host.StepUntil(() => Engine.Find(LoadScenes.FailPanelName) is { ActiveInHierarchy: true }, Wait), "no failure message");
        Assert.Equal(LoadingTexts.OfflineDefault, Engine.Find("FailPanel")!.FindChild("FailText")!.GetComponent<Text>()!.Value);

        // Back in the gallery the server comes back; the note's refresh asks again and the other puzzle opens.
        game.Host.Click(game.Host.CenterOf("FailBackButton"));
        WaitForGallery();
        Assert.True(Engine.Find(OfflineNote.Name)!.ActiveInHierarchy);
        server = await CatalogServer.StartAsync(CatalogDir, port);
        var gallery = Engine.FindComponent<ImgScrollerCtrl>()!;
        var refreshes = gallery.RefreshesDone;
        game.Host.Click(game.Host.CenterOf(OfflineNote.Name));
        Assert.True(game.Host.StepUntil(() => gallery.RefreshesDone > refreshes, Wait),
            "the refresh never ended");
        WaitForGallery();
        Assert.False(Engine.Find(OfflineNote.Name, includeInactive: true)!.ActiveSelf);
        Assert.Equal(ConnectionProblem.None, Engine.Cache!.Status.For(catalog));
        OpenAndPlace(1, expectedBefore: 0);
    }

}

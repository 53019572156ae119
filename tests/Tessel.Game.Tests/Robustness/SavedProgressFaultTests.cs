using Tessel.Platform.Diagnostics;
using Microsoft.Data.Sqlite;
using Tessel.Platform.Storage;
using Tessel.Testing;
using Tessel.Tests.Loading;
using Tessel.Tests.Play;
using Tessel.Tests.Support;

namespace Tessel.Tests.Robustness;

/// <summary>
/// The progress file locked by another program at start and during play, and found damaged: no
/// placed piece is lost, the main thread never waits on the file, and the player is told.
/// </summary>
public sealed class SavedProgressFaultTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly string folder = Directory.CreateTempSubdirectory("tessel-progress-").FullName;

    private string DbPath => Path.Combine(folder, PreferencesStore.FileName);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private Func<Platform.Diagnostics.Log, PreferencesStore> FileStore =>
        log => new PreferencesStore(DbPath, log, retryInterval: TimeSpan.FromMilliseconds(20));

    private static void ExpectLocked(GameTestHost game)
    {
        game.ExpectLog(LogLevel.Warning, "saved values are read once it is free");
        game.AllowLog(LogLevel.Warning, "cannot be written now");
    }

    /// <summary>Another program's hold: <paramref name="whole"/> keeps everyone out (only while no one has it open), else it only blocks writers.</summary>
    private SqliteConnection Lock(bool whole)
    {
        var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=2");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = whole ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;" : "BEGIN EXCLUSIVE;";
        cmd.ExecuteNonQuery();
        return conn;
    }

    /// <summary>Opens the one-page puzzle "solo" from <paramref name="server"/> on the loading screen.</summary>
    private static void OpenSolo(GameTestHost game, LocalHttpServer server)
    {
        if (!game.Engine.Scenes.Exists("PlayScenes"))
            game.Engine.Scenes.Register("PlayScenes", e => e.CreateElement("PlayStub").AddComponent<ScenePlayInit>());
        game.Prefs.SetString("PalyName", server.Url("image/solo.png"));
        game.Prefs.SetString("PalyCount", "1");
        game.Prefs.SetString("ImageIndex", "0");
        game.Load("LoadScenes");
    }

    private static string Banner(PlayKit kit) => kit.Engine.FindComponent<NoticeBanner>()!.Shown;

    [Fact]
    public void Pieces_placed_around_a_locked_file_are_all_there_after_a_restart()
    {
        var waiting = NoticeTexts.Get(NoticeTexts.SaveWaitingKey);
        var locker = Lock(whole: true);
        using (var kit = new PlayKit(prefs: FileStore))
        {
            ExpectLocked(kit.Game);
            // Locked at start: nothing is read yet, and the player is told.
            Assert.False(kit.Prefs.IsLoaded);
            kit.Host.Step();
            Assert.Equal(waiting, Banner(kit));

            locker.Dispose();
            Assert.True(kit.Host.StepUntil(() => kit.Prefs.IsLoaded, Wait));
            kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
            kit.PlaceAndSettle("g2a");
            Assert.True(kit.Host.StepUntil(() => Banner(kit) == "", Wait));

            // Locked during play: placing goes on, the writes wait in order.
            locker = Lock(whole: false);
            kit.PlaceAndSettle("g2b");
            kit.PlaceAndSettle("g1a");
            Assert.True(kit.Host.StepUntil(() => Banner(kit) == waiting, Wait));
            Assert.True(kit.Prefs.PendingWrites > 0);
            Assert.Equal(3, kit.Prefs.GetInt(PlayKit.Name + "AllCountOK"));

            locker.Dispose();
            Assert.True(kit.Host.StepUntil(() => kit.Prefs.State == PreferencesState.Saved && Banner(kit) == "", Wait));
        }

        using var again = new PlayKit(prefs: FileStore);
        again.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal(["g2a", "g2b", "g1a"], TestPlayscene.GetStringArray(again.Engine, PlayKit.Name));
        foreach (var name in new[] { "g2a", "g2b", "g1a" }) Assert.NotNull(again.BoardElement(name));
        Assert.Equal("3/7", again.Engine.Find("TextCount")!.GetComponent<Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_player_told_once_where_it_is()
    {
        File.WriteAllText(DbPath, string.Concat(Enumerable.Repeat("not a database ", 300)));
        using var kit = new PlayKit(prefs: FileStore);
        kit.Game.ExpectLog(LogLevel.Warning, "moved it to");
        kit.Game.ExpectLog(LogLevel.Warning, "notice: the player was told that saved progress was reset");
        kit.Host.Step();

        var aside = kit.Prefs.MovedAsideTo;
        Assert.NotNull(aside);
        Assert.True(File.Exists(aside));
        Assert.Contains(aside, Banner(kit));
        kit.Host.RunFor(NoticeBanner.ResetSeconds + 0.5);
        Assert.Equal("", Banner(kit));
        kit.Host.Steps(30);
        Assert.Equal("", Banner(kit));
    }

    [Fact]
    public void The_loading_screen_hands_over_only_once_saved_progress_could_be_read()
    {
        using var server = new LocalHttpServer();
        var puzzle = PuzzleFixtures.OnePage;
        PuzzleFixtures.Serve(server, puzzle);
        var locker = Lock(whole: true);
        using var game = new GameTestHost(prefs: FileStore);
        ExpectLocked(game);
        OpenSolo(game, server);

        Assert.True(game.Host.StepUntil(() => server.RequestedPaths.Contains("/image/solo_pdf.json"), Wait));
        game.Host.Steps(60);
        Assert.Equal("LoadScenes", game.Engine.Scenes.ActiveScene);
        Assert.NotNull(game.Engine.Find("BackButton"));
        Assert.Equal(NoticeTexts.Get(NoticeTexts.SaveWaitingKey), game.Engine.FindComponent<NoticeBanner>()!.Shown);

        locker.Dispose();
        // The file is read on its own thread in real time; frames meanwhile would outrun the clock.
        Assert.True(SpinWait.SpinUntil(() => game.Prefs.IsLoaded, Wait));
        Assert.True(game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene == "PlayScenes", Wait));
    }

    public enum AfterLock { FreedWithinTheWait, RetryOnceFree, Back }

    [Theory]
    [InlineData(AfterLock.FreedWithinTheWait)]
    [InlineData(AfterLock.RetryOnceFree)]
    [InlineData(AfterLock.Back)]
    public void A_locked_file_holds_the_loading_screen_at_most_ten_seconds_then_says_why(AfterLock after)
    {
        using var server = new LocalHttpServer();
        PuzzleFixtures.Serve(server, PuzzleFixtures.OnePage);
        var locker = Lock(whole: true);
        using var game = new GameTestHost(prefs: FileStore);
        ExpectLocked(game);
        OpenSolo(game, server);
        Assert.True(game.Host.StepUntil(() => server.RequestedPaths.Contains("/image/solo_pdf.json"), Wait));

        var panel = () => game.Engine.Find(LoadScenes.FailPanelName);
        if (after == AfterLock.FreedWithinTheWait)
        {
            game.Host.RunFor(LoadScenes.PrefsWaitSeconds - 2);
            Assert.Null(panel());
            locker.Dispose();
            Assert.True(SpinWait.SpinUntil(() => game.Prefs.IsLoaded, Wait));
            Assert.True(game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene == "PlayScenes", Wait));
            return;
        }
        game.ExpectLog(LogLevel.Warning, "is still locked after 10 s");
        // The layout arrives in real time; from then on the wait counts frames.
        Assert.True(game.Host.StepUntil(() => panel() is { ActiveInHierarchy: true }, Wait), "no message after the wait");
        var text = panel()!.FindChild("FailText")!.GetComponent<Platform.UI.Text>()!.Value;
        Assert.Equal(LoadingTexts.Get(LoadingTexts.LockedKey), text);
        Assert.Equal("LoadScenes", game.Engine.Scenes.ActiveScene);
        var button = (string name) => panel()!.FindChild(name)!.GetComponent<Platform.UI.Button>()!;
        if (after == AfterLock.Back)
        {
            button("FailBackButton").Click();
            Assert.True(game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene == "HomeScenes", Wait));
            locker.Dispose();
            Assert.True(SpinWait.SpinUntil(() => game.Prefs.IsLoaded && game.Prefs.PendingWrites == 0, Wait));
            return;
        }
        locker.Dispose();
        Assert.True(SpinWait.SpinUntil(() => game.Prefs.IsLoaded, Wait));
        button("RetryButton").Click();
        Assert.True(game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene == "PlayScenes", Wait));
    }
}

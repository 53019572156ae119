using System.Globalization;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;
using Tessel.Testing;
using Tessel.Tests.Play;

namespace Tessel.Tests.Robustness;

/// <summary>
/// Pieces placed while the disk under the data folder is full or read-only (a small file system of the
/// test's own as root, else write errors injected at the store's file layer): the banner names the
/// folder, quitting asks while pieces wait, and what the player kept is there when the game starts again.
/// </summary>
public sealed class FullDiskPlayTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    // Read-only during play is injected only: a mounted disk is not remounted under an open file.
    public enum Disk { FullMidPlay, FullBeforeStartWithReserve, FullBeforeStart, ReadOnlyAtStart, ReadOnlyMidPlay }

    public enum Answer { None, KeepPlayingThenRoomComes, QuitAnyway }

    private static readonly (Disk, Answer, string)[] Table =
    [
        // The reserve takes the writes: nothing waits, nothing to ask.
        (Disk.FullMidPlay, Answer.None, "3/7"),
        (Disk.FullBeforeStartWithReserve, Answer.None, "3/7"),
        (Disk.FullBeforeStart, Answer.KeepPlayingThenRoomComes, "3/7"),
        (Disk.FullBeforeStart, Answer.QuitAnyway, "1/7"),
        (Disk.ReadOnlyAtStart, Answer.KeepPlayingThenRoomComes, "3/7"),
        (Disk.ReadOnlyMidPlay, Answer.KeepPlayingThenRoomComes, "3/7"),
    ];

    public static TheoryData<Disk, Answer, string, DiskKind> Cases()
    {
        var cases = new TheoryData<Disk, Answer, string, DiskKind>();
        foreach (var (disk, answer, after) in Table)
            foreach (var kind in Enum.GetValues<DiskKind>())
                if (disk != Disk.ReadOnlyMidPlay || kind == DiskKind.Injected) cases.Add(disk, answer, after, kind);
        return cases;
    }

    private static string Banner(PlayKit kit) => kit.Engine.FindComponent<NoticeBanner>()!.Shown;

    private static string Counter(PlayKit kit) => kit.Engine.Find("TextCount")!.GetComponent<Platform.UI.Text>()!.Value;

    private static string Format(string key, object arg) =>
        string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(key), arg);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_placed_on_a_full_or_read_only_disk_are_kept_or_the_player_is_asked(Disk disk, Answer answer, string afterRestart, DiskKind kind)
    {
        Assert.SkipWhen(FaultyDisk.Unavailable(kind) is not null, FaultyDisk.Unavailable(kind) ?? "");
        using var small = FaultyDisk.Make(kind);
        var data = Path.Combine(small.Path, "data");
        Directory.CreateDirectory(data);
        Func<Log, PreferencesStore> store = log =>
            small.Store(Path.Combine(data, PreferencesStore.FileName), log, TimeSpan.FromMilliseconds(20));

        using (var earlier = new PlayKit(prefs: store))
        {
            earlier.OpenAndSettle(PlayKit.ThreeGroupRecord());
            earlier.PlaceAndSettle("g2a");
        }
        var reserve = Path.Combine(data, "space.reserve");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(reserve), Wait));
        // Without its reserve (spent in an earlier run) a disk full at start has no room at all.
        if (disk == Disk.FullBeforeStart) File.Delete(reserve);
        if (disk is Disk.FullBeforeStart or Disk.FullBeforeStartWithReserve) small.FillClosed();
        if (disk == Disk.ReadOnlyAtStart) small.ReadOnly(true);

        using (var kit = new PlayKit(prefs: store))
        {
            kit.Game.AllowLog(LogLevel.Warning, "cannot be written");
            kit.Game.AllowLog(LogLevel.Warning, "gave up the 1024 KB space reserve");
            kit.Game.AllowLog(LogLevel.Error, "could not be saved");
            if (disk == Disk.FullMidPlay)
            {
                Assert.True(SpinWait.SpinUntil(() => File.Exists(reserve), Wait));
                small.Fill();
            }
            kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
            // What was saved shows whatever the disk does.
            Assert.Equal("1/7", Counter(kit));
            if (disk == Disk.ReadOnlyMidPlay) small.ReadOnly(true);
            kit.PlaceAndSettle("g2b");
            kit.PlaceAndSettle("g1a");
            Assert.Equal("3/7", Counter(kit));

            var expected = disk switch
            {
                Disk.FullMidPlay or Disk.FullBeforeStartWithReserve => Format(NoticeTexts.SaveReserveKey, data),
                Disk.FullBeforeStart => Format(NoticeTexts.SaveFullKey, data),
                _ => Format(NoticeTexts.SaveReadOnlyKey, data),
            };
            Assert.True(kit.Host.StepUntil(() => Banner(kit) == expected, Wait), Banner(kit));
            // Shown as placed while it waits.
            Assert.Equal("3/7", Counter(kit));

            ApplicationManager.Quit(kit.Engine);
            kit.Host.Step();
            var dialog = QuitConfirmation.Find(kit.Engine);
            if (answer == Answer.None)
            {
                Assert.Null(dialog);
                Assert.True(kit.Engine.Device.QuitRequested);
            }
            else
            {
                Assert.NotNull(dialog);
                Assert.False(kit.Engine.Device.QuitRequested);
                var body = kit.Engine.Find(QuitConfirmation.BodyName)!.GetComponent<Platform.UI.Text>()!;
                Assert.Equal(Format(NoticeTexts.QuitUnsavedKey, 2), body.Value);
                Assert.NotNull(kit.Engine.Find(QuitConfirmation.QuitButtonName));
            }
            if (answer == Answer.KeepPlayingThenRoomComes)
            {
                // Esc keeps playing; asked again, then the disk takes the pieces and the quit goes ahead.
                Assert.True(kit.Engine.FindComponent<KeyboardShortcuts>()!.Back());
                kit.Host.Step();
                Assert.Null(QuitConfirmation.Find(kit.Engine));
                Assert.Equal("PlayScenes", kit.Engine.Scenes.ActiveScene);
                ApplicationManager.Quit(kit.Engine);
                kit.Host.Step();
                Assert.NotNull(QuitConfirmation.Find(kit.Engine));
                if (disk is Disk.ReadOnlyAtStart or Disk.ReadOnlyMidPlay) small.ReadOnly(false);
                else small.Free();
                Assert.True(kit.Host.StepUntil(() => kit.Engine.Device.QuitRequested, Wait));
                Assert.Null(QuitConfirmation.Find(kit.Engine));
                Assert.Equal("", Banner(kit));
            }
            if (answer == Answer.QuitAnyway)
            {
                kit.Engine.Find(QuitConfirmation.QuitButtonName)!.GetComponent<Platform.UI.Button>()!.Click();
                kit.Host.Step();
                Assert.True(kit.Engine.Device.QuitRequested);
            }
        }
        small.Free();
        if (disk == Disk.ReadOnlyAtStart && answer != Answer.KeepPlayingThenRoomComes) small.ReadOnly(false);

        using (var again = new PlayKit(prefs: store))
        {
            again.OpenAndSettle(PlayKit.ThreeGroupRecord());
            Assert.Equal(afterRestart, Counter(again));
        }
        // Once closed (the reserve may be being made until then), nothing but the game's own files.
        Assert.All(Directory.GetFileSystemEntries(data).Select(Path.GetFileName),
            name => Assert.Matches(@"^(prefs\.db(-wal|-shm)?|space\.reserve)$", name));
    }

    [Theory]
    [InlineData(DiskKind.Mounted)]
    [InlineData(DiskKind.Injected)]
    public void A_disk_filled_mid_play_then_the_game_closed_and_started_again_loses_nothing(DiskKind kind)
    {
        Assert.SkipWhen(FaultyDisk.Unavailable(kind) is not null, FaultyDisk.Unavailable(kind) ?? "");
        using var small = FaultyDisk.Make(kind);
        var data = Path.Combine(small.Path, "data");
        Directory.CreateDirectory(data);
        Func<Log, PreferencesStore> store = log =>
            small.Store(Path.Combine(data, PreferencesStore.FileName), log, TimeSpan.FromMilliseconds(20));
        var reserve = Path.Combine(data, "space.reserve");

        using (var kit = new PlayKit(prefs: store))
        {
            kit.Game.AllowLog(LogLevel.Warning, "cannot be written");
            kit.Game.AllowLog(LogLevel.Warning, "gave up the 1024 KB space reserve");
            kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
            kit.PlaceAndSettle("g2a");
            kit.PlaceAndSettle("g2b");
            Assert.True(kit.Host.StepUntil(() => File.Exists(reserve), Wait), "no space reserve was made");
            // The disk fills between two pieces.
            small.Fill();
            foreach (var n in new[] { "g1a", "g1b", "g1c" }) kit.PlaceAndSettle(n);
            Assert.Equal("5/7", Counter(kit));
            Assert.True(kit.Host.StepUntil(() => Banner(kit) == Format(NoticeTexts.SaveReserveKey, data), Wait), Banner(kit));
            // Closed while the disk is still full: nothing waits, so nothing asks.
            ApplicationManager.Quit(kit.Engine);
            kit.Host.Step();
            Assert.Null(QuitConfirmation.Find(kit.Engine));
            Assert.True(kit.Engine.Device.QuitRequested);
        }

        // Started again on the full disk, then once it has room: every piece is there.
        foreach (var room in new[] { false, true })
        {
            if (room) small.Free();
            using var again = new PlayKit(prefs: store);
            again.Game.AllowLog(LogLevel.Warning, "cannot be written");
            again.OpenAndSettle(PlayKit.ThreeGroupRecord());
            Assert.Equal("5/7", Counter(again));
            Assert.Equal(["g0a", "g0b"], CUIShowCardsPanel.charInfos.Select(c => c.Name).Order());
        }
    }
}

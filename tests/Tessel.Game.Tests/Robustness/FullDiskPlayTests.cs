using System.Globalization;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;
using Tessel.Testing;
using Tessel.Tests.Play;

namespace Tessel.Tests.Robustness;

/// <summary>
/// Pieces placed while the disk under the data folder is full or read-only (a small file system of the
/// test's own): the banner names the folder, quitting asks while pieces wait, and what the player kept
/// is there when the game starts again.
/// </summary>
public sealed class FullDiskPlayTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    public enum Disk { FullMidPlay, FullBeforeStartWithReserve, FullBeforeStart, ReadOnlyAtStart }

    public enum Answer { None, KeepPlayingThenRoomComes, QuitAnyway }

    public static TheoryData<Disk, Answer, string> Cases => new()
    {
        // The reserve takes the writes: nothing waits, nothing to ask.
        { Disk.FullMidPlay, Answer.None, "3/7" },
        { Disk.FullBeforeStartWithReserve, Answer.None, "3/7" },
        { Disk.FullBeforeStart, Answer.KeepPlayingThenRoomComes, "3/7" },
        { Disk.FullBeforeStart, Answer.QuitAnyway, "1/7" },
        { Disk.ReadOnlyAtStart, Answer.KeepPlayingThenRoomComes, "3/7" },
    };

    private static string Banner(PlayKit kit) => kit.Engine.FindComponent<NoticeBanner>()!.Shown;

    private static string Counter(PlayKit kit) => kit.Engine.Find("TextCount")!.GetComponent<Platform.UI.Text>()!.Value;

    private static string Format(string key, object arg) =>
        string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(key), arg);

    [SmallDiskTheory]
    [MemberData(nameof(Cases))]
    public void Pieces_placed_on_a_full_or_read_only_disk_are_kept_or_the_player_is_asked(Disk disk, Answer answer, string afterRestart)
    {
        using var small = SmallDisk.TryMount(8)!;
        var data = Path.Combine(small.Path, "data");
        Directory.CreateDirectory(data);
        Func<Log, PreferencesStore> store = log =>
            new PreferencesStore(Path.Combine(data, PreferencesStore.FileName), log, TimeSpan.FromMilliseconds(20));

        using (var earlier = new PlayKit(prefs: store))
        {
            earlier.OpenAndSettle(PlayKit.ThreeGroupRecord());
            earlier.PlaceAndSettle("g2a");
        }
        var reserve = Path.Combine(data, "space.reserve");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(reserve), Wait));
        // Without its reserve (spent in an earlier run) a disk full at start has no room at all.
        if (disk == Disk.FullBeforeStart) File.Delete(reserve);
        if (disk is Disk.FullBeforeStart or Disk.FullBeforeStartWithReserve) small.Fill();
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
                if (disk == Disk.ReadOnlyAtStart) small.ReadOnly(false);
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

        using var again = new PlayKit(prefs: store);
        again.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal(afterRestart, Counter(again));
        Assert.All(Directory.GetFileSystemEntries(data).Select(Path.GetFileName),
            name => Assert.Matches(@"^(prefs\.db(-wal|-shm)?|space\.reserve)$", name));
    }
}

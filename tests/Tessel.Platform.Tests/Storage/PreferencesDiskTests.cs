using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;
using Tessel.Testing;

namespace Tessel.Platform.Tests.Storage;

/// <summary>
/// A full or read-only disk under the data folder (a small file system of the test's own as root, else
/// write errors injected at the store's file layer): progress is kept in memory and retried, the store
/// says why, and what reached the disk is there after a restart.
/// </summary>
public sealed class PreferencesDiskTests
{
    // Long enough for a machine under a load of a hundred; the cases themselves take milliseconds.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(20);

    public enum Case
    {
        FullMidPlay,
        FullBeforeStartWithReserve,
        // The reserve already spent in an earlier run: no room at all.
        FullBeforeStart,
        // A disk cannot be remounted read-only while the store has its file open for writing.
        ReadOnlyAtStart,
        // A disk remounted read-only after an error, under the open file: injected only, for that reason.
        ReadOnlyMidPlay,
        // Read-only at start and writable again just as the store opens its file once more: SQLite has
        // opened it for reading only by then.
        WritableWhileOpening,
        // The same as the store first opens its file, at start.
        WritableAsItStarts,
    }

    public static TheoryData<Case, DiskKind> Cases()
    {
        var cases = new TheoryData<Case, DiskKind>();
        foreach (var test in Enum.GetValues<Case>())
            foreach (var kind in Enum.GetValues<DiskKind>())
                if (test != Case.ReadOnlyMidPlay || kind == DiskKind.Injected) cases.Add(test, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Progress_made_on_a_full_or_read_only_disk_is_kept_and_reaches_it_once_it_can(Case test, DiskKind kind)
    {
        Assert.SkipWhen(FaultyDisk.Unavailable(kind) is not null, FaultyDisk.Unavailable(kind) ?? "");
        using var disk = FaultyDisk.Make(kind);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, PreferencesStore.FileName);
        var log = new Log();

        // Two pieces placed and saved in an earlier run.
        using (var earlier = disk.Store(path, log, Retry))
        {
            earlier.SetString("cat", "p1\np2");
            earlier.SetInt("catAllCountOK", 2);
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "space.reserve")), Wait));
        }
        var reserve = Path.Combine(data, "space.reserve");
        if (test == Case.FullBeforeStart) File.Delete(reserve);
        if (test is Case.FullBeforeStart or Case.FullBeforeStartWithReserve) disk.FillClosed();
        if (test is Case.ReadOnlyAtStart or Case.WritableWhileOpening or Case.WritableAsItStarts) disk.ReadOnly(true);
        if (test == Case.WritableAsItStarts) disk.WhileOpening(() => disk.ReadOnly(false));

        var store = disk.Store(path, log, Retry);
        // What a rare failure on a busy machine needs to be understood.
        string Seen() => "log: " + string.Join(" || ", log.Entries.Select(e => e.At.ToString("HH:mm:ss.fff") + " " + e.Text)) +
            " state=" + store.State + " trouble=" + store.Trouble + " files " +
            string.Join(",", Directory.GetFileSystemEntries(data).Select(f => Path.GetFileName(f) + ":" + new FileInfo(f).Length)) +
            " now " + DateTime.Now.ToString("HH:mm:ss.fff");
        Assert.True(store.IsLoaded);
        // What was saved shows, whatever the disk does now.
        Assert.Equal(2, store.GetInt("catAllCountOK"));
        // Filled once more only mid-play: a disk already full may have its reserve given up by now, and
        // filling the room that made would leave the waiting writes none.
        if (test == Case.FullMidPlay)
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(reserve), Wait));
            disk.Fill();
        }
        if (test == Case.ReadOnlyMidPlay)
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(reserve), Wait));
            store.SetInt("early", 1);
            await store.WhenWritten().WaitAsync(Wait);
            disk.ReadOnly(true);
        }

        for (var n = 3; n <= 5; n++)
        {
            Assert.True(store.SetString("cat", string.Join('\n', Enumerable.Range(1, n).Select(i => "p" + i))));
            Assert.True(store.SetInt("catAllCountOK", n));
        }
        Assert.Equal(5, store.GetInt("catAllCountOK"));

        if (test == Case.WritableAsItStarts)
        {
            // Waited for and written, not kept in memory only.
            await store.WhenWritten().WaitAsync(Wait);
            Assert.Equal(PreferencesState.Saved, store.State);
            Assert.True(log.Contains($"{data} cannot be written", LogLevel.Warning), Seen());
        }
        else if (test is Case.FullMidPlay or Case.FullBeforeStartWithReserve)
        {
            // The reserve gave the waiting writes their room: nothing waits, the player is told.
            await store.WhenWritten().WaitAsync(Wait);
            Assert.True(store.ReserveSpent, Seen());
            Assert.True(log.Contains($"the disk holding {data} is full", LogLevel.Warning));
        }
        else
        {
            var trouble = test is Case.FullBeforeStart ? PreferencesTroubleKind.Full : PreferencesTroubleKind.ReadOnly;
            Assert.True(SpinWait.SpinUntil(() => store.Trouble?.Kind == trouble, Wait), Seen());
            Assert.Equal(PreferencesState.Waiting, store.State);
            Assert.Equal(3, store.PendingWritesOf(k => k.EndsWith("AllCountOK", StringComparison.Ordinal)));
            if (test is Case.FullBeforeStart) disk.Free();
            else if (test != Case.WritableWhileOpening) disk.ReadOnly(false);
            else
            {
                var remounted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                disk.WhileOpening(() =>
                {
                    disk.ReadOnly(false);
                    remounted.SetResult();
                });
                await remounted.Task.WaitAsync(Wait);
            }
            try { await store.WhenWritten().WaitAsync(Wait); }
            catch (TimeoutException) { throw new Xunit.Sdk.XunitException("still waiting after the disk came back; " + Seen()); }
            Assert.Equal(PreferencesState.Saved, store.State);
            Assert.Equal(0, store.PendingWritesOf(_ => true));
        }
        store.Dispose();
        disk.Free();

        // Started again: nothing lost, and once closed nothing but the game's own files on the disk.
        using (var after = disk.Store(path, log, Retry))
        {
            Assert.Equal(5, after.GetInt("catAllCountOK"));
            Assert.Equal("p1\np2\np3\np4\np5", after.GetString("cat"));
        }
        Assert.Equal(["data"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
        Assert.All(Directory.GetFileSystemEntries(data).Select(Path.GetFileName),
            name => Assert.Matches(@"^(prefs\.db(-wal|-shm)?|space\.reserve)$", name));
    }

    [Theory]
    [InlineData(DiskKind.Mounted)]
    [InlineData(DiskKind.Injected)]
    public void Quitting_while_the_disk_stays_full_says_how_many_writes_are_lost(DiskKind kind)
    {
        Assert.SkipWhen(FaultyDisk.Unavailable(kind) is not null, FaultyDisk.Unavailable(kind) ?? "");
        using var disk = FaultyDisk.Make(kind);
        var path = Path.Combine(disk.Path, PreferencesStore.FileName);
        var log = new Log();
        using (var earlier = disk.Store(path, log, Retry)) earlier.SetInt("catAllCountOK", 2);
        disk.ReadOnly(true);

        var store = disk.Store(path, log, Retry);
        store.SetInt("catAllCountOK", 3);
        store.SetInt("catAllCountOK", 4);
        store.Dispose();

        Assert.True(log.Contains("2 writes could not be saved", LogLevel.Error));
        disk.ReadOnly(false);
        using var after = disk.Store(path, log, Retry);
        Assert.Equal(2, after.GetInt("catAllCountOK"));
    }
}

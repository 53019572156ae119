/*
 * Walks through two copies of the game sharing one data folder, all within one process. The first
 * takes the lock and saves a value; the second is refused the lock, opens the preferences
 * read-only and changes the value in memory only. Reopening the file then shows the first copy's
 * value, and disposing the first lock makes the folder available again.
 */
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;

namespace Tessel.Platform.Tests.Storage;

/// <summary>A second copy of the game on one data folder: told so, shows the saved progress, writes nothing.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_copy_reads_the_saved_progress_and_leaves_the_file_to_the_first()
    {
        using var first = DataFolderLock.Take(folder.Path, log);
        Assert.True(first.Held);
        using var firstStore = PreferencesStore.OpenIn(folder.Path, log);
        firstStore.SetInt("catAllCountOK", 2);
        // Closing the store here gets the value to disk before the second copy reads it. The lock
        // is separate and remains held.
        firstStore.Dispose();

        using (var second = DataFolderLock.Take(folder.Path, log))
        {
            Assert.True(second.TakenByAnother);
            Assert.True(log.Contains("another copy of Tessel is using", LogLevel.Warning));
            using var secondStore = PreferencesStore.OpenReadOnly(folder.Path, log);
            Assert.True(secondStore.LeftToAnother);
            Assert.Equal(PreferencesState.NotSaved, secondStore.State);
            Assert.Equal(2, secondStore.GetInt("catAllCountOK"));
            // Played on in memory, never written.
            Assert.True(secondStore.SetInt("catAllCountOK", 3));
            Assert.Equal(3, secondStore.GetInt("catAllCountOK"));
        }

        using var reopened = PreferencesStore.OpenIn(folder.Path, log);
        // The value is still 2, so the second copy's 3 was never written.
        Assert.Equal(2, reopened.GetInt("catAllCountOK"));
        first.Dispose();
        using var afterFirst = DataFolderLock.Take(folder.Path, log);
        Assert.True(afterFirst.Held);
    }
}

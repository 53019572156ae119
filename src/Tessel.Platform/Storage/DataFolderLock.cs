using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// "tessel.lock" in the data folder, held for as long as a copy of the game runs on that folder, so a
/// second copy can tell and leave the saved progress to the first. The lock is the system's own (it
/// goes with the process, also when it is killed); the file itself is only where it is taken.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tessel.lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held) => this.held = held;

    /// <summary>False when another copy holds the folder; a folder where no lock can be made counts as free.</summary>
    public bool Held => held is not null;

    /// <summary>True when another copy of the game holds the folder.</summary>
    public bool TakenByAnother { get; private init; }

    public static DataFolderLock Take(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None takes an exclusive lock that a second copy's open is refused.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && new FileInfo(path).LinkTarget is null && IsSharing(e))
        {
            log.Warning($"data folder: another copy of Tessel is using {dataFolder}; this one does not save progress");
            return new DataFolderLock(null) { TakenByAnother = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full folder: the store says what it can do there.
            log.Info($"data folder: no lock in {dataFolder} ({e.Message})");
            return new DataFolderLock(null);
        }
    }

    // EWOULDBLOCK from the lock, as .NET reports it.
    private static bool IsSharing(IOException e) =>
        e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => held?.Dispose();
}

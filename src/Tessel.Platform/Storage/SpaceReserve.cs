using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// A file of <see cref="Size"/> bytes kept in the data folder so that a full disk still has room for the
/// progress waiting to be written: when a write fails for lack of space the reserve is given up and the
/// writes land; it is made again once the disk has room. Made only when there is room to spare.
/// </summary>
internal sealed class SpaceReserve(string folder, Log log, DiskFaults? faults = null)
{
    public const string FileName = "space.reserve";
    public const int Size = 1 << 20;

    // The reserve is made again only when this much is free besides it.
    private const long Margin = 4L << 20;

    private readonly string path = Path.Combine(folder, FileName);

    // The store makes it from its writer and from the pool at once: one would delete the other's half-written
    // file while it is still open, leaving a short reserve or room that only comes back once it is closed.
    private readonly Lock gate = new();

    /// <summary>True while the reserve file is in place and whole.</summary>
    public bool Held
    {
        get
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists && info.LinkTarget is null && info.Length == Size;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>True once the reserve was given up for writes, until it is made again.</summary>
    public bool Spent { get; private set; }

    /// <summary>Makes the reserve when it is missing and the disk has room to spare; true when it is held.</summary>
    public bool TryMake()
    {
        lock (gate) return Make();
    }

    private bool Make()
    {
        if (Held) return true;
        try
        {
            if ((faults?.FreeSpace() ?? new DriveInfo(folder).AvailableFreeSpace) < Size + Margin) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
        var temp = path + ".part";
        try
        {
            TryDelete(temp);
            TryDelete(path);
            using (var stream = new FileStream(temp, new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, PreallocationSize = Size,
            }))
            {
                // Written out, not only allocated: a sparse file would hold no room at all.
                stream.Write(new byte[Size]);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path);
            if (Spent) log.Info($"prefs: the disk holding {folder} has room again; the space reserve is made again");
            Spent = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Gives the reserve up so waiting writes find room; true when there was one to give.</summary>
    public bool Release()
    {
        lock (gate) return GiveUp();
    }

    private bool GiveUp()
    {
        if (!Held) return false;
        if (faults is not null && !faults.Released(Size)) return false;
        if (!TryDelete(path)) return false;
        Spent = true;
        log.Warning($"prefs: the disk holding {folder} is full; gave up the {Size / 1024} KB space reserve so the waiting progress can be written");
        return true;
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}

namespace Tessel.Platform.Input;

/// <summary>
/// Files the user dropped onto the window. The game takes them when it is ready for them; each drop
/// is handed out once. Paths come from outside and are only ever read, never trusted as safe.
/// </summary>
public interface IFileDropSource
{
    /// <summary>The paths dropped since the last call, oldest first; empty when nothing was dropped.</summary>
    IReadOnlyList<string> TakeDroppedFiles();
}

/// <summary>Drops that tests and tools script by hand.</summary>
public sealed class ScriptedFileDrops : IFileDropSource
{
    public const int MaxFilesPerDrop = 64;
    private readonly List<string> pending = [];

    public void Drop(params string[] paths) => pending.AddRange(paths.Take(MaxFilesPerDrop));

    public IReadOnlyList<string> TakeDroppedFiles()
    {
        if (pending.Count == 0) return [];
        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }
}

using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Services;

/// <summary>The persistent data folder on the local file system; see <see cref="IDataFolder"/>.</summary>
public sealed class DataFolder : IDataFolder
{
    private readonly Log log;
    private readonly string rootWithSeparator;

    /// <summary>Uses (and creates when missing) the folder at <paramref name="path"/>.</summary>
    public DataFolder(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        rootWithSeparator = Path.EndsWith('/') ? Path : Path + "/";
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(string relative) =>
        Resolve(relative, out var path, out var problem) ? path : throw new ArgumentException(problem, nameof(relative));

    public string Combine(string folder, string fileName)
    {
        if (!IsBareFileName(fileName, out var problem)) throw new ArgumentException(problem, nameof(fileName));
        return Combine(folder.Length == 0 ? fileName : folder + "/" + fileName);
    }

    public bool TryCombine(string relative, out string path) => Resolve(relative, out path, out _);

    public bool EnsureFolder(string relative)
    {
        if (!Checked(relative, "create folder", out var path)) return false;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"data folder: cannot create {path}: {e.Message}");
            return false;
        }
    }

    public bool WriteFile(string relative, ReadOnlySpan<byte> bytes)
    {
        if (!Checked(relative, "write", out var path)) return false;
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On disk before the rename makes it visible, so a crash leaves the old file or the new one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"data folder: cannot write {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public bool Exists(string relative) =>
        Resolve(relative, out var path, out _) && (File.Exists(path) || Directory.Exists(path));

    private bool Checked(string relative, string what, out string path)
    {
        if (Resolve(relative, out path, out var problem)) return true;
        log.Warning($"data folder: refused to {what} \"{relative}\": {problem}");
        return false;
    }

    private bool Resolve(string relative, out string path, out string problem)
    {
        path = "";
        if (string.IsNullOrEmpty(relative)) { problem = "the path is empty"; return false; }
        if (relative.Contains('\0') || relative.Contains('\\')) { problem = "the path holds a forbidden character"; return false; }
        if (System.IO.Path.IsPathRooted(relative) || relative.StartsWith('~'))
        {
            problem = "the path is not relative to the data folder";
            return false;
        }
        foreach (var segment in relative.Split('/'))
        {
            if (segment == "..") { problem = "the path climbs out with \"..\""; return false; }
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relative));
        // Belt and braces: whatever the rules above missed, the result must still lie inside the folder.
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            problem = "the path leaves the data folder";
            return false;
        }
        full = System.IO.Path.TrimEndingDirectorySeparator(full);
        // "./" and the like name the folder itself, which is no file or folder inside it.
        if (full == Path) { problem = "the path names the data folder itself"; return false; }
        path = full;
        problem = "";
        return true;
    }

    private static bool IsBareFileName(string fileName, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(fileName)) problem = "the file name is empty";
        else if (fileName.IndexOfAny(['/', '\\', '\0']) >= 0) problem = $"the file name \"{fileName}\" holds a path separator";
        else if (fileName is "." or "..") problem = $"\"{fileName}\" is not a file name";
        return problem.Length == 0;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

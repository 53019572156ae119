namespace Tessel.Platform.Services;

/// <summary>
/// The app's persistent data folder. Every relative path is checked: one that would leave the folder
/// (absolute, "..", a separator inside a file name) is refused.
/// </summary>
public interface IDataFolder
{
    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    string Path { get; }

    /// <summary>The absolute path of <paramref name="relative"/> inside the folder.</summary>
    /// <exception cref="ArgumentException">The path would leave the folder or is not a usable path.</exception>
    string Combine(string relative);

    /// <summary>The absolute path of file <paramref name="fileName"/> in sub-folder <paramref name="folder"/>;
    /// the file name must be a bare name (no separators), since it usually comes from outside.</summary>
    /// <exception cref="ArgumentException">Either part would leave the folder.</exception>
    string Combine(string folder, string fileName);

    /// <summary>Like <see cref="Combine(string)"/>, returning false instead of throwing.</summary>
    bool TryCombine(string relative, out string path);

    /// <summary>Creates the sub-folder when missing; false (logged) when refused or it cannot be made.</summary>
    bool EnsureFolder(string relative);

    /// <summary>Writes the file atomically (temporary file, then rename), creating its folder when missing;
    /// false (logged) when refused or the write fails. A reader sees the old file or the new one, never half.</summary>
    bool WriteFile(string relative, ReadOnlySpan<byte> bytes);

    /// <summary>Whether a file or folder exists at the path; false for a refused path.</summary>
    bool Exists(string relative);
}

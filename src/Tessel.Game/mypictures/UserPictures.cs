using Tessel.Platform;
using Tessel.Platform.Settings;

namespace Tessel;

/// <summary>
/// The user's pictures folder and the picture files in it. The folder is XDG_PICTURES_DIR from the
/// environment, else from the user's "user-dirs.dirs", else ~/Pictures.
/// </summary>
public static class UserPictures
{
    public const int MaxListed = 500;
    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".webp"];

    /// <summary>The pictures folder of the game that engine runs: its settings' own, else the user's.</summary>
    public static string FolderOf(Engine engine) =>
        engine.Services.TryGet<GameSettings>(out var settings) && settings.PicturesFolder.Length > 0 ? settings.PicturesFolder : Folder();

    /// <summary>The pictures folder; <paramref name="env"/> reads the environment (tests pass their own).</summary>
    public static string Folder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fromEnv = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Expand(fromEnv.Trim(), home);
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } fromFile) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file: XDG_PICTURES_DIR="$HOME/Pictures".</summary>
    internal static string? FromUserDirs(string file, string home)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return value.Length == 0 ? null : Expand(value, home);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static string Expand(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        else if (value.StartsWith("~/", StringComparison.Ordinal)) value = Path.Combine(home, value[2..]);
        return Path.GetFullPath(value);
    }

    public static bool IsPictureFile(string path) =>
        Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>Entries looked at in one listing, so a folder of a million files still answers soon.</summary>
    public const int MaxScanned = 50_000;

    /// <summary>
    /// The first <see cref="MaxListed"/> picture files directly in <paramref name="folder"/> by name (of the
    /// first <see cref="MaxScanned"/> entries); empty when it cannot be read.
    /// </summary>
    public static IReadOnlyList<string> List(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            // The names that sort first, kept in a heap of MaxListed: the largest kept goes when a smaller one comes.
            var order = StringComparer.OrdinalIgnoreCase;
            var kept = new PriorityQueue<string, string>(Comparer<string>.Create((a, b) => order.Compare(b, a)));
            foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { IgnoreInaccessible = true, RecurseSubdirectories = false })
                         .Take(MaxScanned))
            {
                if (!IsPictureFile(file)) continue;
                if (kept.Count < MaxListed) kept.Enqueue(file, file);
                else if (order.Compare(file, kept.Peek()) < 0) kept.EnqueueDequeue(file, file);
            }
            return [.. kept.UnorderedItems.Select(i => i.Element).Order(order)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }
}

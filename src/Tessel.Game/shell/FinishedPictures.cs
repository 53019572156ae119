using lantor.ScrollViewToolDemo;
using Tessel.Platform.Services;

namespace Tessel;

/// <summary>The player's finished pictures: the screenshots kept in the data folder, newest first.</summary>
public static class FinishedPictures
{
    /// <summary>Files looked at, at most; a folder filled from elsewhere is not read to its end.</summary>
    public const int MaxScanned = 4096;

    /// <summary>Names (without ".png") of the newest <paramref name="count"/> screenshots, newest first; empty when there is no folder.</summary>
    public static List<string> Newest(IDataFolder folder, int count)
    {
        var found = new List<(string Name, DateTime Time)>();
        if (count <= 0 || !folder.TryCombine(OverScenes.ScreenshotFolder, out var path) || !Directory.Exists(path)) return [];
        try
        {
            var scanned = 0;
            foreach (var file in new DirectoryInfo(path).EnumerateFiles("*.png"))
            {
                if (++scanned > MaxScanned) break;
                var name = Path.GetFileNameWithoutExtension(file.Name);
                if (!CatalogNames.IsPlainFileName(name)) continue;
                found.Add((name, file.LastWriteTimeUtc));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // What was read so far still counts.
        }
        return found.OrderByDescending(f => f.Time).ThenBy(f => f.Name, StringComparer.Ordinal).Take(count).Select(f => f.Name).ToList();
    }
}

namespace Tessel.App;

/// <summary>The window's icon: the PNG renders of the menu entry's icon that ship in the assets folder.</summary>
internal static class WindowIcon
{
    public static IReadOnlyList<string> Files(string assetsRoot)
    {
        var folder = Path.Combine(assetsRoot, "icons");
        if (!Directory.Exists(folder)) return [];
        try
        {
            return [.. Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}

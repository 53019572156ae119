using System.Globalization;
using lantor.ScrollViewToolDemo;

namespace Tessel;

/// <summary>One puzzle the finished-picture screen can show: its gallery position, name, picture, pages and title.</summary>
public sealed record OverEntry(string Index, string Name, string Address, string Count, string Title);

/// <summary>
/// The puzzles around the one the finished-picture screen opened on, in catalog order: read from the
/// catalog its picture came from (the same document the gallery shows, usually from the cache).
/// </summary>
public static class OverCatalog
{
    /// <summary>The catalog document beside a picture address ".../image/NAME.png"; null for any other address.</summary>
    public static string? CatalogAddressFor(string pictureAddress)
    {
        var folder = "/" + ImgScrollerCtrl.ImageFolder;
        var at = pictureAddress.LastIndexOf(folder, StringComparison.Ordinal);
        if (at < 0 || pictureAddress.IndexOf('/', at + folder.Length) >= 0) return null;
        return pictureAddress[..(at + 1)] + ImgScrollerCtrl.CatalogPath;
    }

    /// <summary>The playable entries of a catalog, in its order; coming and unusable ones are left out.</summary>
    /// <exception cref="FormatException">The document is no valid catalog.</exception>
    public static List<OverEntry> Entries(string document, string catalogAddress, string indexPrefix)
    {
        var imageBase = catalogAddress[..^ImgScrollerCtrl.CatalogPath.Length] + ImgScrollerCtrl.ImageFolder;
        var entries = Quarn_JsonDes.Quarn_GetMsg(document);
        var result = new List<OverEntry>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var name = entries[i].image;
            if (name == ImgScrollerCtrl.ComingName || !CatalogNames.IsPlainFileName(name)) continue;
            result.Add(new OverEntry(indexPrefix + i.ToString(CultureInfo.InvariantCulture), name, imageBase + name + ".png",
                entries[i].count, entries[i].title));
        }
        return result;
    }

    /// <summary>The gallery part a stored index belongs to: "my-pictures/" for the player's own, else none.</summary>
    public static string IndexPrefixOf(string index)
    {
        var slash = index.LastIndexOf('/');
        return slash >= 0 ? index[..(slash + 1)] : "";
    }

    /// <summary>
    /// Which entry a card shows: the one <paramref name="offset"/> places from the middle entry, going
    /// round the catalog's ends; null when the catalog is too short for that card to show another.
    /// </summary>
    public static int? EntryAt(int middle, int offset, int count)
    {
        if (count <= 0) return null;
        if (offset < -(count - 1) / 2 || offset > count / 2) return null;
        return ((middle + offset) % count + count) % count;
    }
}

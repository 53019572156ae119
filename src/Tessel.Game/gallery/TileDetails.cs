using System.Globalization;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// What a gallery tile tells beyond its picture and number: the puzzle's title ("TileTitle"), a line
/// of facts on the picture ("TileInfo": the pieces, the progress "7/48" or the best time) and the
/// finished badge ("DoneImage").
/// </summary>
public static class TileDetails
{
    public const int MaxShownTitle = 24;
    public static readonly Color TitleInk = Color.FromHex("#5A2E1E");
    public static readonly Color FinishedInfo = Color.FromHex("#1E7A46");

    /// <summary>The tile's facts line for a puzzle in the given state.</summary>
    public static string InfoLine(PreferencesStore prefs, string name, bool finished, bool started)
    {
        var pieces = PuzzleStats.Pieces(prefs, name);
        // Played again and not yet begun, the tile still shows the best time of the rounds before.
        if (finished || (!started && PuzzleStats.FinishedOnce(prefs, name)))
        {
            var best = PuzzleStats.Best(prefs, name);
            if (best > 0) return string.Format(CultureInfo.InvariantCulture, GalleryTexts.Get(GalleryTexts.BestKey), PuzzleStats.FormatTime(best));
            return pieces > 0 ? PiecesText(pieces) : "";
        }
        if (started && pieces > 0)
            return Math.Min(PuzzleStats.Placed(prefs, name), pieces).ToString(CultureInfo.InvariantCulture) + "/" + pieces.ToString(CultureInfo.InvariantCulture);
        return pieces > 0 ? PiecesText(pieces) : "";
    }

    private static string PiecesText(int pieces) =>
        string.Format(CultureInfo.InvariantCulture, GalleryTexts.Get(GalleryTexts.PiecesKey), pieces);

    /// <summary>The title a tile shows: the catalog's, else the picture's name made readable; cut to fit a tile.</summary>
    public static string TitleFor(string catalogTitle, string pictureName)
    {
        var text = string.IsNullOrWhiteSpace(catalogTitle) ? ReadableName(pictureName) : catalogTitle.Trim();
        return text.Length > MaxShownTitle ? text[..(MaxShownTitle - 1)].TrimEnd() + "…" : text;
    }

    /// <summary>"beach_sunset-2" reads "Beach sunset 2", "nightsky" reads "Nightsky".</summary>
    public static string ReadableName(string name)
    {
        var words = (name ?? "").Split(['_', '-', '.', ' '], StringSplitOptions.RemoveEmptyEntries);
        var text = string.Join(' ', words);
        if (text.Length == 0) return "";
        return char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
    }

    /// <summary>Draws the title, the facts and the badge of a bound tile.</summary>
    public static void Show(Element tile, ImgCellData data, string pictureName, bool coming, bool finished, bool started)
    {
        var title = tile.Find("TileTitle")?.GetComponent<Text>();
        var infoPlate = tile.Find("TileInfoPlate");
        var info = tile.Find("TileInfo")?.GetComponent<Text>();
        var done = tile.Find("DoneImage");
        // Own pictures count from 0 in their own part, without the key prefix.
        if (tile.Find("NumberText")?.GetComponent<Text>() is { } number && data.imgIndex.LastIndexOf('/') is var slash and >= 0)
            number.Value = data.imgIndex[(slash + 1)..];
        if (coming)
        {
            title?.Element.SetActive(false);
            infoPlate?.SetActive(false);
            done?.SetActive(false);
            return;
        }
        if (title is not null)
        {
            title.Element.SetActive(true);
            title.Value = TitleFor(data.title, pictureName);
        }
        var line = InfoLine(tile.Engine.Prefs, pictureName, finished, started);
        infoPlate?.SetActive(line.Length > 0);
        if (info is not null)
        {
            info.Value = line;
            info.Color = finished ? FinishedInfo : TitleInk;
        }
        done?.SetActive(finished || PuzzleStats.FinishedOnce(tile.Engine.Prefs, pictureName));
    }

    /// <summary>Adds the title, facts plate and badge to a tile being built; the number moves to the plate's left end.</summary>
    public static void Build(Element plate, Element thumb, Vector2 plateSize, Vector2 thumbSize)
    {
        var resources = plate.Engine.Resources;
        var numberWidth = MathF.Round(plateSize.Y * 1.5f);
        if (plate.FindChild("NumberText") is { } number)
        {
            number.SizeDelta = new Vector2(numberWidth, plateSize.Y);
            number.AnchoredPosition = new Vector2(-(plateSize.X - numberWidth) / 2 + 8, 0);
            if (number.GetComponent<Text>() is { } t) t.FontSize = plateSize.Y * 0.5f;
        }
        var titleWidth = plateSize.X - numberWidth - 24;
        var title = Ui.Label(plate, "TileTitle", "", plateSize.Y * 0.42f, TitleInk,
            new Vector2((plateSize.X - titleWidth) / 2 - 12, 0), new Vector2(titleWidth, plateSize.Y), TextAnchor.MiddleLeft);
        title.Bold = true;

        var infoSize = new Vector2(MathF.Round(thumbSize.X * 0.56f), MathF.Round(thumbSize.Y * 0.2f));
        var infoPlate = Ui.Image(thumb, "TileInfoPlate", resources.LoadSprite("gallery-info-plate", (int)infoSize.X, (int)infoSize.Y), Color.White,
            new Vector2(-12 - infoSize.X / 2, 12 + infoSize.Y / 2), infoSize, new Vector2(1, 0));
        infoPlate.RaycastTarget = false;
        Ui.Label(infoPlate.Element, "TileInfo", "", infoSize.Y * 0.62f, TitleInk, Vector2.Zero, infoSize).Bold = true;
        infoPlate.Element.SetActive(false);

        var badge = MathF.Round(thumbSize.Y * 0.34f);
        var done = Ui.Image(thumb, "DoneImage", resources.LoadSprite("gallery-done", (int)badge, (int)badge), Color.White,
            new Vector2(12 + badge / 2, -12 - badge / 2), new Vector2(badge, badge), new Vector2(0, 1));
        done.RaycastTarget = false;
        done.Element.SetActive(false);
    }
}

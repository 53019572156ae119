using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// A gallery tile: a rounded frame ("ImageButton", tinted by the tile's state) holding the
/// thumbnail, the play mark ("PlayImage") and the puzzle number ("NumberText").
/// </summary>
[Template(Path)]
public static class ImageTileTemplate
{
    public const string Path = "Prefab/ImageTile";
    public const float SideMargin = 40;
    public const float Gap = 36;
    public const float RowGap = 36;
    public const float Inset = 18;

    /// <summary>The narrowest tile the desktop gallery makes: more room gives more columns.</summary>
    public const float DesktopMinWidth = 300;

    /// <summary>Two tiles share a row of the canvas width; the thumbnail keeps the 202:147 grid picture's shape.</summary>
    public static Vector2 TileSize(Vector2 canvas) => TileSize(canvas, 2);

    /// <summary>Tiles of <paramref name="columns"/> a row across the canvas width.</summary>
    public static Vector2 TileSize(Vector2 canvas, int columns, bool desktop = false)
    {
        columns = Math.Max(1, columns);
        var w = MathF.Floor((canvas.X - 2 * SideMargin - (columns - 1) * Gap) / columns);
        var thumbH = MathF.Round((w - 2 * Inset) * lantor.NetImageData.GridHeight / lantor.NetImageData.GridWidth);
        return new Vector2(w, Inset + thumbH + NumberHeight(canvas, desktop));
    }

    /// <summary>Tiles a row: two on a phone or tablet; on the desktop as many as fit at the narrowest tile width.</summary>
    public static int Columns(Vector2 canvas, LayoutProfile profile)
    {
        if (profile != LayoutProfile.Desktop) return 2;
        var fit = (int)MathF.Floor((canvas.X - 2 * SideMargin + Gap) / (DesktopMinWidth + Gap));
        return Math.Max(2, fit);
    }

    public static int Columns(Engine engine) => Columns(engine.CanvasSize, ScreenProfile.Of(engine));

    public static Vector2 TileSize(Engine engine) =>
        TileSize(engine.CanvasSize, Columns(engine), ScreenProfile.IsDesktop(engine));

    private static float NumberHeight(Vector2 canvas, bool desktop = false) => !desktop && canvas.X > 1200 ? 104 : 86;

    public static Element Build(Engine engine)
    {
        var size = TileSize(engine);
        var desktop = ScreenProfile.IsDesktop(engine);
        var resources = engine.Resources;
        var tile = engine.CreateElement("ImageTile");
        tile.SizeDelta = size;
        var cell = tile.AddComponent<EveryImg>();

        var frame = Ui.Image(tile, ElementNames.TileButton, resources.LoadSprite("gallery-tile-frame", (int)size.X, (int)size.Y), Color.White, Vector2.Zero, size);
        frame.Element.Stretch();
        var button = frame.Element.AddComponent<Button>();
        button.TargetGraphic = frame;

        var thumbSize = new Vector2(size.X - 2 * Inset, size.Y - Inset - NumberHeight(engine.CanvasSize, desktop));
        var thumbNode = Ui.Node(frame.Element, "TitleImage", new Vector2(0, -Inset), thumbSize, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var thumb = thumbNode.AddComponent<RawImage>();
        var placeholder = resources.LoadSprite("gallery-placeholder", lantor.NetImageData.GridWidth, lantor.NetImageData.GridHeight);
        thumb.Texture = placeholder?.Texture;
        thumb.RaycastTarget = false;
        cell.titleImage = thumb;
        cell.defaultTexture = placeholder?.Texture;

        var corners = Ui.Image(thumbNode, "ThumbCorners", resources.LoadSprite("gallery-thumb-edge", (int)thumbSize.X, (int)thumbSize.Y),
            Color.White, Vector2.Zero, thumbSize);
        corners.Element.Stretch();
        corners.RaycastTarget = false;

        var mark = MathF.Round(thumbSize.Y * 0.42f);
        var play = Ui.Image(thumbNode, ElementNames.TilePlayMark, resources.LoadSprite("gallery-play", (int)mark, (int)mark), Color.White, Vector2.Zero, new Vector2(mark, mark));
        play.RaycastTarget = false;
        play.Element.SetActive(false);

        // The number sits on its own light plate so it stays legible on a tinted frame.
        var numberH = NumberHeight(engine.CanvasSize, desktop);
        var plateSize = new Vector2(size.X - 2 * Inset, numberH - Inset - 12);
        var plate = Ui.Image(frame.Element, "NumberPlate", resources.LoadSprite("gallery-number-plate", (int)plateSize.X, (int)plateSize.Y),
            Color.White, new Vector2(0, Inset + plateSize.Y / 2), plateSize, new Vector2(0.5f, 0));
        plate.RaycastTarget = false;
        var number = Ui.Label(plate.Element, ElementNames.TileNumber, "", plateSize.Y * 0.62f, EveryImg.NewNumber, Vector2.Zero, plateSize);
        number.Bold = true;
        var coming = Ui.Label(plate.Element, ElementNames.TileComingLabel, lantor.ScrollViewToolDemo.GalleryTexts.Get(lantor.ScrollViewToolDemo.GalleryTexts.ComingKey),
            plateSize.Y * 0.5f, Color.FromHex("#B07A5A"), Vector2.Zero, plateSize);
        LocalizationText.Attach(coming, lantor.ScrollViewToolDemo.GalleryTexts.ComingKey);
        coming.Element.SetActive(false);
        TileDetails.Build(plate.Element, thumbNode, plateSize, thumbSize);
        return tile;
    }
}

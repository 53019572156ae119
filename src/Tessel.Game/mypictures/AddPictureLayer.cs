using System.Numerics;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The gallery's own-pictures controls: a bar at the bottom with the two parts of the gallery and
/// "AddPictureButton", and a layer over everything with the picker, the size choice, the replace
/// question, the progress of making and the closing message, built the first time it is needed
/// (<see cref="BuildLayer"/>) so its art costs nothing until then. <see cref="AddPictureFlow"/> runs it.
/// </summary>
public static class AddPictureLayer
{
    public static readonly Color Ink = Color.FromHex("#5A2E1E");
    public static readonly Color InkSoft = Color.FromHex("#8A5A44");
    public static readonly Color TabOff = Color.FromHex("#F3D9C4");
    public const float BarHeight = 170;
    public static readonly int[] PieceCounts = [12, 48, 108, 192, 300, 500, 1000];

    /// <summary>Size buttons a row: the counts in two rows.</summary>
    private const int SizeColumns = 4;
    public const string FootBarName = "GalleryBar";
    public const string LayerName = "AddPicturePanel";

    public static Vector2 CardSize(Vector2 canvas) =>
        new(MathF.Min(canvas.X - 80, 980), MathF.Min(canvas.Y - 240, 1500));

    public static AddPictureFlow Build(Engine engine, Element canvas, ImgScrollerCtrl gallery)
    {
        var size = engine.CanvasSize;
        var resources = engine.Resources;

        // The bottom bar: Puzzles | My pictures | + Add a picture.
        var bar = Ui.Node(canvas, FootBarName, new Vector2(0, BarHeight / 2), new Vector2(0, BarHeight), new Vector2(0.5f, 0));
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(0, BarHeight);
        var barBg = bar.AddComponent<Image>();
        barBg.Sprite = Ui.SolidSprite(Color.FromHex("#FFE4CF"));
        barBg.Color = Color.White;
        var (third, pill) = BarCells(size);
        Tab(bar, "CatalogTabButton", GalleryTexts.Get(GalleryTexts.CatalogTabKey), GalleryTexts.CatalogTabKey, new Vector2(-third, 0), pill);
        Tab(bar, "MyPicturesButton", GalleryTexts.Get(GalleryTexts.MyPicturesKey), GalleryTexts.MyPicturesKey, Vector2.Zero, pill);
        var add = Ui.Button(bar, "AddPictureButton", resources.LoadSprite("gallery-button", (int)pill.X, (int)pill.Y), Color.White,
            new Vector2(third, 0), pill, null, "+ " + GalleryTexts.Get(GalleryTexts.AddPictureKey), 34, Color.White);
        Bold(add.Element);

        // Notes that sit at the bottom of the gallery move up above the bar.
        if (canvas.FindChild(OfflineNote.Name) is { } note) note.AnchoredPosition += new Vector2(0, BarHeight);

        var flow = bar.AddComponent<AddPictureFlow>();
        flow.gallery = gallery;
        return flow;
    }

    /// <summary>
    /// The layer over the gallery, built hidden just above the foot bar among the canvas's layers,
    /// with the list of pictures it shows in the picker.
    /// </summary>
    public static (Element Layer, PictureListCtrl List) BuildLayer(Engine engine, Element canvas)
    {
        var size = engine.CanvasSize;
        var resources = engine.Resources;
        // A dialog: the engine's dimmer lies under it and takes the touches beside the card.
        var layer = Ui.HiddenLayer(canvas, LayerName, canvas.FindChild(FootBarName));
        var cardSize = CardSize(size);
        var card = Ui.Image(layer, "AddPictureCard", resources.LoadSprite("settings-panel", (int)cardSize.X, (int)cardSize.Y), Color.White,
            Vector2.Zero, cardSize).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        var top = cardSize.Y / 2;
        // The panel art's header band is about a seventh of its height; the rest is laid out below it.
        var header = cardSize.Y * 0.14f;
        var titleY = top - header / 2;
        var bodyTop = top - header;
        var cancelY = -top + 100;

        // Picker.
        var picker = Ui.Fill(card, "PickerView");
        Title(picker, "PickerTitle", PictureTexts.Get(PictureTexts.PickTitle), titleY, cardSize.X);
        Ui.Label(picker, "PickerFolder", "", 30, InkSoft, new Vector2(0, bodyTop - 36), new Vector2(cardSize.X - 120, 50));
        var listTop = bodyTop - 72;
        var listBottom = cancelY + 90;
        var listSize = new Vector2(cardSize.X - 100, listTop - listBottom);
        var listY = (listTop + listBottom) / 2;
        var listBg = Ui.Image(picker, "PictureListFrame", Ui.SolidSprite(Color.FromHex("#FFF7EF")), Color.White, new Vector2(0, listY), listSize);
        listBg.RaycastTarget = false;
        var view = Ui.ScrollView(picker, "PictureList", new Vector2(0, listY), listSize, false, true);
        view.MovementType = MovementType.Clamped;
        var scroll = view.Element.AddComponent<ScrollList>();
        var ctrl = view.Element.AddComponent<PictureListCtrl>();
        ctrl.scroller = scroll;
        var rowH = PictureThumbnails.Height * 0.75f + 24;
        var row = Ui.Node(view.Content!, PictureCellView.TemplateName, Vector2.Zero, new Vector2(listSize.X, rowH));
        var rowImg = row.AddComponent<Image>();
        rowImg.Sprite = Ui.SolidSprite(Color.FromHex("#FFFFFF"));
        rowImg.Color = new Color(1, 1, 1, 0.01f);
        var rowButton = row.AddComponent<Button>();
        rowButton.TargetGraphic = rowImg;
        var thumbSize = new Vector2(PictureThumbnails.Width * 0.75f, PictureThumbnails.Height * 0.75f);
        var thumb = Ui.Node(row, "Thumb", new Vector2(24 + thumbSize.X / 2, 0), thumbSize, new Vector2(0, 0.5f)).AddComponent<RawImage>();
        thumb.RaycastTarget = false;
        var nameW = listSize.X - thumbSize.X - 80;
        Ui.Label(row, "FileName", "", 36, Ink, new Vector2(48 + thumbSize.X + nameW / 2, 0), new Vector2(nameW, rowH),
            TextAnchor.MiddleLeft, new Vector2(0, 0.5f)).RaycastTarget = false;
        ctrl.cellViewPrefab = row.AddComponent<PictureCellView>();
        ctrl.cellViewPrefab.scrollerCtrl = ctrl;
        Ui.Label(picker, "PickerEmpty", "", 36, InkSoft, new Vector2(0, listY), new Vector2(listSize.X - 60, 300)).Element.SetActive(false);
        Pill(picker, "PickerCancelButton", PictureTexts.Get(PictureTexts.Cancel), "settings-button-soft", Ink, cancelY);

        // Size choice.
        var sizeView = Ui.Fill(card, "SizeView");
        Title(sizeView, "SizeTitle", PictureTexts.Get(PictureTexts.SizeTitle), titleY, cardSize.X);
        Ui.Label(sizeView, "SizeFileName", "", 34, InkSoft, new Vector2(0, bodyTop - 36), new Vector2(cardSize.X - 120, 50));
        // Below the file name: the preview, two rows of sizes and the layers row share what is left above Cancel.
        var free = bodyTop - 72 - (cancelY + 80);
        var sizeRowH = MathF.Min(130, free * 0.16f);
        var previewH = MathF.Min(PictureThumbnails.Height * 1.5f, free - 3 * sizeRowH - 4 * 24);
        var previewY = bodyTop - 72 - previewH / 2;
        var preview = Ui.Node(sizeView, "SizePreview", new Vector2(0, previewY), new Vector2(previewH * PictureThumbnails.Width / PictureThumbnails.Height, previewH))
            .AddComponent<RawImage>();
        preview.RaycastTarget = false;
        var rowsTop = previewY - previewH / 2 - 24;
        var rowStep = (rowsTop - (cancelY + 80)) / 3;
        const float gap = 20;
        var buttonSize = new Vector2((cardSize.X - 100 - gap * (SizeColumns - 1)) / SizeColumns, sizeRowH);
        for (var i = 0; i < PieceCounts.Length; i++)
        {
            var n = PieceCounts[i];
            // A short row is centred under the full one.
            var inRow = Math.Min(SizeColumns, PieceCounts.Length - i / SizeColumns * SizeColumns);
            var x = (i % SizeColumns - (inRow - 1) / 2f) * (buttonSize.X + gap);
            var y = rowsTop - rowStep * (i / SizeColumns + 0.5f);
            // Named by the count asked for; the label shows what the chosen picture's grid makes of it.
            var b = Ui.Button(sizeView, "PieceCount" + n, resources.LoadSprite("settings-button", (int)buttonSize.X, (int)buttonSize.Y), Color.White,
                new Vector2(x, y), buttonSize, null, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Color.White);
            Bold(b.Element);
        }
        var layersY = rowsTop - rowStep * 2.5f;
        Ui.Button(sizeView, "LayersLessButton", resources.LoadSprite("settings-button-soft", 120, 110), Color.White,
            new Vector2(-250, layersY), new Vector2(120, sizeRowH * 0.85f), null, "−", 60, Ink);
        Ui.Label(sizeView, "LayersText", "", 42, Ink, new Vector2(0, layersY), new Vector2(340, 110)).Bold = true;
        Ui.Button(sizeView, "LayersMoreButton", resources.LoadSprite("settings-button-soft", 120, 110), Color.White,
            new Vector2(250, layersY), new Vector2(120, sizeRowH * 0.85f), null, "+", 60, Ink);
        Pill(sizeView, "SizeCancelButton", PictureTexts.Get(PictureTexts.Cancel), "settings-button-soft", Ink, cancelY);

        // Replace question, progress, message.
        var replace = Ui.Fill(card, "ReplaceView");
        Title(replace, "ReplaceTitle", GalleryTexts.Get(GalleryTexts.MyPicturesKey), titleY, cardSize.X);
        Ui.Label(replace, "ReplaceText", "", 44, Ink, new Vector2(0, 160), new Vector2(cardSize.X - 120, 360)).Bold = true;
        Pill(replace, "ReplaceYesButton", PictureTexts.Get(PictureTexts.ReplaceYes), "settings-button", Color.White, -110);
        Pill(replace, "ReplaceNoButton", PictureTexts.Get(PictureTexts.Cancel), "settings-button-soft", Ink, -260);

        var making = Ui.Fill(card, "MakingView");
        Title(making, "MakingText", PictureTexts.Get(PictureTexts.Making), titleY, cardSize.X);
        Ui.Label(making, "MakingFileName", "", 40, Ink, new Vector2(0, 150), new Vector2(cardSize.X - 120, 100)).Bold = true;
        var trackSize = new Vector2(cardSize.X - 200, 56);
        Ui.Image(making, "MakeProgressTrack", resources.LoadSprite("progress_track", (int)trackSize.X, (int)trackSize.Y), Color.White, Vector2.Zero, trackSize)
            .RaycastTarget = false;
        var fill = Ui.Image(making, "MakeProgress", resources.LoadSprite("progress_fill", (int)trackSize.X, (int)trackSize.Y), Color.White, Vector2.Zero, trackSize);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0;
        Ui.Label(making, "MakePercent", "0 %", 40, Ink, new Vector2(0, -90), new Vector2(300, 70));
        // Making can take a while (or a picture can turn out unreadable): the player may always stop it.
        Pill(making, "MakingCancelButton", PictureTexts.Get(PictureTexts.Cancel), "settings-button-soft", Ink, -260);

        var message = Ui.Fill(card, "MessageView");
        Title(message, "MessageTitle", GalleryTexts.Get(GalleryTexts.MyPicturesKey), titleY, cardSize.X);
        Ui.Label(message, "MessageText", "", 42, Ink, new Vector2(0, 120), new Vector2(cardSize.X - 120, 420)).Bold = true;
        Pill(message, "MessageOkButton", PictureTexts.Get(PictureTexts.Ok), "settings-button", Color.White, -220);

        return (layer, ctrl);
    }

    /// <summary>The bar's three cells across the canvas: the step from one to the next and the size of a button.</summary>
    public static (float Step, Vector2 Button) BarCells(Vector2 canvas)
    {
        // Wide enough for the longest label on one line where the canvas has room.
        var third = MathF.Min((canvas.X - 80) / 3, 480);
        return (third, new Vector2(third - 16, 116));
    }

    /// <summary>Sizes the bar's buttons for a new canvas, each one's art drawn again at its new size.</summary>
    public static void ArrangeBar(Element bar, Vector2 canvas)
    {
        var (third, pill) = BarCells(canvas);
        string[] names = ["CatalogTabButton", "MyPicturesButton", "AddPictureButton"];
        for (var i = 0; i < names.Length; i++)
        {
            if (bar.FindChild(names[i]) is not { } b) continue;
            b.AnchoredPosition = new Vector2((i - 1) * third, 0);
            if (b.SizeDelta == pill) continue;
            b.SizeDelta = pill;
            // The tabs swap their art when chosen: the one on show is drawn again under its own name.
            if (b.GetComponent<Image>() is { Sprite.Name: { Length: > 0 } art } img)
                img.Sprite = bar.Engine.Resources.LoadSprite(art, (int)pill.X, (int)pill.Y);
        }
    }

    private static void Tab(Element bar, string name, string text, string key, Vector2 at, Vector2 size)
    {
        var b = Ui.Button(bar, name, bar.Engine.Resources.LoadSprite("settings-button-soft", (int)size.X, (int)size.Y), Color.White,
            at, size, null, text, 36, Ink);
        if (b.Element.FindChild("Text")?.GetComponent<Text>() is not { } label) return;
        label.Bold = true;
        // A tab's name stays on one line: it shrinks a little rather than wrap.
        label.SingleLine = true;
    }

    private static void Title(Element parent, string name, string text, float y, float width) =>
        Ui.Label(parent, name, text, 60, Color.White, new Vector2(0, y), new Vector2(width - 120, 110)).Bold = true;

    private static void Pill(Element parent, string name, string text, string sprite, Color ink, float y)
    {
        var size = new Vector2(520, 124);
        var b = Ui.Button(parent, name, parent.Engine.Resources.LoadSprite(sprite, (int)size.X, (int)size.Y), Color.White,
            new Vector2(0, y), size, null, text, 46, ink);
        Bold(b.Element);
    }

    private static void Bold(Element button)
    {
        if (button.FindChild("Text")?.GetComponent<Text>() is { } label) label.Bold = true;
    }
}

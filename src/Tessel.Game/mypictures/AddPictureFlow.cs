using System.Globalization;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

public enum AddPictureStep { Closed, Picking, ChoosingSize, AskingReplace, Making, Message }

/// <summary>
/// Adding one of the player's pictures: pick a file (or drop one onto the window), choose the size,
/// confirm a replacement, then the studio makes the puzzle on the thread pool while the frames go on
/// and a bar shows how far it is. The puzzle lands in the local catalog "my-pictures" in the data
/// folder and the gallery shows that part. A failure says why and adds nothing.
/// </summary>
public sealed class AddPictureFlow : Component
{
    public const int MinLayers = 1;
    public const int MaxLayers = 6;
    public const string NamePrefix = "my-";

    public ImgScrollerCtrl? gallery;
    public PictureListCtrl? list;
    /// <summary>The layer with the picker and the other steps; null until it is first needed.</summary>
    public Element? layer;

    private readonly Dictionary<AddPictureStep, Element?> views = [];
    private IPictureStudio? studio;
    private IFileDropSource? drops;
    private string picture = "";
    private int pieces;
    private int layers = 3;
    private Task? making;
    // Written by the making task before it ends; read on the main thread once the task is complete.
    private PictureMakeResult? made;
    private CancellationTokenSource? cancel;
    private ProgressBox progress = new();
    private bool successMessage;
    private bool tabsMarked;

    public AddPictureStep Step { get; private set; } = AddPictureStep.Closed;

    /// <summary>The text of the last message shown (for tools and tests).</summary>
    public string MessageText { get; private set; } = "";

    /// <summary>The result of the last make that ended.</summary>
    public PictureMakeResult? LastResult { get; private set; }

    protected override void Start()
    {
        studio = Engine.Services.TryGet<IPictureStudio>(out var s) ? s : null;
        drops = Engine.Services.TryGet<IFileDropSource>(out var d) ? d : null;
        Wire("AddPictureButton", OpenPicker, global: true);
        Wire("CatalogTabButton", () => ShowPart(GallerySection.Catalog), global: true);
        Wire("MyPicturesButton", () => ShowPart(GallerySection.MyPictures), global: true);
        // Without a studio there is nothing to make puzzles with: the button goes.
        Engine.Find("AddPictureButton")?.SetActive(studio is not null);
        if (gallery is not null) gallery.SectionChanged += MarkTabs;
        // Files dropped while another screen was shown are stale by now.
        drops?.TakeDroppedFiles();
        Show(AddPictureStep.Closed);
        if (gallery is not null) MarkTabs(gallery.Section);
    }

    /// <summary>Builds the layer the first time a step of it is shown, and wires its buttons.</summary>
    private void EnsureLayer()
    {
        if (layer is not null || IsDestroyed || Element.Parent is not { } canvas) return;
        (layer, list) = AddPictureLayer.BuildLayer(Engine, canvas);
        foreach (var (step, name) in new[]
        {
            (AddPictureStep.Picking, "PickerView"), (AddPictureStep.ChoosingSize, "SizeView"), (AddPictureStep.AskingReplace, "ReplaceView"),
            (AddPictureStep.Making, "MakingView"), (AddPictureStep.Message, "MessageView"),
        })
            views[step] = layer.Find(name);
        Wire("PickerCancelButton", Close);
        Wire("SizeCancelButton", Close);
        Wire("ReplaceNoButton", Close);
        Wire("ReplaceYesButton", () => StartMaking());
        Wire("MessageOkButton", MessageOk);
        Wire("MakingCancelButton", CancelMaking);
        Wire("LayersLessButton", () => SetLayers(layers - 1));
        Wire("LayersMoreButton", () => SetLayers(layers + 1));
        foreach (var n in AddPictureLayer.PieceCounts) Wire("PieceCount" + n.ToString(CultureInfo.InvariantCulture), () => ChooseSize(n));
        list.Chosen = ChoosePicture;
    }

    private void Wire(string name, Action action, bool global = false)
    {
        var e = global ? Engine.Find(name) : layer?.Find(name);
        e?.GetComponent<Button>()?.OnClick.AddListener(action);
    }

    // Busy only while a puzzle is being made (the bar moves) or the tabs still wait for their marks.
    protected override bool IsIdle => Step != AddPictureStep.Making && making is null && tabsMarked;

    protected override void Update()
    {
        // Once every label has taken its translated text, the title says which part is shown.
        if (!tabsMarked && gallery is not null)
        {
            tabsMarked = true;
            MarkTabs(gallery.Section);
        }
        if (drops?.TakeDroppedFiles() is { Count: > 0 } dropped && studio is not null && Step is AddPictureStep.Closed or AddPictureStep.Picking or AddPictureStep.Message)
            ChoosePicture(dropped[0]);
        if (Step == AddPictureStep.Making) UpdateMaking();
        else if (making is { IsCompleted: true }) EndCancelled();
    }

    /// <summary>Stops the making (Cancel, or Esc): the layer closes at once and nothing is added.</summary>
    public void CancelMaking()
    {
        if (Step != AddPictureStep.Making) return;
        Log.Info($"my pictures: making from {picture} cancelled");
        cancel?.Cancel();
        Show(AddPictureStep.Closed);
    }

    // The worker of a cancelled make ended; one that had already written its puzzle keeps it.
    private void EndCancelled()
    {
        making = null;
        if (Volatile.Read(ref made) is { Ok: true } late)
        {
            Log.Info($"my pictures: {PuzzleName(picture)} was made before the cancel reached it; kept");
            Added(late);
        }
    }

    protected override void OnDestroy()
    {
        cancel?.Cancel();
        if (gallery is not null) gallery.SectionChanged -= MarkTabs;
    }

    public void ShowPart(GallerySection section)
    {
        if (gallery is null || Step != AddPictureStep.Closed) return;
        if (gallery.Section == section && gallery.State != CatalogState.Failed) return;
        gallery.ShowSection(section);
    }

    private void MarkTabs(GallerySection section)
    {
        Mark("CatalogTabButton", section == GallerySection.Catalog);
        Mark("MyPicturesButton", section == GallerySection.MyPictures);
        if (Engine.Find("TitleBar")?.Find("TitleText")?.GetComponent<Text>() is { } title)
            title.Value = GalleryTexts.Get(section == GallerySection.MyPictures ? GalleryTexts.MyPicturesKey : GalleryTexts.TitleKey);
    }

    private void Mark(string name, bool on)
    {
        if (Engine.Find(name) is not { } e) return;
        if (e.GetComponent<Image>() is { } img)
        {
            img.Sprite = Engine.Resources.LoadSprite(on ? "settings-button" : "settings-button-soft", (int)e.SizeDelta.X, (int)e.SizeDelta.Y);
            img.Color = Color.White;
        }
        if (e.FindChild("Text")?.GetComponent<Text>() is { } label) label.Color = on ? Color.White : AddPictureLayer.Ink;
    }

    public void OpenPicker()
    {
        if (studio is null || Step is AddPictureStep.Making) return;
        EnsureLayer();
        var folder = UserPictures.FolderOf(Engine);
        var files = UserPictures.List(folder);
        SetText("PickerFolder", folder);
        list?.Show(files);
        var empty = layer?.Find("PickerEmpty");
        empty?.SetActive(files.Count == 0);
        if (empty?.GetComponent<Text>() is { } t) t.Value = PictureTexts.Format(PictureTexts.PickEmpty, folder);
        Show(AddPictureStep.Picking);
    }

    /// <summary>The player chose or dropped a file: on to the size choice.</summary>
    public void ChoosePicture(string path)
    {
        if (studio is null || Step is AddPictureStep.Making) return;
        EnsureLayer();
        picture = path;
        list?.Clear();
        if (!UserPictures.IsPictureFile(path) || !File.Exists(path))
        {
            Log.Warning($"my pictures: {path} is not a picture file");
            Fail(new PictureMakeResult(PictureFailure.NotAPicture, "not a picture file"));
            return;
        }
        SetText("SizeFileName", Path.GetFileName(path));
        if (layer?.Find("SizePreview")?.GetComponent<RawImage>() is { } preview)
        {
            preview.Texture = null;
            preview.Color = preview.Color with { A = 0 };
            var chosen = path;
            var thumbs = new PictureThumbnails(Engine.Dispatcher);
            thumbs.Request(path, texture =>
            {
                thumbs.Dispose();
                if (preview.IsDestroyed || picture != chosen || texture is null) return;
                preview.Texture = texture;
                preview.Color = preview.Color with { A = 1 };
            });
        }
        SetLayers(layers);
        ShowPieceCounts(path);
        Show(AddPictureStep.ChoosingSize);
    }

    /// <summary>
    /// The size buttons show the counts this picture's grid really makes (read from its file off the
    /// main thread); until then, and for a picture that cannot be read, the counts asked for.
    /// </summary>
    private void ShowPieceCounts(string path)
    {
        var counts = AddPictureLayer.PieceCounts;
        foreach (var n in counts) SetPiecesLabel(n, n);
        if (studio is not { } maker) return;
        var dispatcher = Engine.Dispatcher;
        _ = Task.Run(() =>
        {
            var real = counts.Select(n => maker.PiecesFor(path, n)).ToArray();
            dispatcher.Post(() =>
            {
                if (IsDestroyed || picture != path || Step != AddPictureStep.ChoosingSize) return;
                for (var i = 0; i < counts.Length; i++) SetPiecesLabel(counts[i], real[i]);
            });
        });
    }

    // The count each button shows for the chosen picture, by the count it asks for.
    private readonly Dictionary<int, int> shownPieces = [];

    private void SetPiecesLabel(int wanted, int real)
    {
        shownPieces[wanted] = real;
        // The number alone: the title asks how many pieces, and "1000 pieces" would not fit four a row.
        if (layer?.Find("PieceCount" + wanted.ToString(CultureInfo.InvariantCulture))?.FindChild("Text")?.GetComponent<Text>() is { } label)
            label.Value = real.ToString(CultureInfo.InvariantCulture);
    }

    public void ChooseSize(int count)
    {
        if (studio is null || Step != AddPictureStep.ChoosingSize) return;
        pieces = count;
        var name = PuzzleName(picture);
        if (CatalogFolder() is { } folder && studio.Contains(folder, name))
        {
            SetText("ReplaceText", PictureTexts.Format(PictureTexts.ReplaceQuestion, Path.GetFileName(picture)));
            Show(AddPictureStep.AskingReplace);
            return;
        }
        StartMaking();
    }

    public void SetLayers(int n)
    {
        layers = Math.Clamp(n, MinLayers, MaxLayers);
        SetText("LayersText", PictureTexts.Format(PictureTexts.Layers, layers));
    }

    public string PuzzleName(string file)
    {
        var name = NamePrefix + (studio?.NameFor(file) ?? "picture");
        return name.Length > 64 ? name[..64] : name;
    }

    private string? CatalogFolder() =>
        Engine.DataFolder.TryCombine(ImgScrollerCtrl.MyPicturesFolder, out var path) ? path : null;

    private void StartMaking()
    {
        if (studio is null || Step is AddPictureStep.Making) return;
        if (making is { IsCompleted: false })
        {
            // A cancelled make still winding down holds the catalog for a moment.
            Log.Info("my pictures: the last cancelled make is still ending; try again in a moment");
            return;
        }
        if (CatalogFolder() is not { } folder)
        {
            Fail(new PictureMakeResult(PictureFailure.WriteFailed, "no data folder"));
            return;
        }
        var title = TileDetails.ReadableName(Path.GetFileNameWithoutExtension(picture));
        if (title.Length == 0) title = TileDetails.ReadableName(PuzzleName(picture));
        if (title.Length > Quarn_JsonDes.MaxTitleLength) title = title[..Quarn_JsonDes.MaxTitleLength];
        var request = new PictureMakeRequest(picture, folder, PuzzleName(picture), title, pieces, layers);
        progress = new ProgressBox();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var box = progress;
        var maker = studio;
        Log.Info($"my pictures: making {request.Name} from {picture}, {pieces} pieces in {layers} layers");
        made = null;
        making = Task.Run(() =>
        {
            PictureMakeResult result;
            try { result = maker.Make(request, box, token); }
            catch (OperationCanceledException) { result = new PictureMakeResult(PictureFailure.Cancelled, "cancelled"); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                result = new PictureMakeResult(PictureFailure.Damaged, ex.Message);
            }
            Volatile.Write(ref made, result);
        }, token);
        SetProgress(0);
        SetText("MakingFileName", PictureTexts.Format(PictureTexts.PiecesButton, shownPieces.GetValueOrDefault(pieces, pieces)) + "  ·  " + Path.GetFileName(picture));
        Show(AddPictureStep.Making);
    }

    private void UpdateMaking()
    {
        SetProgress(progress.Value);
        if (making is not { IsCompleted: true }) return;
        making = null;
        // A task cancelled before it ran leaves no result.
        var result = Volatile.Read(ref made) ?? new PictureMakeResult(PictureFailure.Cancelled, "cancelled");
        LastResult = result;
        if (!result.Ok)
        {
            Log.Warning($"my pictures: {picture} was not added: {result.Failure} ({result.Detail})");
            Fail(result);
            return;
        }
        Added(result);
        successMessage = true;
        ShowMessage(PictureTexts.Get(PictureTexts.Made));
    }

    private void Added(PictureMakeResult result)
    {
        var name = PuzzleName(picture);
        Log.Info($"my pictures: added {name}, {result.PieceCount} pieces");
        // A replaced puzzle starts afresh: its old progress belongs to other pieces.
        if (result.Position >= 0)
            PuzzleStats.ClearRound(Engine.Prefs, name, ImgScrollerCtrl.MyPicturesIndexPrefix + result.Position.ToString(CultureInfo.InvariantCulture));
        // The picture store keeps thumbnails by address: a replaced puzzle's old ones must go.
        if (ImgScrollerCtrl.MyPicturesBase(Engine) is { } folder)
            foreach (var suffix in new[] { "_small_0new.png", "_small_1.png" })
                lantor.NetImageMgr.getInstance(Engine).dicNetImage.Remove(folder + ImgScrollerCtrl.ImageFolder + name + suffix);
        Engine.Prefs.DeleteKey(name + PuzzleStats.PiecesSuffix);
        Engine.Prefs.DeleteKey(name + PuzzleStats.BestSuffix);
    }

    private void SetProgress(float value)
    {
        var v = Math.Clamp(value, 0, 1);
        if (layer?.Find("MakeProgress")?.GetComponent<Image>() is { } bar) bar.FillAmount = v;
        SetText("MakePercent", ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %");
    }

    private void Fail(PictureMakeResult result)
    {
        LastResult = result;
        successMessage = false;
        var file = Path.GetFileName(picture);
        ShowMessage(result.Failure switch
        {
            PictureFailure.TooSmall => PictureTexts.Format(PictureTexts.TooSmall, file, pieces),
            PictureFailure.TooLarge => PictureTexts.Format(PictureTexts.TooLarge, file),
            PictureFailure.Damaged => PictureTexts.Format(PictureTexts.Damaged, file),
            PictureFailure.WriteFailed => PictureTexts.Get(PictureTexts.WriteFailed),
            _ => PictureTexts.Format(PictureTexts.NotAPicture, file),
        });
    }

    private void ShowMessage(string text)
    {
        MessageText = text;
        EnsureLayer();
        SetText("MessageText", text);
        Show(AddPictureStep.Message);
    }

    private void MessageOk()
    {
        var shown = successMessage;
        successMessage = false;
        Close();
        if (shown && gallery is not null) gallery.ShowSection(GallerySection.MyPictures);
    }

    public void Close()
    {
        if (Step == AddPictureStep.Making) return;
        list?.Clear();
        Show(AddPictureStep.Closed);
    }

    private void Show(AddPictureStep step)
    {
        Step = step;
        foreach (var (s, view) in views) view?.SetActive(s == step);
        if (layer is null) return;
        if (step == AddPictureStep.Closed) layer.SetActive(false);
        else if (!Engine.Dialogs.IsOpen(layer))
            Engine.Dialogs.Push(layer, new DialogOptions { Escape = Escape });
    }

    /// <summary>Esc on the layer: what its Cancel or OK button does.</summary>
    private void Escape()
    {
        if (Step == AddPictureStep.Message) MessageOk();
        else if (Step == AddPictureStep.Making) CancelMaking();
        else Close();
    }

    private void SetText(string name, string text)
    {
        if (layer?.Find(name)?.GetComponent<Text>() is { } t) t.Value = text;
    }

    /// <summary>Progress written by the worker, read by the frame.</summary>
    private sealed class ProgressBox : IProgress<float>
    {
        private float value;
        public float Value => Volatile.Read(ref value);
        public void Report(float v) => Volatile.Write(ref value, v);
    }
}

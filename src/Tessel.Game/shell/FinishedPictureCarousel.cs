using System.Collections;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.Net;
using Tessel.Platform.UI;
using lantor;
using lantor.ScrollViewToolDemo;

/// <summary>
/// The finished-picture screen's carousel: the puzzle the screen opened on in the middle, its
/// neighbours in catalog order on either side, each card with its finished picture or a note that it
/// is not finished yet. The cards go round the catalog as the carousel steps (a swipe, a touch on a
/// side card, the wheel or the arrow keys), and the screen's big picture, title and buttons follow
/// the card in the middle. Without a readable catalog it shows the newest finished pictures.
/// </summary>
public sealed class FinishedPictureCarousel : Component, IScrollHandler
{
    /// <summary>The side cards' smallest scale: neighbours stay readable.</summary>
    public const float SideScale = 0.6f;

    public EnhanceShow? show;

    /// <summary>The screen's big picture (set on the screen).</summary>
    public Image? picture;

    /// <summary>The screen's title (set on the screen).</summary>
    public Text? title;

    private readonly List<OverEntry> entries = [];
    private readonly Dictionary<CarouselItem, OverEntry?> bound = [];
    private bool started;
    private bool filled;
    private int middle;
    private int lastCenter;
    private OverEntry? opened;

    /// <summary>The puzzles the cards go round, in catalog order.</summary>
    public IReadOnlyList<OverEntry> Entries => entries;

    /// <summary>The entry of the card in the middle, or null before the cards are filled.</summary>
    public OverEntry? Middle => filled && entries.Count > 0 ? entries[middle] : null;

    /// <summary>The entry each card shows, by item index; null for a card left empty.</summary>
    public OverEntry? On(CarouselItem item) => bound.GetValueOrDefault(item);

    /// <summary>The picture the screen shows, for tests.</summary>
    public string? Shown { get; private set; }

    public CarouselView? Carousel => show?.m_enhanceScrollView;

    public bool IsFilled => filled;

    protected override bool IsIdle =>
        (filled || !started) && (Carousel is null || Carousel.CenterIndex == lastCenter) &&
        !Engine.Keys.WasPressed(Key.Right) && !Engine.Keys.WasPressed(Key.Left);

    protected override void Update()
    {
        var keys = Engine.Keys;
        if (keys.Take(Key.Right)) Step(toRight: true);
        if (keys.Take(Key.Left)) Step(toRight: false);
        if (Carousel is not { Items.Count: > 0 } carousel) return;
        if (!started)
        {
            // After the carousel's own start made its cards.
            started = true;
            carousel.ScaleCurve = new AnimationCurve(new Keyframe(0, SideScale), new Keyframe(0.5f, 1), new Keyframe(1, SideScale))
                { WrapMode = Tessel.Platform.Carousel.CurveWrapMode.Loop };
            carousel.Init();
            lastCenter = carousel.CenterIndex;
            foreach (var item in carousel.Items) item.Element.AddComponent<CarouselCardTouch>().owner = this;
            StartRoutine(Fill());
            return;
        }
        if (!filled || carousel.CenterIndex == lastCenter) return;
        var n = carousel.Items.Count;
        var moved = ((carousel.CenterIndex - lastCenter) % n + n) % n;
        if (moved > n / 2) moved -= n;
        lastCenter = carousel.CenterIndex;
        middle = ((middle + moved) % entries.Count + entries.Count) % entries.Count;
        Bind();
        Follow();
    }

    private IEnumerator Fill()
    {
        var prefs = Engine.Prefs;
        var current = new OverEntry(prefs.GetString(OverActions.IndexKey), prefs.GetString(StoredKeys.OverName),
            prefs.GetString(OverActions.PictureKey), prefs.GetString(OverActions.CountKey), "");
        if (OverCatalog.CatalogAddressFor(current.Address) is { } catalog)
        {
            var request = Engine.Http.GetText(catalog);
            yield return request;
            if (request.Result == HttpResult.Success)
            {
                try { entries.AddRange(OverCatalog.Entries(request.Text, catalog, OverCatalog.IndexPrefixOf(current.Index))); }
                catch (FormatException ex) { Log.Warning($"OverScenes: the catalog {catalog} is unreadable: {ex.Message}"); }
            }
            else Log.Warning($"OverScenes: the catalog {catalog} could not be had: {request.Error}");
        }
        middle = entries.FindIndex(e => e.Index == current.Index && e.Name == current.Name);
        if (middle >= 0) opened = entries[middle];
        if (middle < 0)
        {
            // No catalog to go round: the puzzle itself, then the newest finished pictures.
            entries.Clear();
            if (current.Name.Length > 0) entries.Add(opened = current);
            foreach (var name in FinishedPictures.Newest(Engine.DataFolder, EnhanceShow.CardCount))
                if (name != current.Name) entries.Add(new OverEntry("", name, "", "", ""));
            middle = 0;
        }
        filled = true;
        Bind();
        Follow(first: true);
    }

    /// <summary>Each card shows the entry as many places from the middle one as the card is from the middle card.</summary>
    private void Bind()
    {
        if (Carousel is not { } carousel) return;
        var n = carousel.Items.Count;
        foreach (var item in carousel.Items)
        {
            var offset = ((item.Index - carousel.CenterIndex) % n + n) % n;
            if (offset > n / 2) offset -= n;
            var at = OverCatalog.EntryAt(middle, offset, entries.Count);
            var entry = at is { } i ? entries[i] : null;
            if (!bound.TryGetValue(item, out var was) || was != entry)
            {
                bound[item] = entry;
                ShowOnCard(item.Element, entry);
            }
            // The outer cards are drawn too small for words: they show their picture or number only.
            item.Element.FindChild("Caption")?.SetActive(entry is not null && Math.Abs(offset) <= CaptionReach);
        }
    }

    /// <summary>How many places from the middle a card still shows its caption.</summary>
    public const int CaptionReach = 1;

    private void ShowOnCard(Element card, OverEntry? entry)
    {
        card.SetActive(entry is not null);
        if (entry is null) return;
        var caption = card.FindChild("Caption")?.GetComponent<Text>();
        var number = card.FindChild(ElementNames.CarouselCardNumber);
        var image = card.FindChild("Picture")?.GetComponent<Image>();
        image?.Element.SetActive(false);
        number?.SetActive(true);
        if (number?.GetComponent<Text>() is { } digits)
            digits.Value = entry.Index.Length > 0 ? NumberOf(entry.Index) : "";
        var finished = HasPicture(entry);
        if (caption is not null)
        {
            caption.Element.SetActive(true);
            caption.Value = finished ? TileDetails.TitleFor(entry.Title, entry.Name) : GalleryTexts.Get(GalleryTexts.NotFinishedKey);
        }
        if (!finished || OverScenes.PictureAddressFor(Engine.DataFolder, entry.Name) is not { } address || image is null) return;
        number?.SetActive(false);
        // A picture just taken is read once its file is written.
        if (Engine.Local<FinishedPictureWrites>().Pending(entry.Name) is { } pending)
            StartRoutine(CardAfterWrite(pending.Writing, address, image, entry, card));
        else StartRoutine(LoadCard(address, image, entry, card));
    }

    private IEnumerator CardAfterWrite(Tessel.Platform.Routines.TaskOperation<bool> writing, string address, Image image, OverEntry entry, Element card)
    {
        if (!writing.IsDone) yield return writing;
        if (writing.Result == true) yield return LoadCard(address, image, entry, card);
    }

    private static string NumberOf(string index)
    {
        var slash = index.LastIndexOf('/');
        return Tessel.Platform.Text.IntegerText.TryParse(index[(slash + 1)..], out int n) ? (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Finished at least once: the puzzle the screen was opened on (the gallery opens only those), or one marked so.</summary>
    public bool IsFinished(OverEntry entry)
    {
        var prefs = Engine.Prefs;
        return entry == opened || entry.Index.Length == 0 || prefs.GetString(StoredKeys.Finished(entry.Index), "no") == "yes" ||
               PuzzleStats.FinishedOnce(prefs, entry.Name);
    }

    /// <summary>Finished, with its picture kept in the data folder.</summary>
    public bool HasPicture(OverEntry entry) =>
        IsFinished(entry) && CatalogNames.IsPlainFileName(entry.Name) &&
        Engine.DataFolder.TryCombine(OverScenes.ScreenshotFolder, out var folder) &&
        (File.Exists(Path.Combine(folder, entry.Name + ".png")) || Engine.Local<FinishedPictureWrites>().Pending(entry.Name) is not null);

    private IEnumerator LoadCard(string address, Image image, OverEntry entry, Element card)
    {
        var request = Engine.Http.GetTexture(address);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error) || request.Texture is null || image.IsDestroyed) yield break;
        // The card went round to another puzzle meanwhile.
        if (card.GetComponent<CarouselItem>() is not { } item || On(item) != entry) yield break;
        var t = request.Texture;
        // A card is small: keep a copy of its size, not the whole screenshot.
        var box = image.Element.Size;
        var fit = MathF.Min(1f, MathF.Min(2 * box.X / t.Width, 2 * box.Y / t.Height));
        if (fit < 1f) CropScale.ScaleTexture(t, Math.Max(2, (int)(t.Width * fit)), Math.Max(2, (int)(t.Height * fit)), Log);
        image.Sprite = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), Vector2.Zero, 100f);
        image.PreserveAspect = true;
        image.Color = Color.White;
        image.Element.SetActive(true);
    }

    /// <summary>The screen follows the middle card: its picture, its title, and what Play again and Save act on.</summary>
    private void Follow(bool first = false)
    {
        if (Middle is not { } entry) return;
        var prefs = Engine.Prefs;
        if (!first)
        {
            prefs.SetString(StoredKeys.OverName, entry.Name);
            prefs.SetString(OverActions.PictureKey, entry.Address);
            prefs.SetString(OverActions.CountKey, entry.Count);
            prefs.SetString(OverActions.IndexKey, entry.Index);
        }
        if (title is not null) title.Value = TileDetails.TitleFor(entry.Title, entry.Name);
        Engine.FindComponent<OverActions>()?.Follow(IsFinished(entry));
        // The screen is already reading the picture it opened on.
        if (first && Engine.FindComponent<OverScenes>() is { PictureAddress: not null }) return;
        ShowPicture(entry);
    }

    private void ShowPicture(OverEntry entry)
    {
        if (picture is null) return;
        // A puzzle not finished yet shows its picture as the catalog has it.
        var address = HasPicture(entry) ? OverScenes.PictureAddressFor(Engine.DataFolder, entry.Name) : entry.Address;
        if (string.IsNullOrEmpty(address)) return;
        Shown = entry.Name;
        Log.Info($"OverScenes: showing {entry.Name}");
        if (Engine.FindComponent<OverScenes>() is { } over) over.Show(address, picture);
    }

    /// <summary>A touch on a side card brings it to the middle.</summary>
    public void Touched(CarouselItem item)
    {
        if (Carousel is not { } carousel || carousel.IsStepping) return;
        var n = carousel.Items.Count;
        var offset = ((item.Index - carousel.CenterIndex) % n + n) % n;
        if (offset > n / 2) offset -= n;
        if (offset > 0) carousel.StepLeft();
        else if (offset < 0) carousel.StepRight();
    }

    /// <summary>Right (an arrow, the wheel down) brings the card on the right to the middle, left the one on the left.</summary>
    public void Step(bool toRight)
    {
        if (!filled) return;
        if (toRight) Carousel?.StepLeft();
        else Carousel?.StepRight();
    }

    public void OnScroll(PointerEventData e)
    {
        var d = MathF.Abs(e.ScrollDelta.Y) >= MathF.Abs(e.ScrollDelta.X) ? -e.ScrollDelta.Y : e.ScrollDelta.X;
        if (d != 0) Step(toRight: d > 0);
    }
}

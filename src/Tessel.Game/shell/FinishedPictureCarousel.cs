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
/// Puts the player's finished pictures on the finished-picture screen's carousel, newest on the
/// front card; cards beyond the pictures there are show a placeholder. Touching the front card shows
/// its picture on the screen; touching a side card brings it to the front.
/// </summary>
public sealed class FinishedPictureCarousel : Component
{
    public EnhanceShow? show;

    /// <summary>The screen's big picture (set on the screen).</summary>
    public Image? picture;

    private bool filled;
    private readonly List<string?> names = [];

    /// <summary>The picture on each card by item index; null for a placeholder.</summary>
    public IReadOnlyList<string?> Names => names;

    /// <summary>The picture the screen shows after a touch, for tests.</summary>
    public string? Shown { get; private set; }

    public CarouselView? Carousel => show?.m_enhanceScrollView;

    protected override bool IsIdle =>
        (filled || Carousel is not { Items.Count: > 0 }) && !Engine.Keys.WasPressed(Key.Right) && !Engine.Keys.WasPressed(Key.Left);

    protected override void Update()
    {
        var keys = Engine.Keys;
        if (keys.Take(Key.Right)) Step(toRight: true);
        if (keys.Take(Key.Left)) Step(toRight: false);
        // After the carousel's own start made its cards.
        if (filled || Carousel is not { Items.Count: > 0 } carousel) return;
        filled = true;
        var newest = FinishedPictures.Newest(Engine.DataFolder, carousel.Items.Count);
        foreach (var item in carousel.Items.OrderBy(i => i.Index))
        {
            var name = item.Index < newest.Count ? newest[item.Index] : null;
            names.Add(name);
            item.Element.AddComponent<CarouselCardTouch>().owner = this;
            var caption = item.Element.FindChild("Caption")?.GetComponent<Text>();
            if (name is null)
            {
                if (caption is not null) caption.Value = GalleryTexts.Get(GalleryTexts.NotFinishedKey);
                continue;
            }
            item.Element.FindChild("Number")?.SetActive(false);
            caption?.Element.SetActive(false);
            var address = OverScenes.PictureAddressFor(Engine.DataFolder, name);
            if (address is not null && item.Element.FindChild("Picture")?.GetComponent<Image>() is { } image)
                StartRoutine(LoadCard(address, image));
        }
        // Opened without a picture of its own (no name, or one without a screenshot): show the newest.
        if (Engine.FindComponent<OverScenes>() is { PictureAddress: null } && names.Count > 0 && names[0] is { } first) ShowPicture(first);
    }

    private IEnumerator LoadCard(string address, Image image)
    {
        var request = Engine.Http.GetTexture(address);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error) || request.Texture is null || image.IsDestroyed) yield break;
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

    /// <summary>The front card shows its picture on the screen; a side card comes to the front first.</summary>
    public void Touched(CarouselItem item)
    {
        if (Carousel is not { } carousel || carousel.IsStepping) return;
        var n = carousel.Items.Count;
        var offset = ((item.Index - carousel.CenterIndex) % n + n) % n;
        if (offset > n / 2) offset -= n;
        if (offset != 0)
        {
            if (offset > 0) carousel.StepLeft();
            else carousel.StepRight();
            return;
        }
        var name = item.Index < names.Count ? names[item.Index] : null;
        if (name is not null) ShowPicture(name);
    }

    private void ShowPicture(string name)
    {
        if (picture is null) return;
        var address = OverScenes.PictureAddressFor(Engine.DataFolder, name);
        if (address is null) return;
        Shown = name;
        Log.Info($"OverScenes: showing the finished picture {name}");
        if (Engine.FindComponent<OverScenes>() is { } over) over.StartRoutine(over.DownloadImage(address, picture));
    }

    /// <summary>Arrow keys: left brings the card on the left to the front, right the one on the right.</summary>
    public void Step(bool toRight)
    {
        if (toRight) Carousel?.StepLeft();
        else Carousel?.StepRight();
    }
}

using System.Collections;
using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.Net;
using Tessel.Platform.Services;
using Tessel.Platform.UI;

/// <summary>
/// The finished-picture screen: shows the screenshot saved when the puzzle named by "OverName" was
/// completed, and one button back home.
/// </summary>
public sealed class OverScenes : Component, IScrollHandler
{
    public const string ScreenshotFolder = "Screenshot";

    /// <summary>Background music, played when the music switch is on (set on the screen).</summary>
    public AudioPlayer? beijingAudio;

    /// <summary>The address the screen asked for, or null when the name was refused.</summary>
    public string? PictureAddress { get; private set; }

    protected override void Start()
    {
        var next = Engine.Find(ElementNames.OverNextButton)?.GetComponent<Button>();
        // A layout whose button carries BackHome has it return home already.
        if (next?.GetComponent<BackHome>() is null) next?.OnClick.AddListener(NextClick);
        var prefs = Engine.Prefs;
        if (prefs.GetString(StoredKeys.Music, "no") == "yes") beijingAudio?.Play();
        var name = prefs.GetString(StoredKeys.OverName);
        var image = Engine.Find(ElementNames.OverPicture)?.GetComponent<Image>();
        PictureAddress = PictureAddressFor(Engine.DataFolder, name);
        if (PictureAddress is null)
        {
            Log.Warning($"OverScenes: no screenshot for the name \"{name}\"");
            return;
        }
        if (image is not null) Show(PictureAddress, image);
    }

    private Tessel.Platform.Routines.Routine? showing;

    /// <summary>Shows the picture at the address on the image, instead of one still being read.</summary>
    public void Show(string address, Image image)
    {
        StopRoutine(showing);
        // A picture just taken whose file is still being written shows from memory until the file is there.
        var name = Engine.Prefs.GetString(StoredKeys.OverName);
        if (Engine.Local<FinishedPictureWrites>().Pending(name) is { } pending && address == PictureAddressFor(Engine.DataFolder, name))
        {
            SetPicture(image, pending.Picture);
            showing = StartRoutine(AfterWrite(pending.Writing, address, image));
            return;
        }
        showing = StartRoutine(DownloadImage(address, image));
    }

    private IEnumerator AfterWrite(Tessel.Platform.Routines.TaskOperation<bool> writing, string address, Image image)
    {
        if (!writing.IsDone) yield return writing;
        if (writing.Result == true) yield return DownloadImage(address, image);
    }

    /// <summary>The wheel anywhere on the screen steps the carousel.</summary>
    public void OnScroll(PointerEventData e) => Engine.FindComponent<FinishedPictureCarousel>()?.OnScroll(e);

    /// <summary>
    /// The file address of a puzzle's screenshot in the data folder; null for a name that is not a
    /// plain file name, so the stored value can never point elsewhere.
    /// </summary>
    public static string? PictureAddressFor(IDataFolder folder, string name)
    {
        if (!CatalogNames.IsPlainFileName(name)) return null;
        try
        {
            var file = folder.Combine(ScreenshotFolder, name + ".png");
            return new Uri(file).AbsoluteUri;
        }
        catch (ArgumentException)
        {
            return null;
        }
        catch (UriFormatException)
        {
            return null;
        }
    }

    public IEnumerator DownloadImage(string url, Image image)
    {
        var request = Engine.Http.GetTexture(url);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error) || request.Texture is null) yield break;
        if (image.IsDestroyed) yield break;
        SetPicture(image, request.Texture);
    }

    private static void SetPicture(Image image, Texture2D t)
    {
        image.Sprite = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), Vector2.Zero, 100f);
        image.Color = Color.White;
    }

    public void NextClick() => Engine.Scenes.LoadScene("HomeScenes");
}

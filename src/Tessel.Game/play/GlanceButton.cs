using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// A glance at the whole picture: while the button is held (or after Space, on the desktop), the finished
/// picture lies faintly over the board. The picture is the puzzle's own, fetched once per visit.
/// </summary>
public sealed class GlanceButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string ImageName = "GlanceImage";
    public const float Alpha = 0.42f;

    private bool pointerHeld;
    private bool keyToggled;
    private bool requested;
    private Element? image;

    public bool Showing { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        pointerHeld = true;
        Request();
    }

    public void OnPointerUp(PointerEventData e) => pointerHeld = false;
    public void OnPointerExit(PointerEventData e) => pointerHeld = false;

    // Presses, releases and keys bring their own frames.
    protected override bool IsIdle => true;

    protected override void Update()
    {
        // The keyboard reports presses, not held keys: G (and Space on the desktop) turns the glance on and off.
        if (Engine.Keys.Take(Key.G) || (Engine.Profile == LayoutProfile.Desktop && Engine.Keys.Take(Key.Space)))
        {
            keyToggled = !keyToggled;
            if (keyToggled) Request();
        }
        if (pointerHeld) keyToggled = false;
        var key = keyToggled;
        var show = (pointerHeld || key) && !CUIShowCardsPanel.OverShowPanelBool;
        if (show == Showing) return;
        Showing = show;
        if (image is null) return;
        Place();
        image.SetActive(show);
    }

    /// <summary>Fetches the puzzle's picture the first time a glance is asked for.</summary>
    private void Request()
    {
        if (requested) return;
        requested = true;
        var address = Engine.Prefs.GetString("PalyName");
        if (string.IsNullOrEmpty(address)) return;
        StartRoutine(Fetch(address));
    }

    private System.Collections.IEnumerator Fetch(string address)
    {
        var request = Engine.Http.GetTexture(address);
        yield return request;
        if (request.Texture is not { } texture || Engine.Find(TestPlayscene.PanelName) is not { } panel)
        {
            Log.Warning($"glance: no picture at {address}: {request.Error}");
            yield break;
        }
        var img = Ui.Image(panel, ImageName, Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 100),
            new Color(1, 1, 1, Alpha), Vector2.Zero, Vector2.One);
        img.RaycastTarget = false;
        image = img.Element;
        Place();
        image.SetActive(Showing);
    }

    /// <summary>Over the board's background, the picture's whole extent, above every placed piece.</summary>
    private void Place()
    {
        if (image is null || image.Parent?.FindChild("BackgroundCopy") is not { } board) return;
        image.AnchorMin = board.AnchorMin;
        image.AnchorMax = board.AnchorMax;
        image.Pivot = board.Pivot;
        image.SizeDelta = board.SizeDelta;
        image.AnchoredPosition = board.AnchoredPosition;
        image.SetAsLastSibling();
    }
}

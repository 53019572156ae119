using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Draws the finished picture's frame and shadow at the size the board panel gave them, when the overlay opens.</summary>
public sealed class OverlayArtFitter : Component
{
    protected override void OnEnable() => Refit();

    /// <summary>The frame and the shadow are this much larger than the finished picture.</summary>
    public static readonly System.Numerics.Vector2 FrameMargin = new(56, 56), ShadowMargin = new(90, 90);

    /// <summary>
    /// The frame's deeper bottom band for a picture shown <paramref name="shown"/> units high: the capture
    /// reaches 15 rows below the board (<paramref name="crop"/> rows high), and the band covers that strip.
    /// </summary>
    public static int BottomExtra(float shown, float crop) => crop > 0 ? (int)MathF.Round(15 * shown / crop) : 0;

    /// <summary>Draws the frame and shadow again at their present sizes (the window changed).</summary>
    public void Refit()
    {
        var crop = CUIShowCardsPanel.BackGoundRect.Height;
        var shown = Element.FindChild(ElementNames.FinishedPicture)?.Size.Y ?? 0;
        var extra = BottomExtra(shown, crop);
        Fit(ElementNames.FinishedPictureFrame, (w, h) => PlayArt.PictureFrame(Engine, w, h, extra));
        Fit(ElementNames.FinishedPictureShadow, (w, h) => PlayArt.PictureShadow(Engine, w, h));
    }

    private void Fit(string name, Func<int, int, Platform.Graphics.Sprite> art)
    {
        var e = Element.FindChild(name);
        if (e?.GetComponent<Image>() is not { } img) return;
        var size = e.Size;
        if (size.X < 2 || size.Y < 2) return;
        img.Sprite = art((int)size.X, (int)size.Y);
    }
}

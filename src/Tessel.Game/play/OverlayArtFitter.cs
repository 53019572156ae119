using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Draws the finished picture's frame and shadow at the size the board panel gave them, when the overlay opens.</summary>
public sealed class OverlayArtFitter : Component
{
    protected override void OnEnable()
    {
        Fit("BackGroundImageBian", PlayArt.PictureFrame);
        Fit("BackGroundImageShadow", PlayArt.PictureShadow);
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

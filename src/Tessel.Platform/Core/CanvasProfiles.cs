using System.Numerics;

namespace Tessel.Platform;

public static class CanvasProfiles
{
    public static readonly Vector2 Phone = new(1080, 1920);
    public static readonly Vector2 Tablet = new(1536, 2048);

    /// <summary>Height of the desktop canvas in a landscape window; its width follows the window's aspect.</summary>
    public const float DesktopHeight = 1080;

    /// <summary>
    /// The desktop canvas for a window of that size in pixels: its shorter side 1080 units, the other as
    /// the aspect makes it. A portrait window so gets a canvas as wide as a phone's, not a narrow strip
    /// 1080 units high that no layout of the desktop has room in.
    /// </summary>
    public static Vector2 Desktop(float windowWidth, float windowHeight) =>
        windowWidth <= 0 || windowHeight <= 0 ? new Vector2(1920, DesktopHeight)
        : windowWidth >= windowHeight ? new Vector2(MathF.Round(DesktopHeight * windowWidth / windowHeight), DesktopHeight)
        : new Vector2(DesktopHeight, MathF.Round(DesktopHeight * windowHeight / windowWidth));

    /// <summary>The canvas a profile uses in a window of that size.</summary>
    public static Vector2 For(LayoutProfile profile, float windowWidth, float windowHeight) => profile switch
    {
        LayoutProfile.Tablet => Tablet,
        LayoutProfile.Desktop => Desktop(windowWidth, windowHeight),
        _ => Phone,
    };

    /// <summary>The profile the automatic choice picks: desktop for a window wider than tall, phone otherwise.</summary>
    public static LayoutProfile Auto(float windowWidth, float windowHeight) =>
        windowWidth > windowHeight ? LayoutProfile.Desktop : LayoutProfile.Phone;
}

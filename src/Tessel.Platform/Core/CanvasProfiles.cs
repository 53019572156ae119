using System.Numerics;

namespace Tessel.Platform;

public static class CanvasProfiles
{
    public static readonly Vector2 Phone = new(1080, 1920);
    public static readonly Vector2 Tablet = new(1536, 2048);

    /// <summary>Height of the desktop canvas; its width follows the window's aspect.</summary>
    public const float DesktopHeight = 1080;

    /// <summary>The desktop canvas for a window of that size in pixels: 1080 units high, as wide as the aspect makes it.</summary>
    public static Vector2 Desktop(float windowWidth, float windowHeight) =>
        windowWidth <= 0 || windowHeight <= 0
            ? new Vector2(1920, DesktopHeight)
            : new Vector2(MathF.Round(DesktopHeight * windowWidth / windowHeight), DesktopHeight);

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

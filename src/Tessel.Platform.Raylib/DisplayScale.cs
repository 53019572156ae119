using System.Globalization;

namespace Tessel.Platform.Raylib;

/// <summary>
/// How many window pixels the display gives one pixel of an ordinary (96 dpi) screen: the scale asked
/// for (--scale), else GDK_SCALE, else the X resources' Xft.dpi (as the window library reads it), else 1.
/// A window size asked for is taken in ordinary pixels and made this much larger; the layout stays in
/// units, so art and text are drawn at the window's real pixel density.
/// </summary>
public static class DisplayScale
{
    public const float Min = 0.5f;
    public const float Max = 4f;

    /// <summary>The scale and where it came from ("--scale", "GDK_SCALE", "Xft.dpi 192", "default"), for the log.</summary>
    public readonly record struct Choice(float Scale, string Source);

    /// <param name="given">The scale asked for on the command line, already checked to lie in range.</param>
    /// <param name="gdkScale">The GDK_SCALE variable: a whole number (as GTK reads it); anything else is passed over.</param>
    /// <param name="contentScale">The window's content scale from the window library (Xft.dpi / 96 on X11), 1 when none is set.</param>
    public static Choice Resolve(double? given, string? gdkScale, float contentScale)
    {
        if (given is { } g && InRange(g)) return new Choice((float)g, "--scale");
        if (int.TryParse(gdkScale, NumberStyles.None, CultureInfo.InvariantCulture, out var gdk) && InRange(gdk))
            return new Choice(gdk, "GDK_SCALE");
        if (float.IsFinite(contentScale) && contentScale != 1f && InRange(contentScale))
            return new Choice(contentScale, $"Xft.dpi {MathF.Round(contentScale * 96).ToString(CultureInfo.InvariantCulture)}");
        return new Choice(1f, "default");
    }

    public static bool InRange(double scale) => double.IsFinite(scale) && scale >= Min && scale <= Max;

    /// <summary>A size in ordinary pixels as window pixels at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) ToPixels((int Width, int Height) size, float scale) =>
        ((int)MathF.Round(size.Width * scale), (int)MathF.Round(size.Height * scale));
}

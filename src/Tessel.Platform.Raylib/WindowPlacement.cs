namespace Tessel.Platform.Raylib;

/// <summary>Where the window sits on the desktop (pixels) and whether it fills its monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen = false);

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's first placement: a size given on the command line (made to fit the monitor), else the
/// placement the window had when the game last closed, else a landscape window of most of the monitor.
/// </summary>
public static class WindowSizing
{
    /// <summary>Share of the monitor's height a first window takes, and its aspect (16:10).</summary>
    public const float HeightShare = 0.8f;
    public const float Aspect = 16f / 10f;
    public const int MinSide = 120;

    public static WindowPlacement Initial(MonitorArea monitor, (int Width, int Height)? given, WindowPlacement? stored)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0)
        {
            // No monitor known (a stand-in display): take what was asked for as it is.
            var (w, h) = given ?? (stored is { } s ? (s.Width, s.Height) : (1280, 800));
            return new WindowPlacement(0, 0, Math.Max(MinSide, w), Math.Max(MinSide, h));
        }
        if (given is { } g) return Centred(monitor, Fit(g.Width, g.Height, monitor));
        if (stored is { } last && Usable(last))
        {
            var (w, h) = Fit(last.Width, last.Height, monitor);
            var onScreen = last.X >= monitor.X - w / 2 && last.Y >= monitor.Y &&
                           last.X + w / 2 <= monitor.X + monitor.Width && last.Y + 40 <= monitor.Y + monitor.Height;
            var placed = onScreen ? new WindowPlacement(last.X, last.Y, w, h) : Centred(monitor, (w, h));
            return placed with { Fullscreen = last.Fullscreen };
        }
        var height = (int)MathF.Round(monitor.Height * HeightShare);
        var width = (int)MathF.Round(height * Aspect);
        return Centred(monitor, Fit(width, height, monitor, 0.95f));
    }

    /// <summary>The size scaled down, keeping its aspect, until it fits <paramref name="share"/> of the monitor.</summary>
    public static (int Width, int Height) Fit(int width, int height, MonitorArea monitor, float share = 1f)
    {
        width = Math.Max(MinSide, width);
        height = Math.Max(MinSide, height);
        var scale = MathF.Min(1f, MathF.Min(monitor.Width * share / width, monitor.Height * share / height));
        return (Math.Max(MinSide, (int)MathF.Floor(width * scale)), Math.Max(MinSide, (int)MathF.Floor(height * scale)));
    }

    private static WindowPlacement Centred(MonitorArea monitor, (int Width, int Height) size) =>
        new(monitor.X + (monitor.Width - size.Width) / 2, monitor.Y + (monitor.Height - size.Height) / 2, size.Width, size.Height);

    private static bool Usable(WindowPlacement p) =>
        p.Width is >= MinSide and <= 16384 && p.Height is >= MinSide and <= 16384 &&
        Math.Abs((long)p.X) < 100_000 && Math.Abs((long)p.Y) < 100_000;
}

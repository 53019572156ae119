using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;

namespace Tessel.Tests.Support;

/// <summary>
/// The game's own fonts, loaded once for the process, for checks that measure texts as the window lays
/// them out. A chain keeps its lookups in plain dictionaries, so tests running side by side take turns.
/// </summary>
public static class SharedFonts
{
    private static readonly Lazy<FontChain> Chain = new(() => new FontChain(new ResourceRegistry(GameTestHost.RepoAssets, new Log()).FontFiles()));
    private static readonly Lock Turn = new();

    /// <summary><see cref="TextLayout.Fit"/> with these fonts.</summary>
    public static (TextLayout Layout, float Scale, bool Fits) Fit(string text, float pixelSize, bool bold, float boxWidth, float boxHeight,
        float minScale, bool singleLine = false)
    {
        lock (Turn) return TextLayout.Fit(Chain.Value, text, pixelSize, bold, boxWidth, boxHeight, minScale, singleLine);
    }
}

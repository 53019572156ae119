using System.Text.RegularExpressions;

namespace Tessel;

/// <summary>
/// The key of a piece everywhere in the game: an atlas file name with every match of the pattern
/// ".png" removed. The dot matches any character, so "apng_1.png" becomes "_1"; stored keys and
/// layout documents depend on exactly this behaviour.
/// </summary>
public static partial class PieceName
{
    [GeneratedRegex(".png", RegexOptions.CultureInvariant)]
    private static partial Regex PngPattern();

    public static string From(string fileName) => PngPattern().Replace(fileName, "");
}

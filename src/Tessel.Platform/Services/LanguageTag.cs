using System.Globalization;

namespace Tessel.Platform.Services;

/// <summary>
/// Turns locale names of the environment ("ru_RU.UTF-8", "en_US@euro", "zh-Hant-TW") and culture names
/// ("zh-CN") into one form: language, optional "-Script", optional "_REGION".
/// </summary>
public static class LanguageTag
{
    /// <summary>The normalised tag, or null for "C", "POSIX", empty or unreadable names.</summary>
    public static string? Normalize(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var text = name.Trim();
        // Drop ".codeset" and "@modifier".
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX" || text.Length == 0) return null;

        var parts = text.Split('-', '_');
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter)) return null;
        var result = language.ToLowerInvariant();

        string? script = null, region = null;
        foreach (var part in parts.Skip(1))
        {
            if (script is null && region is null && part.Length == 4 && part.All(char.IsAsciiLetter))
                script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            else if (region is null && ((part.Length == 2 && part.All(char.IsAsciiLetter)) ||
                                        (part.Length == 3 && part.All(char.IsAsciiDigit))))
                region = part.ToUpperInvariant();
            // Variants and extensions say nothing the game uses.
        }
        if (script is not null) result += "-" + script;
        if (region is not null) result += "_" + region;
        return result;
    }

    /// <summary>
    /// The language the user asked for: LANGUAGE (its first entry), LC_ALL, LC_MESSAGES, LANG, then the
    /// current UI culture; "en" when none of them names a language.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> variable, CultureInfo culture)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (name == "LANGUAGE" && value is not null) value = value.Split(':')[0];
            if (Normalize(value) is { } tag) return tag;
        }
        return Normalize(culture.Name) ?? "en";
    }
}

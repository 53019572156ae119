using System.Globalization;

namespace Tessel.Platform.Text;

/// <summary>
/// Integers read from untrusted text: white space around, an optional sign, then decimal digits,
/// nothing else. The framework's parsers also pass trailing NUL characters, so "12\0" read as 12.
/// </summary>
public static class IntegerText
{
    public static bool TryParse(string? text, out int value)
    {
        value = 0;
        if (!IsInteger(text, out var digits)) return false;
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParse(string? text, out long value)
    {
        value = 0;
        if (!IsInteger(text, out var digits)) return false;
        return long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The integer, or a <see cref="FormatException"/> naming the text.</summary>
    public static int Parse(string? text) =>
        TryParse(text, out int value) ? value : throw new FormatException($"\"{text}\" is not a 32-bit integer");

    private static bool IsInteger(string? text, out ReadOnlySpan<char> core)
    {
        core = default;
        if (text is null) return false;
        var span = text.AsSpan();
        var start = 0;
        var end = span.Length;
        while (start < end && IsSpace(span[start])) start++;
        while (end > start && IsSpace(span[end - 1])) end--;
        core = span[start..end];
        var i = core.Length > 0 && core[0] is '+' or '-' ? 1 : 0;
        if (i == core.Length) return false;
        for (; i < core.Length; i++)
            if (!char.IsAsciiDigit(core[i])) return false;
        return true;
    }

    // The white space the framework's integer styles allow: tab to carriage return, and space.
    private static bool IsSpace(char c) => c is ' ' or (>= '\t' and <= '\r');
}

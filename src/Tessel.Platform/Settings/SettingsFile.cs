using System.Text;

namespace Tessel.Platform.Settings;

/// <summary>
/// The settings file: "key = value" lines, "#" starts a comment line, blank lines are skipped,
/// a value may be wrapped in double quotes. The last line of a repeated key wins. A line that cannot be
/// used is skipped and reported; a file that cannot be read gives no values and one problem. The file's
/// own text is never repeated in a problem (it may not be a settings file at all).
/// </summary>
internal static class SettingsFile
{
    public const int MaxBytes = 64 * 1024;

    public readonly record struct Entry(string Key, string Value, int Line);

    public static List<Entry> Read(string path, List<string> problems)
    {
        byte[] bytes;
        try
        {
            // A FIFO or device here must not hold the start, nor swell it past the bound.
            bytes = Storage.SafeFile.ReadAll(path, MaxBytes);
        }
        catch (Storage.SafeFileException e)
        {
            problems.Add($"Settings file {path} cannot be read: {e.Message}");
            return [];
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problems.Add($"Settings file {path} is not UTF-8 text");
            return [];
        }
        return Parse(text, path, problems);
    }

    public static List<Entry> Parse(string text, string path, List<string> problems)
    {
        var entries = new List<Entry>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Problem(line, out var key, out var value) is { } problem)
            {
                problems.Add(LineError(path, lineNumber, problem).Message);
                continue;
            }
            entries.Add(new Entry(key.ToLowerInvariant(), value, lineNumber));
        }
        return entries;
    }

    private static string? Problem(string line, out string key, out string value)
    {
        key = value = "";
        var eq = line.IndexOf('=');
        if (eq < 0) return "expected \"key = value\"";
        key = line[..eq].Trim();
        value = line[(eq + 1)..].Trim();
        if (key.Length == 0) return "the key before \"=\" is empty";
        if (key.Length > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            return "the key is not a key (letters, digits, '-', '_', '.')";
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        else if (value.StartsWith('"')) return "the quoted value has no closing quote";
        if (value.Any(char.IsControl)) return "the value holds a control character";
        return null;
    }

    public static SettingsException LineError(string path, int line, string problem) =>
        new($"Settings file {path}, line {line}: {problem}");
}

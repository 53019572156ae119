using System.Text;

namespace Tessel.Platform.Settings;

/// <summary>
/// The settings file: "key = value" lines, "#" starts a comment line, blank lines are skipped,
/// a value may be wrapped in double quotes. The last line of a repeated key wins.
/// </summary>
internal static class SettingsFile
{
    public const int MaxBytes = 64 * 1024;

    public readonly record struct Entry(string Key, string Value, int Line);

    public static List<Entry> Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
                throw new SettingsException($"Settings file {path} is {info.Length} bytes; at most {MaxBytes} are read");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"Settings file {path} cannot be read: {e.Message}", e);
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new SettingsException($"Settings file {path} is not UTF-8 text", e);
        }
        return Parse(text, path);
    }

    public static List<Entry> Parse(string text, string path)
    {
        var entries = new List<Entry>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;

            var eq = line.IndexOf('=');
            if (eq < 0)
                throw LineError(path, lineNumber, $"expected \"key = value\", found \"{Shorten(line)}\"");
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (key.Length == 0)
                throw LineError(path, lineNumber, "the key before \"=\" is empty");
            if (!key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                throw LineError(path, lineNumber, $"\"{Shorten(key)}\" is not a key (letters, digits, '-', '_', '.')");
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            else if (value.StartsWith('"'))
                throw LineError(path, lineNumber, "the quoted value has no closing quote");
            if (value.Any(char.IsControl))
                throw LineError(path, lineNumber, "the value holds a control character");
            entries.Add(new Entry(key.ToLowerInvariant(), value, lineNumber));
        }
        return entries;
    }

    public static SettingsException LineError(string path, int line, string problem) =>
        new($"Settings file {path}, line {line}: {problem}");

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}

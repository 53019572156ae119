using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.Text;

namespace Tessel;

/// <summary>
/// The progress store: per-puzzle lists in the preferences. The placed names are joined by line
/// feeds, the opened groups (1-based numbers) by vertical bars; empty lists are never written.
/// </summary>
public sealed partial class TestPlayscene
{
    public static string[] GetStringArray(Engine engine, string key)
    {
        var prefs = engine.Prefs;
        return prefs.HasKey(key) ? prefs.GetString(key).Split('\n') : [];
    }

    public static bool SetStringArray(Engine engine, string key, string[] stringArray) => SetStringArray(engine, key, '\n', stringArray);

    public static bool SetStringArray(Engine engine, string key, char separator, string[] stringArray)
    {
        if (stringArray.Length == 0) return false;
        try
        {
            return engine.Prefs.SetString(key, string.Join(separator, stringArray));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            engine.Log.Warning($"progress '{key}' not saved: {ex.Message}");
            return false;
        }
    }

    /// <summary>The stored numbers; throws <see cref="FormatException"/> or <see cref="OverflowException"/> when a piece does not convert.</summary>
    public static int[] GetIntArray(Engine engine, string key)
    {
        var prefs = engine.Prefs;
        if (!prefs.HasKey(key)) return [];
        var pieces = prefs.GetString(key).Split('|');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // White space, a sign and digits only.
            result[i] = IntegerText.TryParse(pieces[i], out int v) ? v : throw new FormatException($"The input string '{pieces[i]}' was not in a correct format.");
        }
        return result;
    }

    public static bool SetIntArray(Engine engine, string key, int[] intArray)
    {
        if (intArray.Length == 0) return false;
        try
        {
            return engine.Prefs.SetString(key, string.Join('|', intArray.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            engine.Log.Warning($"progress '{key}' not saved: {ex.Message}");
            return false;
        }
    }

    /// <summary>Distinct elements of the first list in order of first appearance, then the new ones of the second.</summary>
    public static T[] Union<T>(IEnumerable<T> first, IEnumerable<T> second)
    {
        var seen = new HashSet<T>();
        var result = new List<T>();
        foreach (var x in first.Concat(second))
            if (seen.Add(x)) result.Add(x);
        return [.. result];
    }
}

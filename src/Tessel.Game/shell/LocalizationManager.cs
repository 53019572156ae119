using lantor.ScrollViewToolDemo;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;

/// <summary>
/// The texts of the interface in the device's language. The table is read once per run, on the
/// first <see cref="GetInstance"/>; a document that cannot be read leaves no instance behind, so the
/// labels keep the texts they were built with and the next request tries again.
/// </summary>
public sealed class LocalizationManager
{
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.LocalizationManagerState ClassWide => global::Tessel.GameState.Current.LocalizationManagerState;
    private static LocalizationManager? instance { get => ClassWide.instance; set => ClassWide.instance = value; }

    /// <summary>The document chosen for this run, for example "FanYi/French".</summary>
    public readonly string language;

    /// <summary>Key to translated text.</summary>
    public readonly Dictionary<string, string> dic;

    /// <summary>Builds the table for a device language; throws <see cref="FormatException"/> when the document is missing or malformed.</summary>
    public LocalizationManager(string? systemLanguage, Func<string, string?> loadText)
    {
        language = LanguageResources.PathFor(systemLanguage);
        var text = loadText(language) ?? throw new FormatException($"no language document {language}");
        dic = Parse(text);
    }

    /// <summary>The shared table once built; null before that or while it cannot be built.</summary>
    public static LocalizationManager? GetInstance => instance;

    /// <summary>The shared table, built on first use from that engine's device language; null while it cannot be built.</summary>
    public static LocalizationManager? For(Engine engine)
    {
        if (instance is not null) return instance;
        // Before the game's services are registered there is nothing to read from.
        if (!engine.Services.TryGet<IDeviceService>(out var device) ||
            !engine.Services.TryGet<ResourceRegistry>(out var resources))
            return null;
        var given = engine.Services.TryGet<Tessel.Platform.Settings.GameSettings>(out var settings) ? settings.Language : null;
        var stored = engine.Services.TryGet<Tessel.Platform.Storage.PreferencesStore>(out var prefs) ? prefs.GetString(StoredKeys.Language, "") : null;
        var tag = LanguageChoices.Effective(given, stored, device.SystemLanguage);
        try
        {
            instance = new LocalizationManager(tag, resources.LoadText);
            engine.Log.Info($"localization: {instance.language} for system language \"{tag}\", {instance.dic.Count} texts");
        }
        catch (FormatException ex)
        {
            engine.Log.Error($"localization: no texts for system language \"{tag}\": {ex.Message}");
        }
        return instance;
    }

    /// <summary>
    /// Reads the document for <paramref name="tag"/> and makes it the table at once; every label that
    /// takes its text from a key shows the new text. A document that cannot be read keeps the old table.
    /// </summary>
    public static bool Switch(Engine engine, string? tag)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Services.TryGet<ResourceRegistry>(out var resources)) return false;
        try
        {
            var table = new LocalizationManager(tag, resources.LoadText);
            instance = table;
            engine.Log.Info($"localization: switched to {table.language} for \"{tag}\", {table.dic.Count} texts");
        }
        catch (FormatException ex)
        {
            engine.Log.Error($"localization: no texts for \"{tag}\": {ex.Message}");
            return false;
        }
        foreach (var root in engine.RootElements)
            foreach (var label in root.GetComponentsInChildren<LocalizationText>(includeInactive: true))
                label.Apply();
        engine.RequestRedraw();
        return true;
    }

    /// <summary>The text for <paramref name="key"/>; empty when the table has no such entry.</summary>
    public string GetValue(string key) => dic.TryGetValue(key, out var text) ? text : "";

    /// <summary>
    /// The translation for screens that build labels from English defaults: null (keep the default)
    /// when there is no table or the key is not in it.
    /// </summary>
    public static string? Translate(string key) =>
        GetInstance is { } table && table.dic.TryGetValue(key, out var text) ? text : null;

    /// <summary>Builds the table from that engine and points the text classes of the gallery and the play screen at it.</summary>
    public static void InstallLookups(Engine engine)
    {
        For(engine);
        GalleryTexts.Lookup = Translate;
        PlayTexts.Lookup = Translate;
        PictureTexts.Lookup = Translate;
    }

    /// <summary>Forgets the table, so the next request reads the document again (a new engine, tests).</summary>
    public static void Reset() => instance = null;

    /// <summary>Makes <paramref name="table"/> the shared table (tests).</summary>
    internal static void Use(LocalizationManager? table) => instance = table;

    /// <summary>
    /// Reads a language document: entries "key=text" split at line feeds. The text ends at a second
    /// "=", a backslash-n pair becomes a line break, nothing is trimmed. Empty entries (a final line
    /// feed, a blank line) are skipped; an entry without "=" or a repeated key fails the document.
    /// </summary>
    public static Dictionary<string, string> Parse(string document)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var entries = document.Split('\n');
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Length == 0) continue;
            var parts = entry.Split('=');
            if (parts.Length < 2) throw new FormatException($"line {i + 1} has no \"=\"");
            if (!table.TryAdd(parts[0], parts[1].Replace("\\n", "\n", StringComparison.Ordinal)))
                throw new FormatException($"line {i + 1} repeats the key \"{parts[0]}\"");
        }
        return table;
    }
}

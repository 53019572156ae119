/// <summary>
/// Which language document a device language tag ("en", "ru_RU", "zh-Hans_CN", "zh_TW") selects.
/// Chinese in traditional script has no document of its own and reads English.
/// </summary>
public static class LanguageResources
{
    public const string English = "FanYi/English";
    public const string Chinese = "FanYi/Chinese";
    public const string ChineseSimplified = "FanYi/ChineseSimplified";

    /// <summary>Every document the game ships, English first.</summary>
    public static readonly string[] All =
    [
        English, Chinese, ChineseSimplified, "FanYi/French", "FanYi/German", "FanYi/Italian",
        "FanYi/Japanese", "FanYi/Korean", "FanYi/Portuguese", "FanYi/Russian", "FanYi/Spanish",
    ];

    private static readonly Dictionary<string, string> ByLanguage = new(StringComparer.Ordinal)
    {
        ["fr"] = "FanYi/French",
        ["de"] = "FanYi/German",
        ["it"] = "FanYi/Italian",
        ["ja"] = "FanYi/Japanese",
        ["ko"] = "FanYi/Korean",
        ["pt"] = "FanYi/Portuguese",
        ["ru"] = "FanYi/Russian",
        ["es"] = "FanYi/Spanish",
    };

    // Regions whose Chinese is written in simplified or in traditional characters when no script is named.
    private static readonly string[] SimplifiedRegions = ["CN", "SG", "MY"];
    private static readonly string[] TraditionalRegions = ["TW", "HK", "MO"];

    /// <summary>The document path for a tag in the form language[-Script][_REGION]; English for anything unknown.</summary>
    public static string PathFor(string? tag)
    {
        var (language, script, region) = Split(tag);
        if (language == "zh")
        {
            if (script == "hans") return ChineseSimplified;
            if (script == "hant") return English;
            if (script.Length > 0) return English;
            if (SimplifiedRegions.Contains(region)) return ChineseSimplified;
            if (TraditionalRegions.Contains(region)) return English;
            // Nothing tells the script: bare "zh", or a region that does not imply one.
            return Chinese;
        }
        return ByLanguage.TryGetValue(language, out var path) ? path : English;
    }

    private static (string Language, string Script, string Region) Split(string? tag)
    {
        var text = (tag ?? "").Trim();
        var region = "";
        var underscore = text.IndexOf('_');
        if (underscore >= 0)
        {
            region = text[(underscore + 1)..].ToUpperInvariant();
            text = text[..underscore];
        }
        var script = "";
        var dash = text.IndexOf('-');
        if (dash >= 0)
        {
            script = text[(dash + 1)..].ToLowerInvariant();
            text = text[..dash];
        }
        return (text.ToLowerInvariant(), script, region);
    }
}

/// <summary>
/// The languages a player can pick: the system's, or one of the eleven documents by a code that
/// <see cref="LanguageResources.PathFor"/> reads. Each is named in its own language.
/// </summary>
public static class LanguageChoices
{
    public const string System = "system";

    public static readonly (string Code, string Name)[] Languages =
    [
        ("en", "English"), ("zh", "中文"), ("zh-Hans", "简体中文"), ("fr", "Français"), ("de", "Deutsch"),
        ("it", "Italiano"), ("ja", "日本語"), ("ko", "한국어"), ("pt", "Português"), ("ru", "Русский"), ("es", "Español"),
    ];

    /// <summary>True for "system" and the codes above; anything else stored counts as "system".</summary>
    public static bool IsKnown(string? code) =>
        code == System || Array.Exists(Languages, l => string.Equals(l.Code, code, StringComparison.Ordinal));

    /// <summary>
    /// The language tag of this run: a language given for the run (command line, environment of the
    /// game, settings file) wins, then the player's stored choice, then the system's.
    /// </summary>
    public static string? Effective(string? givenForRun, string? stored, string? system)
    {
        if (!string.IsNullOrWhiteSpace(givenForRun)) return system;
        if (stored is not null && stored != System && IsKnown(stored)) return stored;
        return system;
    }
}

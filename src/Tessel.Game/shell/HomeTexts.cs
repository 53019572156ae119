/// <summary>Keys of the home screen's settings layer with their English texts.</summary>
public static class HomeTexts
{
    public const string Settings = "Home.Settings";
    public const string Music = "Home.Music";
    public const string Sound = "Home.Sound";
    public const string Rate = "Home.Rate";
    public const string Quit = "Home.Quit";
    public const string Back = "Home.Back";
    public const string Toolkit = "Home.Toolkit";
    public const string TrayLayerFirst = "Home.TrayLayerFirst";

    /// <summary>Shown when no program opens the store address; {0} is the game's web page.</summary>
    public const string RateUnavailable = "Home.RateUnavailable";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Settings] = "Settings",
        [Music] = "Music",
        [Sound] = "Sound effects",
        [Rate] = "Rate the game",
        [Quit] = "Quit",
        [Back] = "Back",
        [Toolkit] = "Toolkit",
        [TrayLayerFirst] = "Pieces of this layer first",
        [RateUnavailable] = "The store page could not be opened.\nFind the game here:\n{0}",
    };

    /// <summary>The translation of a key, or its English text when there is none.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

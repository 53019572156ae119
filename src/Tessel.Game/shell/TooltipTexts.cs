namespace Tessel;

/// <summary>Keys and English texts of the tooltips on the icon buttons that have no words of their own.</summary>
public static class TooltipTexts
{
    public const string HintKey = "TipHint";
    public const string GlanceKey = "TipGlance";
    public const string PageUpKey = "TipPageUp";
    public const string PageDownKey = "TipPageDown";
    public const string RefreshKey = "TipRefresh";
    public const string ZoomFitKey = "TipZoomFit";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [HintKey] = "Hint: show where a piece goes",
        [GlanceKey] = "Look at the whole picture",
        [PageUpKey] = "Previous page",
        [PageDownKey] = "Next page",
        [RefreshKey] = "Refresh the list",
        [ZoomFitKey] = "Fit the board to the view",
    };

    /// <summary>The text in the player's language, or the English one.</summary>
    public static string Get(string key) =>
        LocalizationManager.Translate(key) ?? (Defaults.TryGetValue(key, out var text) ? text : key);
}

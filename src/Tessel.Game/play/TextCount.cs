using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>The counter of placed and all pieces, shown as "3/20".</summary>
public sealed class TextCount : Component
{
    public const string ElementName = "TextCount";

    /// <summary>The counter's type size for up to "99/99"; longer counts are set smaller to stay inside the badge.</summary>
    public const float FontSize = 40;

    /// <summary>Characters that fit the badge at <see cref="FontSize"/>; up to "9999/9999" fit it, smaller.</summary>
    public const int FullSizeChars = 5;

    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.TextCountState ClassWide => global::Tessel.GameState.Current.TextCountState;
    public static Text? textCount { get => ClassWide.textCount; set => ClassWide.textCount = value; }

    public static void SetTextCount(Engine engine, int Count, int AllCount)
    {
        textCount = engine.Find(ElementName)?.GetComponent<Text>();
        if (textCount is null) return;
        textCount.Value = Count.ToString(CultureInfo.InvariantCulture) + "/" + AllCount.ToString(CultureInfo.InvariantCulture);
        textCount.FontSize = FontSize * FullSizeChars / Math.Max(FullSizeChars, textCount.Value.Length);
    }
}

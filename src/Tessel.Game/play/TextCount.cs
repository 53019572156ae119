using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>The counter of placed and all pieces, shown as "3/20".</summary>
public sealed class TextCount : Component
{
    public const string ElementName = "TextCount";

    public static Text? textCount;

    /// <summary>The counter's size, and how many characters of it fit the badge in one line.</summary>
    public const float FontSize = 40f;
    public const int FittingChars = 5;

    public static void SetTextCount(Engine engine, int Count, int AllCount)
    {
        textCount = engine.Find(ElementName)?.GetComponent<Text>();
        if (textCount is null) return;
        var value = Count.ToString(CultureInfo.InvariantCulture) + "/" + AllCount.ToString(CultureInfo.InvariantCulture);
        textCount.Value = value;
        // A longer count ("25/192") is drawn smaller, not wrapped onto a second line under the badge.
        textCount.FontSize = FontSize * Math.Min(1f, FittingChars / (float)value.Length);
    }
}

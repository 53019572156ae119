using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>The counter of placed and all pieces, shown as "3/20".</summary>
public sealed class TextCount : Component
{
    public const string ElementName = "TextCount";

    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.TextCountState ClassWide => global::Tessel.GameState.Current.TextCountState;
    public static Text? textCount { get => ClassWide.textCount; set => ClassWide.textCount = value; }

    public static void SetTextCount(Engine engine, int Count, int AllCount)
    {
        textCount = engine.Find(ElementName)?.GetComponent<Text>();
        if (textCount is null) return;
        textCount.Value = Count.ToString(CultureInfo.InvariantCulture) + "/" + AllCount.ToString(CultureInfo.InvariantCulture);
    }
}

using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>Puts the translation of <see cref="key"/> on the text label of its element when the screen starts.</summary>
public sealed class LocalizationText : Component
{
    /// <summary>The entry to show; a single space until the layout sets it.</summary>
    public string key = " ";

    /// <summary>Gives <paramref name="label"/> its text through the table under <paramref name="textKey"/>.</summary>
    public static LocalizationText Attach(Text label, string textKey)
    {
        var component = label.Element.AddComponent<LocalizationText>();
        component.key = textKey;
        return component;
    }

    /// <summary>
    /// Attaches a <see cref="LocalizationText"/> to each label below <paramref name="root"/> named by
    /// path in <paramref name="labels"/> (path to key); paths without a label are logged and skipped.
    /// </summary>
    public static void AttachAll(Element root, IReadOnlyDictionary<string, string> labels)
    {
        foreach (var (path, textKey) in labels)
        {
            if (root.Find(path)?.GetComponent<Text>() is { } label) Attach(label, textKey);
            else root.Engine.Log.Warning($"localization: no label \"{path}\" below '{root.Name}'");
        }
    }

    protected override void Start() => Apply();

    /// <summary>Shows the text of <see cref="key"/> in the table now in use.</summary>
    public void Apply()
    {
        var label = GetComponent<Text>();
        if (label is null)
        {
            Log.Warning($"LocalizationText on '{Name}' has no text label");
            return;
        }
        // Without a table the label keeps the text it was built with.
        if (LocalizationManager.For(Engine) is { } table) label.Value = table.GetValue(key);
    }
}

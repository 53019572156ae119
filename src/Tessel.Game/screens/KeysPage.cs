using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The "Keys" page of the settings: every shortcut, by its key, or by its pad button while a pad is in
/// use. It is a dialog over the settings card; Back (or Esc) closes it.
/// </summary>
public static class KeysPage
{
    /// <summary>Key names, pad buttons, what they do.</summary>
    public static readonly (string Keys, string Pad, string TextKey)[] Lines =
    [
        ("Tab, Shift+Tab, ← ↑ → ↓", "D-pad, L-stick", HomeTexts.KeyFocus),
        ("Enter, Space", "Ⓐ", HomeTexts.KeyPress),
        ("Esc", "Ⓑ", HomeTexts.KeyBack),
        ("← →, Tab", "D-pad ← →", HomeTexts.KeyCard),
        ("← ↑ → ↓", "D-pad, L-stick", HomeTexts.KeyMove),
        ("Shift + ← ↑ → ↓", "—", HomeTexts.KeyFine),
        ("H", "Ⓨ", HomeTexts.KeyHint),
        ("G, Space", "Ⓧ", HomeTexts.KeyGlance),
        ("+  −  0", "LT  RT, R-stick", HomeTexts.KeyZoom),
        ("Page Up, Page Down", "LB  RB", HomeTexts.KeyPage),
        ("—", "Start", HomeTexts.KeySettings),
        ("F11, Alt+Enter", "—", HomeTexts.KeyFullscreen),
        ("Ctrl+Q", "—", HomeTexts.KeyQuit),
    ];

    public static Element Build(Element card, Vector2 cardSize)
    {
        var engine = card.Engine;
        var page = Ui.Fill(card, SettingsPage.KeysPageName);
        var bg = page.AddComponent<Image>();
        bg.Sprite = engine.Resources.LoadSprite("settings-panel", (int)cardSize.X, (int)cardSize.Y);
        bg.Color = Color.White;
        var desktop = ScreenProfile.IsDesktop(engine);
        var size = desktop ? 34f : 40f;
        var lineHeight = desktop ? 52f : 96f;
        var title = Ui.Label(page, "KeysTitle", HomeTexts.Get(HomeTexts.Keys), 60, Color.White, new Vector2(0, cardSize.Y / 2 - 80), new Vector2(cardSize.X - 200, 110));
        title.Bold = true;
        LocalizationText.Attach(title, HomeTexts.Keys);
        var keyWidth = desktop ? 560f : 400f;
        var y = cardSize.Y / 2 - 190;
        var keyLabels = new List<Text>();
        foreach (var (keys, _, textKey) in Lines)
        {
            var left = -cardSize.X / 2 + 50;
            var k = Ui.Label(page, "Key" + textKey, keys, size, HomeSettingsLayer.Ink, new Vector2(left + keyWidth / 2, y), new Vector2(keyWidth, lineHeight), TextAnchor.MiddleLeft);
            k.Bold = true;
            keyLabels.Add(k);
            var textWidth = cardSize.X - 100 - keyWidth - 20;
            var t = Ui.Label(page, "Does" + textKey, HomeTexts.Get(textKey), size, HomeSettingsLayer.Ink,
                new Vector2(left + keyWidth + 20 + textWidth / 2, y), new Vector2(textWidth, lineHeight), TextAnchor.MiddleLeft);
            LocalizationText.Attach(t, textKey);
            y -= lineHeight;
        }
        var back = Ui.Button(page, SettingsPage.KeysBackName, engine.Resources.LoadSprite("settings-button", 480, 110), Color.White,
            new Vector2(0, -cardSize.Y / 2 + 90), new Vector2(480, 110), () => engine.Dialogs.Close(page), HomeTexts.Get(HomeTexts.Back), 44, Color.White);
        LocalizationText.Attach(back.Element.FindChild("Text")!.GetComponent<Text>()!, HomeTexts.Back);
        page.AddComponent<KeyGlyphs>().Labels = keyLabels;
        page.SetActive(false);
        return page;
    }
}

/// <summary>Shows the pad's buttons instead of the key names while a pad is the input in use.</summary>
public sealed class KeyGlyphs : Component
{
    public List<Text> Labels = [];
    private bool listening;

    protected override void Start()
    {
        listening = true;
        Engine.InputDeviceChanged += Show;
        Show(Engine.LastInput);
    }

    protected override void OnEnable()
    {
        if (listening) Show(Engine.LastInput);
    }

    protected override void OnDestroy() => Engine.InputDeviceChanged -= Show;

    private void Show(InputDevice device)
    {
        for (var i = 0; i < Labels.Count && i < KeysPage.Lines.Length; i++)
            Labels[i].Value = device == InputDevice.Gamepad ? KeysPage.Lines[i].Pad : KeysPage.Lines[i].Keys;
    }
}

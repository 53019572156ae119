using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The home screen's settings layer: a gear in the title bar's corner and a card over a dimmed
/// backdrop with the settings page (<see cref="SettingsPage"/>), back and quit. The card is built the first
/// time it is opened (<see cref="BuildPanel"/>), so its art costs nothing until then; <see cref="HomeScrip"/>
/// wires its buttons as it is built. The canvas also measures itself for the play screen.
/// </summary>
public static class HomeSettingsLayer
{
    public static readonly Color Ink = Color.FromHex("#5A2E1E");
    public static readonly Color InkSoft = Color.FromHex("#8A5A44");

    public static readonly Vector2 CardSize = new(880, 1160);
    private static readonly Vector2 PillSize = new(420, 120);

    /// <summary>The share of the card's height its art gives to the coloured head.</summary>
    public const float HeadShare = 0.148f;

    public static void Build(Engine engine, Element canvas)
    {
        var resources = engine.Resources;
        canvas.AddComponent<GetUGUIScreenScrip>();
        LocalizationManager.InstallLookups(engine);
        // Labels the home screen built before the translations were hooked up.
        TranslateBuiltLabel(canvas, "TitleBar/TitleText", GalleryTexts.TitleKey);
        TranslateBuiltLabel(canvas, "GalleryStatus/RetryButton/Text", GalleryTexts.RetryKey);

        // The gear sits in the slot the title bar keeps free, else in the top-right corner.
        var slot = canvas.Find("TitleBar/SettingsSlot");
        var gearParent = slot ?? canvas;
        Ui.Button(gearParent, ElementNames.SettingsButton, resources.LoadSprite("settings-gear", 128, 128), Color.White,
            slot is null ? new Vector2(-110, -110) : Vector2.Zero, new Vector2(128, 128),
            anchor: slot is null ? Vector2.One : Ui.Center);

        canvas.AddComponent<HomeScrip>();
    }

    /// <summary>
    /// The settings layer, built hidden on its first call where it stands among the canvas's layers:
    /// over the gallery's foot bar and the add-picture layer. Null when there is no home screen.
    /// </summary>
    public static Element? BuildPanel(Engine engine)
    {
        if (engine.Find(ElementNames.SettingsPanel, includeInactive: true) is { } built) return built;
        if (engine.FindComponent<HomeScreenLayout>()?.Element is not { IsAlive: true } canvas) return null;
        var resources = engine.Resources;

        // A dialog: the engine's dimmer under it takes every touch meant for the gallery below.
        var panel = Ui.HiddenLayer(canvas, ElementNames.SettingsPanel,
            canvas.FindChild(AddPictureLayer.LayerName) ?? canvas.FindChild(AddPictureLayer.FootBarName));
        BuildCard(panel);
        return panel;
    }

    /// <summary>
    /// The card in the settings layer for the layout in use: a desktop page or a phone list. A card
    /// built for another layout (the window turned) is replaced, in the same layer.
    /// </summary>
    public static void BuildCard(Element panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var engine = panel.Engine;
        var resources = engine.Resources;
        if (panel.FindChild("SetCard") is { } old) engine.DestroyImmediate(old);
        var cardSize = SettingsPage.CardSize(engine);
        var card = Ui.Image(panel, "SetCard", resources.LoadSprite("settings-panel", (int)cardSize.X, (int)cardSize.Y), Color.White,
            Vector2.Zero, cardSize).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        var top = cardSize.Y / 2;
        // The card's art gives its head about a seventh of its height: the title sits in it, the rows below it.
        var head = cardSize.Y * HeadShare;
        var title = Label(card, "SetTitle", HomeTexts.Settings, 64, Color.White, new Vector2(0, top - head / 2), new Vector2(cardSize.X - 300, 120));
        title.Bold = true;

        // Under the title, the rows; under them the rate message and the two buttons that leave.
        var foot = -top + 100;
        SettingsPage.Build(card, cardSize, top - head - 8, foot + 110);
        var message = Ui.Label(card, "RateMessage", "", 30, InkSoft, new Vector2(0, foot + 150), new Vector2(cardSize.X - 120, 130));
        message.Element.SetActive(false);

        var pills = ScreenProfile.IsDesktop(engine);
        Pill(card, ElementNames.SettingsBackButton, "settings-button", HomeTexts.Back, Color.White, pills ? new Vector2(-300, foot) : new Vector2(-230, foot));
        var quit = Pill(card, "QuitButton", "settings-button-soft", HomeTexts.Quit, Ink, pills ? new Vector2(300, foot) : new Vector2(230, foot));
        quit.OnClick.AddListener(quit.Element.AddComponent<ApplicationManager>().Quit);

        engine.FindComponent<HomeScrip>()?.Wire(panel, message.Element);
    }

    private static void TranslateBuiltLabel(Element canvas, string path, string textKey)
    {
        if (canvas.Find(path)?.GetComponent<Text>() is { } label && label.Element.GetComponent<LocalizationText>() is null)
            LocalizationText.Attach(label, textKey);
    }

    // ----- the tray assist's switch (off unless stored "yes") -----

    public const string TrayLayerFirstButton = "TrayLayerFirstButton";

    public static string TrayLayerPicture(Engine engine) =>
        HomeScrip.IsOn(engine.Prefs.GetString(StoredKeys.TrayLayerFirst, "no")) ? "tray-layer" : "tray-layer_NO";

    public static void WireTrayLayerFirst(Button button)
    {
        var engine = button.Engine;
        button.OnClick.AddListener(() =>
        {
            var on = HomeScrip.IsOn(engine.Prefs.GetString(StoredKeys.TrayLayerFirst, "no"));
            engine.Prefs.SetString(StoredKeys.TrayLayerFirst, on ? "no" : "yes");
            if (button.GetComponent<Image>() is { } image)
                image.Sprite = engine.Resources.LoadSprite(TrayLayerPicture(engine), (int)button.Element.Size.X, (int)button.Element.Size.Y);
        });
    }

    private static Button Pill(Element card, string name, string sprite, string textKey, Color labelColor, Vector2 at)
    {
        var button = Ui.Button(card, name, card.Engine.Resources.LoadSprite(sprite, (int)PillSize.X, (int)PillSize.Y), Color.White,
            at, PillSize, null, HomeTexts.Get(textKey), 48, labelColor);
        var text = button.Element.FindChild("Text")!.GetComponent<Text>()!;
        text.Bold = true;
        LocalizationText.Attach(text, textKey);
        return button;
    }

    private static Text Label(Element parent, string name, string textKey, float size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Label(parent, name, HomeTexts.Get(textKey), size, color, position, box, alignment);
        LocalizationText.Attach(label, textKey);
        return label;
    }
}

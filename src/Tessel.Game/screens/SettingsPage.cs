using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The rows of the settings card: sections of a label and its control each. On the desktop the
/// sections stand in two columns of a wide card; on a phone or tablet they are one scrolling list.
/// Every control stores its value through <see cref="PlayerSettings"/>, which applies it at once.
/// </summary>
public static class SettingsPage
{
    public const string ListName = "SettingsList";
    public const string KeysPageName = "KeysPage";
    public const string KeysButtonName = "KeysButton";
    public const string KeysBackName = "KeysBackButton";

    private static readonly Color Track = Color.FromHex("#E8D3C2");
    private static readonly Color Filled = Color.FromHex("#C8643C");

    /// <summary>The card's size for the profile: wide on the desktop, tall elsewhere.</summary>
    public static Vector2 CardSize(Engine engine) =>
        ScreenProfile.IsDesktop(engine) ? new Vector2(1640, 1000) : new Vector2(960, 1700);

    private sealed record Metrics(float RowHeight, float LabelSize, float ControlWidth, float ColumnWidth, int Columns);

    private static Metrics For(Engine engine, Vector2 card) => ScreenProfile.IsDesktop(engine)
        ? new Metrics(76, 32, 380, (card.X - 120) / 2, 2)
        : new Metrics(124, 44, 420, card.X - 80, 1);

    /// <summary>Builds the list into <paramref name="card"/> between <paramref name="top"/> and <paramref name="bottom"/> (card units from its centre).</summary>
    public static void Build(Element card, Vector2 cardSize, float top, float bottom)
    {
        var engine = card.Engine;
        var settings = PlayerSettings.Of(engine);
        var m = For(engine, cardSize);
        var height = top - bottom;
        var view = Ui.ScrollView(card, ListName, new Vector2(0, (top + bottom) / 2), new Vector2(cardSize.X - 40, height), horizontal: false, vertical: true);
        view.MovementType = MovementType.Clamped;
        var content = view.Content!;

        var columns = new float[m.Columns];
        var column = 0;
        // On the desktop the sound and display sections stand on the left, the rest on the right.
        void Section(string textKey, int desktopColumn)
        {
            column = Math.Min(desktopColumn, m.Columns - 1);
            var x = 20 + column * (m.ColumnWidth + 40);
            var label = Ui.Label(content, "Section" + textKey, HomeTexts.Get(textKey), m.LabelSize * 0.9f, HomeSettingsLayer.InkSoft,
                new Vector2(x + m.ColumnWidth / 2, -columns[column] - m.RowHeight * 0.35f), new Vector2(m.ColumnWidth, m.RowHeight * 0.7f),
                TextAnchor.MiddleLeft);
            label.Element.AnchorMin = label.Element.AnchorMax = new Vector2(0, 1);
            label.Bold = true;
            LocalizationText.Attach(label, textKey);
            columns[column] += m.RowHeight * 0.75f;
        }
        Element Row(string name, string textKey)
        {
            var x = 20 + column * (m.ColumnWidth + 40);
            var row = Ui.Node(content, name, new Vector2(x + m.ColumnWidth / 2, -columns[column] - m.RowHeight / 2), new Vector2(m.ColumnWidth, m.RowHeight),
                new Vector2(0, 1));
            var label = Ui.Label(row, "Text", HomeTexts.Get(textKey), m.LabelSize, HomeSettingsLayer.Ink,
                new Vector2(-m.ColumnWidth / 2 + (m.ColumnWidth - m.ControlWidth - 30) / 2, 0), new Vector2(m.ColumnWidth - m.ControlWidth - 30, m.RowHeight),
                TextAnchor.MiddleLeft);
            label.Bold = true;
            LocalizationText.Attach(label, textKey);
            columns[column] += m.RowHeight;
            return row;
        }
        var controlX = m.ColumnWidth / 2 - m.ControlWidth / 2;
        var controlSize = new Vector2(m.ControlWidth, m.RowHeight * 0.78f);
        var chooserArt = engine.Resources.LoadSprite("settings-button", (int)controlSize.X, (int)controlSize.Y);

        Chooser Choice(Element row, string name, IEnumerable<string> labels, int index, Action<int> changed)
        {
            var c = Chooser.Create(row, name, chooserArt, new Vector2(controlX, 0), controlSize, m.LabelSize * 0.85f, Color.White);
            c.SetLabels(labels);
            c.SetIndexWithoutNotify(index);
            c.Changed += changed;
            return c;
        }
        string[] OnOff() => [HomeTexts.Get(HomeTexts.Off), HomeTexts.Get(HomeTexts.On)];
        Chooser Toggle(Element row, string name, bool on, Action<bool> set) => Choice(row, name, OnOff(), on ? 1 : 0, i => set(i == 1));

        Slider Volume(Element row, string name, string switchName, string picture, int level, Action<int> set)
        {
            var side = m.RowHeight * 0.72f;
            Ui.Button(row, switchName, engine.Resources.LoadSprite(picture, (int)side, (int)side), Color.White,
                new Vector2(controlX - m.ControlWidth / 2 + side / 2, 0), new Vector2(side, side));
            var s = Slider.Create(row, name, new Vector2(controlX + side / 2 + 10, 0), new Vector2(m.ControlWidth - side - 40, m.RowHeight * 0.6f),
                Track, Filled, HomeSettingsLayer.Ink);
            s.SetValueWithoutNotify(level);
            s.ValueChanged += set;
            return s;
        }

        Section(HomeTexts.SectionSound, 0);
        Volume(Row("MusicRow", HomeTexts.Music), "MusicVolumeSlider", ElementNames.MusicButton, settings.MusicOn ? "yinle" : "yinle_NO",
            settings.MusicLevel, settings.SetMusicLevel);
        Volume(Row("SoundRow", HomeTexts.Sound), "EffectsVolumeSlider", ElementNames.SoundButton, settings.EffectsOn ? "shengyin" : "shengyin_NO",
            settings.EffectsLevel, settings.SetEffectsLevel);

        Section(HomeTexts.SectionDisplay, 0);
        var codes = new List<string> { LanguageChoices.System };
        codes.AddRange(LanguageChoices.Languages.Select(l => l.Code));
        var names = new List<string> { HomeTexts.Get(HomeTexts.LanguageSystem) };
        names.AddRange(LanguageChoices.Languages.Select(l => l.Name));
        Choice(Row("LanguageRow", HomeTexts.Language), "LanguageChooser", names, Math.Max(0, codes.IndexOf(settings.Language)),
            i => ChangeLanguage(engine, codes[i]));
        var fullscreen = Toggle(Row("FullscreenRow", HomeTexts.Fullscreen), "FullscreenToggle", settings.Fullscreen, settings.SetFullscreen);
        fullscreen.Element.AddComponent<FullscreenFollower>().Chooser = fullscreen;
        Choice(Row("TextSizeRow", HomeTexts.TextSize), "TextSizeChooser", PlayerSettings.TextScales.Select(p => $"{p} %"),
            Array.IndexOf(PlayerSettings.TextScales, settings.TextScale), i => settings.SetTextScale(PlayerSettings.TextScales[i]));

        Section(HomeTexts.SectionAccess, 1);
        Toggle(Row("ReducedMotionRow", HomeTexts.ReducedMotion), "ReducedMotionToggle", settings.ReducedMotion, settings.SetReducedMotion);
        Toggle(Row("HighContrastRow", HomeTexts.HighContrast), "HighContrastToggle", settings.HighContrast, settings.SetHighContrast);

        Section(HomeTexts.SectionPlay, 1);
        // The tray assist keeps its own switch picture, as the sound switches do.
        var traySide = m.RowHeight * 0.72f;
        var tray = Ui.Button(Row("TrayLayerRow", HomeTexts.TrayLayerFirst), HomeSettingsLayer.TrayLayerFirstButton,
            engine.Resources.LoadSprite(HomeSettingsLayer.TrayLayerPicture(engine), (int)traySide, (int)traySide), Color.White,
            new Vector2(controlX + m.ControlWidth / 2 - traySide / 2, 0), new Vector2(traySide, traySide));
        HomeSettingsLayer.WireTrayLayerFirst(tray);
        Toggle(Row("ShowTimerRow", HomeTexts.ShowTimer), "ShowTimerToggle", settings.ShowTimer, settings.SetShowTimer);

        Section(HomeTexts.SectionMore, 1);
        var keysRow = Row("KeysRow", HomeTexts.Keys);
        var keys = Ui.Button(keysRow, KeysButtonName, chooserArt, Color.White, new Vector2(controlX, 0), controlSize, null,
            HomeTexts.Get(HomeTexts.Open), m.LabelSize * 0.85f, Color.White);
        LocalizationText.Attach(keys.Element.FindChild("Text")!.GetComponent<Text>()!, HomeTexts.Open);
        var rateRow = Row("RateRow", HomeTexts.Rate);
        var rate = Ui.Button(rateRow, ElementNames.RateButton, chooserArt, Color.White, new Vector2(controlX, 0), controlSize, null,
            HomeTexts.Get(HomeTexts.Open), m.LabelSize * 0.85f, Color.White);
        LocalizationText.Attach(rate.Element.FindChild("Text")!.GetComponent<Text>()!, HomeTexts.Open);

        content.SizeDelta = new Vector2(cardSize.X - 40, MathF.Max(height, columns.Max() + 20));
        var page = KeysPage.Build(card, cardSize);
        keys.OnClick.AddListener(() => engine.Dialogs.Push(page));
    }

    /// <summary>
    /// A new language reaches every label that has a key at once; the home screen is then built again
    /// in it (texts made from the gallery's data too) and the settings open again where they were.
    /// </summary>
    private static void ChangeLanguage(Engine engine, string code)
    {
        PlayerSettings.Of(engine).SetLanguage(code);
        SettingsReturn.Of(engine).Reopen = true;
        engine.Scenes.LoadScene(HomeScenesName);
    }

    private const string HomeScenesName = "HomeScenes";
}

/// <summary>Keeps the fullscreen switch in step with F11.</summary>
public sealed class FullscreenFollower : Component
{
    public Chooser? Chooser;

    protected override void Start()
    {
        if (Engine.Services.TryGet<Tessel.Platform.Services.IWindowControl>(out var window)) window.FullscreenChanged += Follow;
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.TryGet<Tessel.Platform.Services.IWindowControl>(out var window)) window.FullscreenChanged -= Follow;
    }

    private void Follow(bool on) => Chooser?.SetIndexWithoutNotify(on ? 1 : 0);
}

/// <summary>Whether the home screen, built again for a new language, opens its settings again.</summary>
public sealed class SettingsReturn
{
    public bool Reopen { get; set; }

    public static SettingsReturn Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<SettingsReturn>(out var live)) return live;
        var made = new SettingsReturn();
        engine.Services.Register(made);
        return made;
    }
}

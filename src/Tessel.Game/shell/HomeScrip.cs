using System.Globalization;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>
/// The home screen's settings: the button that opens the panel, the panel's back button, the rate
/// button and the two audio switches. The switches only store the choice; screens that play audio
/// read it when they start.
/// </summary>
public sealed class HomeScrip : Component
{
    public const string MusicKey = StoredKeys.Music;
    public const string SoundKey = StoredKeys.Sound;
    public const string MusicDefault = "no";
    public const string SoundDefault = "yes";
    public const string StorePrefix = "market://details?id=";

    /// <summary>Where a desktop player is sent when no program opens the store address (a placeholder page).</summary>
    public const string WebPage = "https://tessel.example/puzzle";

    public Button? settingButton;
    public Element? SetPanel;

    /// <summary>The layout the settings card was built for: a desktop page or a phone list.</summary>
    private Tessel.Platform.LayoutProfile builtFor;
    public Button? setBackButton;
    public Button? rateButton;
    public Button? yinyueButton;
    public Button? shengyinButton;

    /// <summary>Shown when the store page could not be opened; optional.</summary>
    public Element? rateMessage;

    protected override void Start()
    {
        settingButton = FindButton(ElementNames.SettingsButton);
        settingButton?.OnClick.AddListener(SettingClick);
        // Built again for a new language: the settings open where the player left them.
        var back = SettingsReturn.Of(Engine);
        if (back.Reopen)
        {
            back.Reopen = false;
            SettingClick();
            if (Engine.Find("LanguageChooser") is { } chooser) Tessel.Platform.Input.FocusNavigator.Of(Engine)?.Focus(chooser);
        }
    }

    protected override bool IsIdle => !Engine.Pad.WasPressed(Tessel.Platform.Input.GamepadButton.Start);

    protected override void Update()
    {
        // Start on a pad opens the settings, or closes them again.
        if (!Engine.Pad.Take(Tessel.Platform.Input.GamepadButton.Start)) return;
        if (SetPanel is { ActiveSelf: true }) BackClick();
        else SettingClick();
    }

    /// <summary>Wires the settings panel's buttons as it is built (the first time it is opened).</summary>
    public void Wire(Element panel, Element? message)
    {
        SetPanel = panel;
        builtFor = Engine.Profile;
        rateMessage = message;
        setBackButton = FindButton(ElementNames.SettingsBackButton);
        rateButton = FindButton(ElementNames.RateButton);
        setBackButton?.OnClick.AddListener(BackClick);
        rateButton?.OnClick.AddListener(RateClick);

        var music = IsOn(Engine.Prefs.GetString(MusicKey, MusicDefault));
        var sound = IsOn(Engine.Prefs.GetString(SoundKey, SoundDefault));

        yinyueButton = FindButton(ElementNames.MusicButton);
        yinyueButton?.OnClick.AddListener(YinYueClick);
        shengyinButton = FindButton(ElementNames.SoundButton);
        shengyinButton?.OnClick.AddListener(YinXiaoClick);

        ShowSwitch(yinyueButton, music ? "yinle" : "yinle_NO");
        ShowSwitch(shengyinButton, sound ? "shengyin" : "shengyin_NO");
        rateMessage?.SetActive(false);
        foreach (var name in new[] { "MusicVolumeSlider", "EffectsVolumeSlider" })
            if (panel.Find(name)?.GetComponent<Slider>() is { } slider) slider.ValueChanged += _ => ShowSwitches();
    }

    public void SettingClick()
    {
        if (IsDestroyed) return;
        // Built for another layout (the window turned from landscape to portrait): built again for this one.
        if (SetPanel is { IsAlive: true, ActiveSelf: false } && builtFor != Engine.Profile) HomeSettingsLayer.BuildCard(SetPanel);
        if ((SetPanel ?? HomeSettingsLayer.BuildPanel(Engine)) is { } panel)
            Engine.Dialogs.Push(panel, new Tessel.Platform.Dialogs.DialogOptions { Escape = BackClick });
    }

    public void BackClick()
    {
        SetPanel?.Find(SettingsPage.KeysPageName)?.SetActive(false);
        SetPanel?.SetActive(false);
        rateMessage?.SetActive(false);
    }

    public void RateClick()
    {
        var device = Engine.Device;
        var address = StorePrefix + device.ApplicationIdentifier;
        // The opener's answer comes later, off the main thread; the frame goes on meanwhile.
        var dispatcher = Engine.Dispatcher;
        if (device.OpenUrl(address, _ => dispatcher.Post(() => { if (!IsDestroyed) ShowRatePage(address); })))
        {
            rateMessage?.SetActive(false);
            return;
        }
        ShowRatePage(address);
    }

    private void ShowRatePage(string address)
    {
        Log.Info($"rate: nothing opened {address}; showing the page {WebPage} instead");
        if (rateMessage is null) return;
        // The message names the page, so it is filled in here rather than by a key alone.
        if (rateMessage.GetComponent<Text>() is { } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, HomeTexts.Get(HomeTexts.RateUnavailable), WebPage);
        rateMessage.SetActive(true);
    }

    public void YinYueClick()
    {
        Toggle(MusicKey, MusicDefault, yinyueButton, "yinle", "yinle_NO");
        Follow();
    }

    public void YinXiaoClick()
    {
        Toggle(SoundKey, SoundDefault, shengyinButton, "shengyin", "shengyin_NO");
        Follow();
    }

    /// <summary>The switches and the volume sliders show one state: a switch turned off shows 0 %, on the last volume.</summary>
    private void Follow()
    {
        var settings = PlayerSettings.Of(Engine);
        settings.SwitchesChanged();
        SetPanel?.Find("MusicVolumeSlider")?.GetComponent<Slider>()?.SetValueWithoutNotify(settings.MusicLevel);
        SetPanel?.Find("EffectsVolumeSlider")?.GetComponent<Slider>()?.SetValueWithoutNotify(settings.EffectsLevel);
    }

    /// <summary>A slider moved: its switch shows whether the sound is on.</summary>
    private void ShowSwitches()
    {
        var settings = PlayerSettings.Of(Engine);
        ShowSwitch(yinyueButton, settings.MusicOn ? "yinle" : "yinle_NO");
        ShowSwitch(shengyinButton, settings.EffectsOn ? "shengyin" : "shengyin_NO");
    }

    /// <summary>A switch is on exactly when its stored text is "yes".</summary>
    public static bool IsOn(string stored) => string.Equals(stored, "yes", StringComparison.Ordinal);

    private void Toggle(string key, string fallback, Button? button, string onPicture, string offPicture)
    {
        var wasOn = IsOn(Engine.Prefs.GetString(key, fallback));
        Engine.Prefs.SetString(key, wasOn ? "no" : "yes");
        ShowSwitch(button, wasOn ? offPicture : onPicture);
    }

    private void ShowSwitch(Button? button, string picture)
    {
        if (button?.GetComponent<Image>() is not { } image) return;
        var size = button.Element.Size;
        image.Sprite = Engine.Resources.LoadSprite(picture, (int)size.X, (int)size.Y);
    }

    private Button? FindButton(string name)
    {
        // The panel's buttons are found while it is still hidden, as it is built.
        var element = SetPanel?.Find(name) ?? Engine.Find(name);
        if (element is null) Log.Warning($"home screen: no element \"{name}\"");
        return element?.GetComponent<Button>();
    }
}

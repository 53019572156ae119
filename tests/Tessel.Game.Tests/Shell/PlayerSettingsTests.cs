/*
 * Drives the settings page mostly through key presses and checks the stored preference, the
 * running effect and the control itself. Start builds a host on the test's data folder and loads
 * the home scene, OpenByKeys opens the page, and Use moves focus to one control and presses keys
 * on it. A second Start on the same folder stands for the next run, so it sees what the first one
 * stored. The later tests call the language choice and PlayerSettings directly, without the page.
 * Static text lookups outlive a host, so Dispose clears them.
 */
using Tessel.Platform.Input;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>The settings page by keys: each control stores its value, the next start reads it back, and it takes effect at once.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test keeps stored values from leaking between tests, while hosts
    /// started within one test share it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "tessel-settings-" + Guid.NewGuid().ToString("N"));

    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool fullscreen)
        {
            // The state is set before the event is raised, so a handler that reads IsFullscreen
            // already sees the new value.
            IsFullscreen = fullscreen;
            FullscreenChanged?.Invoke(fullscreen);
        }

        public event Action<bool>? FullscreenChanged;
    }

    public PlayerSettingsTests()
    {
        Directory.CreateDirectory(data);
        LocalizationManager.Reset();
    }

    /// <summary>
    /// The services and the desktop canvas are set before the scene loads, so the page is built
    /// against them. Without a window argument each start gets a new FakeWindow, which begins
    /// windowed.
    /// </summary>
    private GameTestHost Start(DeviceProfile profile = DeviceProfile.Desktop, FakeWindow? window = null)
    {
        var game = new GameTestHost(profile, dataPath: data);
        game.Engine.Services.Register<IDeviceService>(new FakeDevice());
        game.Engine.Services.Register<IWindowControl>(window ?? new FakeWindow());
        if (profile == DeviceProfile.Desktop) game.Engine.SetCanvas(Tessel.Platform.CanvasProfiles.Desktop(1600, 900), Tessel.Platform.LayoutProfile.Desktop);
        game.Load("HomeScenes");
        return game;
    }

    private static void OpenByKeys(GameTestHost game)
    {
        // The gear is the last of the title bar's buttons: Shift+Tab from the start goes round to the end first.
        var focus = FocusNavigator.Of(game.Engine)!;
        // The limit of 30 presses turns a button that cannot be reached into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 30 && focus.Focused?.Name != "SetButton"; i++) game.Host.PressKey(Key.Tab);
        Assert.Equal("SetButton", focus.Focused?.Name);
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
    }

    /// <summary>Tab until the control has focus, as a player would, then the keys given.</summary>
    private static void Use(GameTestHost game, string control, params Key[] keys)
    {
        var focus = FocusNavigator.Of(game.Engine)!;
        // No Tab is pressed when the control already has focus, so repeated calls for one control
        // carry on from its current value.
        for (var i = 0; i < 60 && focus.Focused?.Name != control; i++) game.Host.PressKey(Key.Tab);
        Assert.Equal(control, focus.Focused?.Name);
        foreach (var k in keys) game.Host.PressKey(k);
        game.Host.Step();
    }

    /// <summary>
    /// Each row is one key press from the defaults: music goes from 0 to 10, effects from 100 to
    /// 90. Left on the text size wraps from the first choice to the last, 150. Fullscreen has an
    /// empty stored key because no preference is checked for it.
    /// </summary>
    public static TheoryData<string, Key, string, string, string> Controls() => new()
    {
        // control, key, stored key, stored value after, what takes effect
        { "MusicVolumeSlider", Key.Right, "MusicVolume", "10", "music 0.1" },
        { "EffectsVolumeSlider", Key.Left, "EffectsVolume", "90", "effects 0.9" },
        { "TextSizeChooser", Key.Right, "TextScale", "125", "text 1.25" },
        { "TextSizeChooser", Key.Left, "TextScale", "150", "text 1.5" },
        { "ReducedMotionToggle", Key.Enter, "ReducedMotion", "yes", "motion reduced" },
        { "HighContrastToggle", Key.Right, "HighContrast", "yes", "contrast high" },
        { "TrayLayerFirstButton", Key.Enter, "TrayLayerFirst", "yes", "layer first" },
        { "ShowTimerToggle", Key.Right, "ShowTimer", "no", "timer hidden" },
        { "FullscreenToggle", Key.Right, "", "", "fullscreen" },
    };

    /// <summary>
    /// Returns the expected words when the effect holds and otherwise describes what was found, so
    /// a failed comparison shows the actual state. The text size is always built from the live
    /// scale, for example "text 1.25".
    /// </summary>
    private static string Effect(GameTestHost game, string effect)
    {
        var audio = game.Engine.Services.Get<IAudioService>();
        var s = PlayerSettings.Of(game.Engine);
        return effect switch
        {
            "music 0.1" => audio.MusicVolume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) == "0.1" ? effect : $"music {audio.MusicVolume}",
            "effects 0.9" => audio.EffectsVolume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) == "0.9" ? effect : $"effects {audio.EffectsVolume}",
            "text 1.25" or "text 1.5" => "text " + game.Engine.TextScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "motion reduced" => s.ReducedMotion ? effect : "motion full",
            "contrast high" => s.HighContrast ? effect : "contrast normal",
            "layer first" => s.TrayLayerFirst ? effect : "mixed",
            "timer hidden" => s.ShowTimer ? "timer shown" : effect,
            "fullscreen" => game.Engine.Services.Get<IWindowControl>().IsFullscreen ? effect : "windowed",
            _ => "?",
        };
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_stores_its_value_applies_it_at_once_and_the_next_start_restores_it(
        string control, Key key, string storedKey, string stored, string effect)
    {
        // The block disposes the first host before the second one opens the same folder, as a real
        // restart would.
        using (var game = Start())
        {
            OpenByKeys(game);
            Use(game, control, key);
            // Switches are stored as strings and volumes and text size as integers, so a non-empty
            // string is compared as it is and otherwise the integer is read.
            if (storedKey.Length > 0)
                Assert.Equal(stored, game.Prefs.GetString(storedKey) is { Length: > 0 } text ? text : game.Prefs.GetInt(storedKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(effect, Effect(game, effect));
        }
        // The second start would get a new FakeWindow, so there is no fullscreen state to restore.
        if (control == "FullscreenToggle") return;
        // The next run: the value is read back and in effect before anything is touched, and the control shows it.
        using var again = Start();
        Assert.Equal(effect, Effect(again, effect));
        OpenByKeys(again);
        var shown = again.Engine.Find(control)!;
        // The control's type decides what is compared: a slider shows the number, a chooser the
        // index (no is 0, yes or 125 is 1, 150 is 2), and the tray button, which has neither, its
        // sprite.
        if (shown.GetComponent<Slider>() is { } slider) Assert.Equal(int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), slider.Value);
        else if (shown.GetComponent<Chooser>() is null) Assert.Equal("tray-layer", shown.GetComponent<Image>()!.Sprite!.Name);
        else Assert.Equal(stored switch { "no" => 0, "yes" or "125" => 1, _ => 2 }, shown.GetComponent<Chooser>()!.Index);
    }

    [Fact]
    public void The_music_switch_means_silence_and_back_to_the_last_volume()
    {
        using var game = Start();
        OpenByKeys(game);
        var audio = game.Engine.Services.Get<IAudioService>();
        // Three steps of 10 from 0 give 30, and leaving 0 also turns the switch on.
        Use(game, "MusicVolumeSlider", Key.Right, Key.Right, Key.Right);
        Assert.Equal("MusicVolumeSlider", FocusNavigator.Of(game.Engine)!.Focused?.Name);
        Assert.Equal(30, game.Engine.Find("MusicVolumeSlider")!.GetComponent<Slider>()!.Value);
        Assert.Equal("yes", game.Prefs.GetString("yinyue"));
        Assert.Equal(30, game.Prefs.GetInt("MusicVolume"));
        Assert.Equal("yinle", game.Engine.Find("YinYueButton")!.GetComponent<Image>()!.Sprite!.Name);

        Use(game, "YinYueButton", Key.Enter);
        Assert.Equal("no", game.Prefs.GetString("yinyue"));
        Assert.Equal(0, game.Engine.Find("MusicVolumeSlider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(0f, audio.MusicVolume);

        // The switch still has focus, so Enter toggles it again, and 30 must come back although
        // the slider stood at 0.
        game.Host.PressKey(Key.Enter);
        Assert.Equal(30, game.Engine.Find("MusicVolumeSlider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(0.3f, audio.MusicVolume, 3);

        // Down to 0 % turns the switch off and keeps the last volume on the way (10 %) for the switch to bring back.
        Use(game, "MusicVolumeSlider", Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal("no", game.Prefs.GetString("yinyue"));
        // The presses give 20, 10, 0 and 0 again. Neither reaching 0 nor pressing once more there
        // may overwrite the remembered 10.
        Assert.Equal(10, game.Prefs.GetInt("MusicVolume"));
        Assert.Equal("yinle_NO", game.Engine.Find("YinYueButton")!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_new_language_reaches_every_text_at_once_and_the_settings_stay_open()
    {
        using var game = Start();
        OpenByKeys(game);
        // System, English, 中文, 简体中文, Français, Deutsch, Italiano, 日本語, 한국어, Português, Русский.
        Use(game, "LanguageChooser", Enumerable.Repeat(Key.Right, 10).ToArray());
        game.Host.Steps(3);
        // Ten presses from System, at index 0, land on index 10, Русский.
        Assert.Equal("ru", game.Prefs.GetString("Language"));
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
        Assert.Equal("Настройки", game.Engine.Find("SetTitle")!.GetComponent<Text>()!.Value);
        Assert.Equal("Язык", game.Engine.Find("LanguageRow")!.FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.Contains("Русский", game.Engine.Find("LanguageChooser")!.GetComponent<Chooser>()!.CurrentLabel, StringComparison.Ordinal);
        // Focus must survive the change of texts, or a keyboard player would lose their place in
        // the open page.
        Assert.Equal("LanguageChooser", FocusNavigator.Of(game.Engine)!.Focused?.Name);
        // Behind the panel the gallery speaks it too, and so will every screen opened from here.
        Assert.Equal(LocalizationManager.GetInstance!.GetValue(lantor.ScrollViewToolDemo.GalleryTexts.TitleKey),
            game.Engine.Find("TitleText")!.GetComponent<Text>()!.Value);
        Assert.Equal("Далее", PlayTexts.Get(PlayTexts.NextButton));
    }

    [Fact]
    public void A_window_turned_to_portrait_gets_the_list_next_time_the_settings_open()
    {
        using var game = Start();
        OpenByKeys(game);
        Assert.Equal(SettingsPage.CardSize(game.Engine), game.Engine.Find("SetCard")!.SizeDelta);
        var wide = game.Engine.Find("SetCard")!.SizeDelta;
        // The page is closed before the canvas changes, because the new layout is only expected at
        // the next opening.
        game.Host.PressKey(Key.Escape);
        game.Engine.SetCanvas(Tessel.Platform.CanvasProfiles.Phone, Tessel.Platform.LayoutProfile.Phone);
        game.Host.Step();
        // Opened by a direct call, since this test is about the layout and not the way to the
        // button.
        game.Engine.FindComponent<HomeScrip>()!.SettingClick();
        game.Host.Step();
        var tall = game.Engine.Find("SetCard")!.SizeDelta;
        Assert.True(tall.Y > tall.X && wide.X > wide.Y, $"{wide} then {tall}");
        // Built again, it works as before.
        Use(game, "TextSizeChooser", Key.Right);
        Assert.Equal(125, game.Prefs.GetInt("TextScale"));
    }

    /// <summary>
    /// A stored "system" or an unknown name such as "klingon" falls through to the system's
    /// language, which is returned unchanged, as in fr_FR.
    /// </summary>
    [Theory]
    // given for the run, stored, system, chosen
    [InlineData(null, null, "fr_FR", "fr_FR")]
    [InlineData(null, "system", "fr_FR", "fr_FR")]
    [InlineData(null, "ru", "fr_FR", "ru")]
    [InlineData(null, "zh-Hans", "en", "zh-Hans")]
    [InlineData(null, "klingon", "de", "de")]
    [InlineData("ja", "ru", "ja", "ja")]
    public void The_language_given_for_a_run_wins_then_the_players_then_the_systems(string? given, string? stored, string system, string chosen) =>
        Assert.Equal(chosen, LanguageChoices.Effective(given, stored, system));

    /// <summary>
    /// Both "0" and "false" mean reduced motion, but a stored "yes" or "no" overrides the variable
    /// either way.
    /// </summary>
    [Theory]
    // GTK_ENABLE_ANIMATIONS, stored, reduced
    [InlineData(null, null, false)]
    [InlineData("0", null, true)]
    [InlineData("false", null, true)]
    [InlineData("1", null, false)]
    [InlineData("0", "no", false)]
    [InlineData("1", "yes", true)]
    public void Reduced_motion_follows_the_desktop_until_the_player_chooses(string? gtk, string? stored, bool reduced)
    {
        using var game = new GameTestHost(DeviceProfile.Desktop);
        if (stored is not null) game.Prefs.SetString("ReducedMotion", stored);
        // The variable is read through a passed function, so the result does not depend on the
        // machine running the test. The preference is stored before the settings are created.
        var settings = new PlayerSettings(game.Engine, name => name == "GTK_ENABLE_ANIMATIONS" ? gtk : null);
        Assert.Equal(reduced, settings.ReducedMotion);
    }

    /// <summary>
    /// Accepted values lie between 1 and 100 as far as these rows show: 0 also reads as 100, not as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData("-5", 100)]
    [InlineData("0", 100)]
    [InlineData("101", 100)]
    [InlineData("55", 55)]
    public void A_stored_volume_out_of_range_reads_as_the_default(string stored, int volume)
    {
        using var game = new GameTestHost(DeviceProfile.Desktop);
        game.Prefs.SetInt("EffectsVolume", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(volume, PlayerSettings.Of(game.Engine).EffectsVolume);
    }

    public void Dispose()
    {
        // The language test leaves Russian texts in these static members, and a later test would
        // read them if they were not cleared.
        LocalizationManager.Reset();
        lantor.ScrollViewToolDemo.GalleryTexts.Lookup = null;
        PlayTexts.Lookup = null;
        // A folder that is still in use must not fail a test that has passed, so only an
        // IOException is ignored.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

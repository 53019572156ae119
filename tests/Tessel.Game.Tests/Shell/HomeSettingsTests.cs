using Tessel.Platform.Services;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

public sealed class HomeSettingsTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly FakeDevice device = new();

    public HomeSettingsTests()
    {
        LocalizationManager.Reset();
        game.Engine.Services.Register<IDeviceService>(device);
    }

    private string Picture(string name) => game.Engine.Find(name)!.GetComponent<Image>()!.Sprite!.Name;

    private void Press(string name)
    {
        // The rows scroll on a phone: the row comes into view first, as a player would scroll to it.
        if (game.Engine.Find(name) is { } e) Tessel.Platform.Input.FocusNavigator.Of(game.Engine)?.Focus(e);
        game.Host.Step();
        game.Host.Click(game.Host.CenterOf(name));
        game.Host.Step();
    }

    // Built the first time it is opened: before that there is no panel to find.
    private bool PanelShown() => game.Engine.Find("SetPanel", includeInactive: true)?.ActiveSelf == true;

    private void OpenSettings()
    {
        Press("SetButton");
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
    }

    [Theory]
    // stored music, stored sound, music presses, sound presses, music picture, sound picture, stored music, stored sound
    [InlineData(null, null, 0, 0, "yinle_NO", "shengyin", null, null)]
    [InlineData(null, null, 1, 0, "yinle", "shengyin", "yes", null)]
    [InlineData("", "", 1, 1, "yinle", "shengyin", "yes", "yes")]
    [InlineData(null, null, 2, 2, "yinle_NO", "shengyin", "no", "yes")]
    [InlineData("yes", "no", 0, 1, "yinle", "shengyin", "yes", "yes")]
    [InlineData("YES", "yes", 0, 1, "yinle_NO", "shengyin_NO", "YES", "no")]
    public void Switches_show_and_store_the_choice(string? music, string? sound, int musicPresses, int soundPresses,
        string musicPicture, string soundPicture, string? storedMusic, string? storedSound)
    {
        if (music is not null) game.Prefs.SetString("yinyue", music);
        if (sound is not null) game.Prefs.SetString("shengyin", sound);
        game.Load("HomeScenes");
        Assert.False(PanelShown());

        OpenSettings();
        for (var i = 0; i < musicPresses; i++) Press("YinYueButton");
        for (var i = 0; i < soundPresses; i++) Press("YinXiaoButton");

        Assert.Equal(musicPicture, Picture("YinYueButton"));
        Assert.Equal(soundPicture, Picture("YinXiaoButton"));
        Assert.Equal(storedMusic, game.Prefs.HasKey("yinyue") ? game.Prefs.GetString("yinyue") : null);
        Assert.Equal(storedSound, game.Prefs.HasKey("shengyin") ? game.Prefs.GetString("shengyin") : null);
    }

    [Theory]
    // stored, presses, picture, stored after
    [InlineData(null, 0, "tray-layer_NO", null)]
    [InlineData(null, 1, "tray-layer", "yes")]
    [InlineData(null, 2, "tray-layer_NO", "no")]
    [InlineData("yes", 0, "tray-layer", "yes")]
    [InlineData("Yes", 1, "tray-layer", "yes")]
    public void The_tray_assist_is_off_unless_stored_yes_and_its_switch_stores_the_choice(string? stored, int presses, string picture,
        string? after)
    {
        if (stored is not null) game.Prefs.SetString("TrayLayerFirst", stored);
        game.Load("HomeScenes");
        OpenSettings();
        for (var i = 0; i < presses; i++) Press("TrayLayerFirstButton");
        Assert.Equal(picture, Picture("TrayLayerFirstButton"));
        Assert.Equal(after, game.Prefs.HasKey("TrayLayerFirst") ? game.Prefs.GetString("TrayLayerFirst") : null);
        Assert.Equal("Pieces of this layer first", game.Engine.Find("TrayLayerRow")!.FindChild("Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Reopening_home_shows_the_stored_choice_and_a_closed_panel()
    {
        game.Load("HomeScenes");
        OpenSettings();
        Press("YinYueButton");
        Press("YinXiaoButton");
        game.Load("HomeScenes");
        Assert.False(PanelShown());
        OpenSettings();
        Assert.Equal("yinle", Picture("YinYueButton"));
        Assert.Equal("shengyin_NO", Picture("YinXiaoButton"));
        Press("SetBackButton");
        Assert.False(PanelShown());
    }

    [Fact]
    public void Rate_opens_the_store_page_and_names_the_web_page_when_nothing_opens_it()
    {
        game.Load("HomeScenes");
        OpenSettings();
        Press("RateButton");
        Assert.Equal(["market://details?id=com.tessel.puzzle"], device.Opened);
        var message = game.Engine.Find("RateMessage");
        Assert.NotNull(message);
        Assert.Contains(HomeScrip.WebPage, message.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.Contains(game.Engine.Log.Entries, e => e.Text.Contains("market://details?id=com.tessel.puzzle", StringComparison.Ordinal));
        Press("SetBackButton");
        OpenSettings();
        Assert.Null(game.Engine.Find("RateMessage"));
    }

    /// <summary>An opener that starts, hands control back, and fails later on a thread of its own.</summary>
    private sealed class LateFailingDevice : IDeviceService
    {
        public string Model => "iPhone (test)";
        public string SystemLanguage => "en";
        public string ApplicationIdentifier => "com.tessel.puzzle";
        public bool QuitRequested => false;
        public event Action? Quitting { add { } remove { } }
        public TaskCompletionSource Fail { get; } = new();
        public bool OpenUrl(string url) => true;

        public bool OpenUrl(string url, Action<string>? failedLater)
        {
            _ = Fail.Task.ContinueWith(_ => failedLater?.Invoke(url), TaskScheduler.Default);
            return true;
        }

        public void Quit() { }
    }

    [Fact]
    public void Rate_goes_on_at_once_and_names_the_web_page_when_the_opener_fails_later()
    {
        var late = new LateFailingDevice();
        game.Engine.Services.Register<IDeviceService>(late);
        game.Load("HomeScenes");
        OpenSettings();
        Press("RateButton");
        Assert.Null(game.Engine.Find("RateMessage"));

        late.Fail.SetResult();
        Assert.True(game.Host.StepUntil(() => game.Engine.Find("RateMessage") is not null, TimeSpan.FromSeconds(10)));
        Assert.Contains(HomeScrip.WebPage, game.Engine.Find("RateMessage")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_asks_the_device_to_end_the_run()
    {
        game.Load("HomeScenes");
        OpenSettings();
        Press("QuitButton");
        Assert.True(device.QuitRequested);
    }

    [Fact]
    public void Home_labels_follow_the_device_language()
    {
        game.Engine.Services.Register<IDeviceService>(new FakeDevice("ja_JP"));
        game.Load("HomeScenes");
        Assert.Equal("パズル", game.Engine.Find("TitleText")!.GetComponent<Text>()!.Value);
        OpenSettings();
        game.Host.Step();
        Assert.Equal("設定", game.Engine.Find("SetTitle")!.GetComponent<Text>()!.Value);
        Assert.Equal("効果音", game.Engine.Find("SoundRow")!.FindChild("Text")!.GetComponent<Text>()!.Value);
        // Screens opened from home build their labels through the same table.
        Assert.Equal("次へ", PlayTexts.Get(PlayTexts.NextButton));
        Assert.Equal("再試行", lantor.ScrollViewToolDemo.GalleryTexts.Get(lantor.ScrollViewToolDemo.GalleryTexts.RetryKey));
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        lantor.ScrollViewToolDemo.GalleryTexts.Lookup = null;
        PlayTexts.Lookup = null;
        game.Dispose();
    }
}

using Tessel.Ads;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.Services;
using Tessel.Review;
using Tessel.Tests.Play;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

public sealed class KeyboardShortcutsTests
{
    private static void Esc(GameTestHost game)
    {
        game.Host.PressKey(Key.Escape);
        game.Host.Steps(2);
    }

    public static TheoryData<string> ScreensEscLeaves() => ["PlayScenes", "LoadScenes", "OverScenes"];

    private static PlayKit OpenOn(string screen)
    {
        var kit = new PlayKit();
        // Opened bare, with nothing handed over: the loading fails and the finished picture has none.
        kit.Game.AllowLog(LogLevel.Warning, "LoadScenes: the page count");
        kit.Game.AllowLog(LogLevel.Warning, "OverScenes: no screenshot");
        if (screen == "PlayScenes") kit.OpenAndSettle(PuzzleFixture.Demo());
        else kit.Game.Load(screen);
        kit.Host.Steps(2);
        Assert.Equal(screen, kit.Engine.Scenes.ActiveScene);
        return kit;
    }

    [Theory]
    [MemberData(nameof(ScreensEscLeaves))]
    public void Esc_leaves_the_play_loading_and_finished_picture_screens_for_home(string screen)
    {
        using var kit = OpenOn(screen);
        Esc(kit.Game);
        Assert.Equal("HomeScenes", kit.Engine.Scenes.ActiveScene);
        Assert.NotNull(kit.Engine.Find(KeyboardShortcuts.ElementName));
        Esc(kit.Game);
        Assert.Equal("HomeScenes", kit.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Esc_closes_the_settings_panel_and_does_nothing_on_a_bare_home_screen()
    {
        using var game = new GameTestHost();
        game.Load("HomeScenes");
        Esc(game);
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.False(game.Engine.Scenes.HasPendingLoad);

        game.Host.Click(game.Host.CenterOf("SetButton"));
        Assert.NotNull(game.Engine.Find("SetPanel"));
        Esc(game);
        Assert.Null(game.Engine.Find("SetPanel"));
        Assert.NotNull(game.Engine.Find("SetButton"));
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Esc_closes_the_top_overlay_first_then_leaves_the_screen()
    {
        using var kit = OpenOn("PlayScenes");
        var ad = RewardedAds.Service(kit.Engine).CreateRewardedAd("unit-1");
        var events = new List<string>();
        ad.OnUserEarnedReward += (_, _) => events.Add("reward");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(AdRequest.Default());
        kit.Host.Step();
        ad.Show();
        var rated = -1;
        RatingPromptOverlay.Open(kit.Engine, stars => rated = stars);
        kit.Host.Step();

        Esc(kit.Game);
        Assert.Equal(0, rated);
        Assert.Null(kit.Engine.Find(RatingPromptOverlay.ElementName));
        Assert.NotNull(kit.Engine.Find(SponsorBreakOverlay.ElementName));

        Esc(kit.Game);
        Assert.Null(kit.Engine.Find(SponsorBreakOverlay.ElementName));
        Assert.Equal(["closed"], events);
        Assert.Equal("PlayScenes", kit.Engine.Scenes.ActiveScene);

        Esc(kit.Game);
        Assert.Equal("HomeScenes", kit.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Ctrl_Q_quits_and_Q_alone_does_not()
    {
        using var game = new GameTestHost();
        game.Load("HomeScenes");
        var device = game.Engine.Services.Get<IDeviceService>();
        game.Host.PressKey(Key.Q);
        Assert.False(device.QuitRequested);
        game.Host.PressKey(Key.Q, KeyModifiers.Control);
        Assert.True(device.QuitRequested);
    }
}

using Tessel.Platform.Diagnostics;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>Settings left at their default are told on the first screen and in the log, then the notice goes.</summary>
public sealed class SettingsNoticeTests
{
    [Theory]
    [InlineData(new[] { "TESSEL_DEVICE: \"laptop\" is not a device" }, "TESSEL_DEVICE: \"laptop\" is not a device")]
    [InlineData(new[] { "Settings file /x/settings.ini, line 2: expected \"key = value\"", "TESSEL_SEED: \"a\" is not a seed" },
        "Settings file /x/settings.ini, line 2: expected \"key = value\" (+1)")]
    public void The_first_screen_tells_of_settings_that_could_not_be_used(string[] problems, string shown)
    {
        using var game = new GameTestHost(settingsProblems: problems);
        foreach (var p in problems) game.ExpectLog(LogLevel.Warning, $"settings: {p}; that setting is left at its default");
        game.Load("HomeScenes");
        var banner = game.Engine.FindComponent<NoticeBanner>()!;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoticeTexts.Get(NoticeTexts.SettingBadKey), shown), banner.Shown);
        game.Host.RunFor(NoticeBanner.SettingsSeconds + 0.5);
        Assert.Equal("", banner.Shown);
    }
}

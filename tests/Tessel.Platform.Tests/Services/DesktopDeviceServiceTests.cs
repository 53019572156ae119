using System.Collections;
using System.Globalization;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Services;

public sealed class DesktopDeviceServiceTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Log log = new();

    public void Dispose() => temp.Dispose();

    private DesktopDeviceService Device(GameSettings? settings = null, IDictionary? env = null, string opener = "/bin/true") =>
        new(settings ?? new GameSettings(), log, env ?? new Hashtable(), CultureInfo.GetCultureInfo("en-GB"), opener,
            TimeSpan.FromSeconds(20));

    [Theory]
    [InlineData(DeviceProfile.Phone, null, "iPhone (desktop)")]
    [InlineData(DeviceProfile.Tablet, null, "iPad (desktop)")]
    [InlineData(DeviceProfile.Phone, "iPad Air", "iPad Air")]
    [InlineData(DeviceProfile.Tablet, "", "iPad (desktop)")]
    public void The_model_follows_the_profile_unless_the_settings_name_one(DeviceProfile profile, string? model, string expected)
    {
        var extra = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (model is not null) extra["model"] = model;
        Assert.Equal(expected, Device(new GameSettings { DeviceProfile = profile, Extra = extra }).Model);
    }

    [Theory]
    [InlineData(null, "ru_RU.UTF-8", "ru_RU")]
    [InlineData("zh-Hant", "ru_RU.UTF-8", "zh-Hant")]
    [InlineData("fr", null, "fr")]
    [InlineData(null, null, "en_GB")]
    public void The_settings_language_overrides_the_environment(string? setting, string? lang, string expected)
    {
        var env = new Hashtable();
        if (lang is not null) env["LANG"] = lang;
        Assert.Equal(expected, Device(new GameSettings { Language = setting }, env).SystemLanguage);
    }

    [Fact]
    public void The_application_identifier_is_fixed()
    {
        Assert.Equal("com.tessel.puzzle", Device().ApplicationIdentifier);
    }

    [Fact]
    public void Quit_sets_the_flag_and_raises_the_event_once()
    {
        var device = Device();
        var raised = 0;
        device.Quitting += () => raised++;
        Assert.False(device.QuitRequested);
        device.Quit();
        device.Quit();
        Assert.True(device.QuitRequested);
        Assert.Equal(1, raised);
    }

    private string RecordingOpener(out string record)
    {
        record = temp.File("args.txt");
        var script = temp.File("opener.sh");
        // One line per argument received, so a split or shell-expanded address shows up as several lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Theory]
    [InlineData("market://details?id=com.tessel.puzzle")]
    [InlineData("https://example.com/a b?x=1&y=$(touch pwned);rm -rf ~")]
    [InlineData("https://example.com/'quoted' \"and\" `ticks`")]
    public void The_address_reaches_the_opener_as_one_untouched_argument(string url)
    {
        var opener = RecordingOpener(out var record);
        Assert.True(Device(opener: opener).OpenUrl(url));
        // The call does not wait for the opener; its record is complete once its last line ends.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllText(record).EndsWith('\n'), TimeSpan.FromSeconds(10)));
        Assert.Equal([url], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/\nsecond")]
    public void Addresses_that_are_not_pages_are_refused_without_starting_the_opener(string url)
    {
        var opener = RecordingOpener(out var record);
        Assert.False(Device(opener: opener).OpenUrl(url));
        Assert.False(File.Exists(record));
        Assert.True(log.Contains("not opening", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_opener_gives_false_and_a_log_line()
    {
        Assert.False(Device(opener: temp.File("no-such-opener")).OpenUrl("https://example.com/"));
        Assert.True(log.Contains("is not available", LogLevel.Warning));
    }

    [Fact]
    public void An_opener_that_fails_is_reported_after_the_call_returned()
    {
        using var failed = new ManualResetEventSlim();
        string? reported = null;

        Assert.True(Device(opener: "/bin/false").OpenUrl("https://example.com/", url => { reported = url; failed.Set(); }));

        Assert.True(failed.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        Assert.Equal("https://example.com/", reported);
        Assert.True(log.Contains("exit code 1", LogLevel.Warning));
    }

    [Fact]
    public void An_opener_that_succeeds_gives_true()
    {
        Assert.True(Device(opener: "/bin/echo").OpenUrl("https://example.com/"));
        Assert.Empty(log.Entries);
    }
}

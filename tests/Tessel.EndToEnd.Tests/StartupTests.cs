namespace Tessel.EndToEnd.Tests;

// These start the real executable but need no display: they fail before a window would open.
public class StartupTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")] // set, but no X server there: Raylib alone would crash
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_2(string? display)
    {
        using var temp = new TempFolder();
        using var tessel = TesselProcess.Start(["--data-dir", temp.Path],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(tessel.WaitForExit(RunTimeout));
        Assert.Equal(2, tessel.ExitCode);
        var lines = tessel.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("tessel: no display", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", tessel.Stderr);
    }

    [Theory]
    [InlineData("--device", "banana", "--device")]
    [InlineData("--window", "big", "--window")]
    [InlineData("--seed", "x1", "--seed")]
    [InlineData("--exit-after", "-1", "--exit-after")]
    public void A_bad_setting_is_reported_with_its_source_and_exits_with_2(string option, string value, string named)
    {
        using var temp = new TempFolder();
        using var tessel = TesselProcess.Start([option, value, "--data-dir", temp.Path]);

        Assert.True(tessel.WaitForExit(RunTimeout));
        Assert.Equal(2, tessel.ExitCode);
        Assert.Contains(named, tessel.Stderr);
        Assert.DoesNotContain("   at ", tessel.Stderr);
    }
}

using Tessel.Platform.Graphics;
using Tessel.Testing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The screenshot a run is asked for is written as a new file renamed into place, off the frame: what
/// already lies at its name (a FIFO that would never take the bytes, a link to a file elsewhere) is
/// replaced, never opened, and the run still ends.
/// </summary>
public sealed class ScreenshotFileTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    [DisplayTheory]
    [InlineData("fifo")]
    [InlineData("link outside")]
    public void A_screenshot_over_a_fifo_or_a_link_replaces_it_and_the_run_ends(string kind)
    {
        using var temp = new TempFolder();
        var png = temp.File("shot.png");
        var outside = temp.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        if (kind == "fifo")
            using (var p = System.Diagnostics.Process.Start("mkfifo", [png])!) p.WaitForExit();
        else File.CreateSymbolicLink(png, outside);

        using var tessel = TesselProcess.Start(
            ["--screen", "Showcase", "--screenshot", png, "--exit-after", "2", "--data-dir", temp.Path, "--window", "540x960"]);
        var ended = tessel.WaitForExit(RunTimeout);
        // A FIFO opened for writing waits for a reader: give it one so a failing run ends.
        if (!ended && kind == "fifo")
        {
            using var reader = new FileStream(png, FileMode.Open, FileAccess.Read);
            tessel.WaitForExit(RunTimeout);
        }
        Assert.True(ended, "the run never ended: " + tessel.Stderr);
        Assert.True(tessel.ExitCode == 0, $"exit code {tessel.ExitCode}: {tessel.Stderr}");
        var info = new FileInfo(png);
        Assert.Null(info.LinkTarget);
        Assert.Equal(540, PngCodec.Decode(File.ReadAllBytes(png)).Width);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }
}

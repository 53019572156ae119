namespace Tessel.EndToEnd.Tests;

public sealed class QuietTerminalTests
{
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Info_lines_and_the_audio_back_ends_noise_stay_in_the_log_file_unless_verbose(bool verbose)
    {
        using var temp = new TempFolder();
        string[] args = ["--screen", "Showcase", "--exit-after", "1", "--data-dir", temp.Path, "--window", "540x960"];
        using var tessel = TesselProcess.Start(verbose ? [.. args, "--verbose"] : args);

        Assert.True(tessel.WaitForExit(TimeSpan.FromSeconds(90)), "tessel did not exit");
        Assert.True(tessel.ExitCode == 0, $"exit code {tessel.ExitCode}: {tessel.Stderr}");
        var terminal = tessel.Stdout + tessel.Stderr;
        var log = File.ReadAllText(Path.Combine(temp.Path, "tessel.log"));
        Assert.Contains("[info] audio:", log);
        // Printed by native code, they would start the line; as log lines they carry the log's prefix.
        var lines = terminal.Split('\n', StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.Equal(verbose, terminal.Contains("[info]", StringComparison.Ordinal));
    }
}

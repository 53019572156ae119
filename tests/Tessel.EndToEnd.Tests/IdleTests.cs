using System.Globalization;

namespace Tessel.EndToEnd.Tests;

/// <summary>A window at rest draws nothing and costs (almost) nothing, yet answers at once.</summary>
public sealed class IdleTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    public static TheoryData<string, string[]> Screens => new()
    {
        { "HomeScenes", [] },
        { "PlayScenes", ["play-fixture"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void At_rest_frames_pause_the_CPU_stays_near_zero_and_the_inspector_still_answers(string screen, string[] command)
    {
        // Not a first run: the sample catalog is there already.
        SampleCatalogCopy.Into(data.Path);
        using var tessel = TesselProcess.Start(
            [.. command, "--inspect", "--data-dir", data.Path, "--window", "540x960", "--lang", "en", "--exit-after", "120"],
            lineProtocol: true);
        string Ask(string line) => Inspection.Ask(tessel, line, Wait);

        var deadline = DateTime.UtcNow + Wait;
        while (Ask("screen") != screen)
        {
            Assert.True(DateTime.UtcNow < deadline, $"never reached {screen}");
            Thread.Sleep(100);
        }
        // Thumbnails, fades and the tray settle first; then a few seconds must pass with hardly a frame and
        // hardly any CPU (a timer that changes nothing may still wake it). Drawing 60 frames a second costs a
        // whole core and more here.
        long Frame() => long.Parse(Ask("frame"), CultureInfo.InvariantCulture);
        var (frames, share) = (0L, 1.0);
        while (frames >= 60 || share >= 0.10)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{screen} never came to rest: {frames} frames and {share:P0} of a core in 3 s");
            var (f, cpu) = (Frame(), CpuSeconds(tessel.Id));
            Thread.Sleep(3000);
            (frames, share) = (Frame() - f, (CpuSeconds(tessel.Id) - cpu) / 3);
        }

        var shot = data.File("rest.png");
        Assert.Equal("shot " + shot, Ask("shot " + shot));
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.Equal(screen, Ask("screen"));
        tessel.CloseInput();
    }

    /// <summary>User and system CPU time of a process so far, all its threads, from /proc.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15, counted in clock ticks (100 a second on Linux).
        return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}

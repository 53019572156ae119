using System.Text.RegularExpressions;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Services;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static LogEntry Entry(LogLevel level, string text) =>
        new(level, text, new DateTime(2026, 12, 22, 21, 0, 0, 123));

    [Fact]
    public async Task The_file_sink_appends_one_formatted_line_per_entry_and_keeps_earlier_runs()
    {
        using (var first = new FileLogSink(temp.Path)) first.Write(Entry(LogLevel.Info, "截屏了一张照片: /data/Screenshot/cat.png"));
        using (var second = new FileLogSink(temp.Path))
        {
            second.Write(Entry(LogLevel.Warning, "w"));
            second.Write(Entry(LogLevel.Error, "e"));
            Assert.True(await second.Drained(TimeSpan.FromSeconds(10)));
            // Readable while the game still holds it open.
            Assert.Equal(
                [
                    "2026-12-22 21:00:00.123 [info] 截屏了一张照片: /data/Screenshot/cat.png",
                    "2026-12-22 21:00:00.123 [warning] w",
                    "2026-12-22 21:00:00.123 [error] e",
                ],
                ReadShared(second.FilePath));
        }
    }

    [Fact]
    public async Task The_file_sink_rotates_past_its_limit_and_keeps_one_old_file()
    {
        using var sink = new FileLogSink(temp.Path, maxBytes: 100);
        for (var i = 0; i < 10; i++) sink.Write(Entry(LogLevel.Info, $"line {i} " + new string('x', 20)));
        Assert.True(await sink.Drained(TimeSpan.FromSeconds(10)));

        var current = ReadShared(sink.FilePath);
        var rotated = ReadShared(sink.RotatedPath);
        Assert.All(current.Concat(rotated), l => Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] line \d "), l));
        Assert.EndsWith("line 9 " + new string('x', 20), current[^1]);
        Assert.True(new FileInfo(sink.FilePath).Length <= 100);
        Assert.Equal(["tessel.log", "tessel.log.1"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_sink_that_cannot_write_does_not_break_the_log()
    {
        Directory.CreateDirectory(Path.Combine(temp.Path, FileLogSink.FileName));
        var log = new Log();
        log.AddSink(new FileLogSink(temp.Path));
        log.Error("still logged");
        Assert.True(log.Contains("still logged"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link outside")]
    public async Task A_log_file_that_is_a_fifo_or_a_link_is_never_opened(string kind)
    {
        var path = Path.Combine(temp.Path, FileLogSink.FileName);
        var outside = Path.Combine(temp.Path, "outside.txt");
        File.WriteAllText(outside, "keep me");
        if (kind == "fifo")
            using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
        else File.CreateSymbolicLink(path, outside);

        var log = new Log();
        using var sink = new FileLogSink(temp.Path);
        log.AddSink(sink);
        // A FIFO opened for writing would wait for a reader for ever.
        await Task.Run(() => log.Error("still logged")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(log.Contains("still logged"));
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Fact]
    public void The_console_sink_splits_info_from_warnings_and_errors()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors);
        sink.Write(Entry(LogLevel.Info, "i"));
        sink.Write(Entry(LogLevel.Warning, "w"));
        sink.Write(Entry(LogLevel.Error, "e"));
        Assert.Equal("2026-12-22 21:00:00.123 [info] i\n", output.ToString());
        Assert.Equal("2026-12-22 21:00:00.123 [warning] w\n2026-12-22 21:00:00.123 [error] e\n", errors.ToString());
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

using Tessel.Platform.Diagnostics;
using Tessel.Testing;

namespace Tessel.Platform.Tests.Services;

public sealed class LogWatchTests
{
    // declared: "" none, "expect W x", "allow E x"; logged: "I x", "W x" ...
    [Theory]
    [InlineData("", "I note", true)]
    [InlineData("", "W careful", false)]
    [InlineData("", "E broken", false)]
    [InlineData("expect W care", "W careful", true)]
    [InlineData("expect W care", "", false)]
    [InlineData("expect W care", "E careful", false)]
    [InlineData("expect W care", "W careful|W careful again", true)]
    [InlineData("expect W care", "W careful|W other", false)]
    [InlineData("allow E broken", "", true)]
    [InlineData("allow E broken", "E broken pipe", true)]
    [InlineData("allow E broken", "W broken pipe", false)]
    public void A_test_passes_only_with_the_warnings_and_errors_it_declared(string declared, string logged, bool passes)
    {
        var log = new Log();
        var watch = new LogWatch(log);
        if (declared != "")
        {
            var parts = declared.Split(' ', 3);
            var level = parts[1] == "W" ? LogLevel.Warning : LogLevel.Error;
            if (parts[0] == "expect") watch.Expect(level, parts[2]);
            else watch.Allow(level, parts[2]);
        }
        foreach (var line in logged.Split('|', StringSplitOptions.RemoveEmptyEntries))
            log.Write(line[0] switch { 'I' => LogLevel.Info, 'W' => LogLevel.Warning, _ => LogLevel.Error }, line[2..]);

        var failure = Record.Exception(watch.Verify);

        Assert.Equal(passes, failure is null);
        if (failure is not null) Assert.IsType<LogExpectationException>(failure);
    }

    [Fact]
    public void The_failure_names_each_stray_line_by_its_first_line()
    {
        var log = new Log();
        var watch = new LogWatch(log);
        watch.Expect(LogLevel.Warning, "never");
        log.Error("Step failed: Boom\n   at Somewhere()");

        var failure = Assert.Throws<LogExpectationException>(watch.Verify);

        Assert.Equal("unexpected error: Step failed: Boom" + Environment.NewLine + "expected warning never logged: never", failure.Message);
        Assert.Single(watch.Unexpected());
    }
}

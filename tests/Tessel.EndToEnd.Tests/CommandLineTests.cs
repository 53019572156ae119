using System.CommandLine;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

public class CommandLineTests
{
    public sealed class EchoCommand : ITesselCommand
    {
        public Command Create(TesselContext context)
        {
            var command = new Command("echo-data-dir");
            command.SetAction(r => { context.Output.Write(r.GetValue(context.Options.DataDir)); return 5; });
            return command;
        }
    }

    public abstract class AbstractCommand : ITesselCommand
    {
        public abstract Command Create(TesselContext context);
    }

    [Fact]
    public void Sub_commands_are_found_by_type_alone()
    {
        var found = Program.DiscoverCommands(typeof(CommandLineTests).Assembly);

        Assert.Equal([typeof(EchoCommand)], found.Select(c => c.GetType()));
        Assert.Contains(Program.DiscoverCommands(typeof(Program).Assembly), c => c.GetType().Name == "FontsCommand");
    }

    [Fact]
    public void Shared_options_reach_sub_commands_after_their_name()
    {
        var output = new StringWriter();
        var context = new TesselContext(output, new StringWriter());
        var root = Program.BuildCommand(context);
        root.Subcommands.Add(new EchoCommand().Create(context));

        var code = root.Parse(["echo-data-dir", "--data-dir", "/tmp/x"]).Invoke();

        Assert.Equal(5, code);
        Assert.Equal("/tmp/x", output.ToString());
    }

    [Fact]
    public void The_fonts_command_finds_every_script_of_the_game_covered()
    {
        using var tessel = TesselProcess.Start(["fonts", "Tessel", "Пазл", "拼图游戏", "パズル", "퍼즐"]);

        Assert.True(tessel.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(tessel.ExitCode == 0, tessel.Stdout + tessel.Stderr);
        Assert.Equal(5, tessel.Stdout.Split('\n').Count(l => l.StartsWith("ok\t", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(new[] { "--title", "Sunrise over the bay" }, "Sunrise over the bay", 0)]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--title", " " }, null, 2)]
    public void Make_writes_a_title_when_given_one_and_check_accepts_it(string[] extra, string? title, int code)
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var context = new TesselContext(output, new StringWriter());
        var root = Program.BuildCommand(context);

        var made = root.Parse(["make", "generated:4", "--out", temp.Path, "--pieces", "12", "--name", "bay", .. extra]).Invoke();
        Assert.Equal(code, made);
        if (code != 0) return;
        var entry = Tessel.Studio.CatalogWriter.Open(temp.Path).Entries.Single();
        Assert.Equal(title, entry.Title);
        Assert.Equal(0, root.Parse(["check", temp.Path]).Invoke());
    }

    [Fact]
    public void The_sample_catalog_a_build_ships_passes_check_and_is_taken_as_this_builds()
    {
        using var temp = new TempFolder();
        var context = new TesselContext(new StringWriter(), new StringWriter());
        var root = Program.BuildCommand(context);
        var folder = Path.Combine(temp.Path, EmbeddedCatalog.FolderName);

        // What the build runs beside the program it ships.
        Assert.Equal(0, root.Parse(["make", "--sample", "--out", folder]).Invoke());
        Assert.Equal(0, root.Parse(["check", folder]).Invoke());
        Assert.True(File.Exists(Path.Combine(folder, ".sample-version")));
        // And the one shipped beside the program the window tests run, where there is one.
        var shipped = Path.Combine(Path.GetDirectoryName(TesselProcess.Locate())!, EmbeddedCatalog.FolderName);
        if (Directory.Exists(shipped)) Assert.Equal(0, root.Parse(["check", shipped]).Invoke());
    }
}

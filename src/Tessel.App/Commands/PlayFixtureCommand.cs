using System.CommandLine;
using System.Globalization;
using Tessel.Platform.Settings;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel play-fixture</c>: opens the play screen on the built-in demo puzzle (three groups,
/// twelve pieces, one of them stored turned), without the gallery, the catalog or the loading screen.
/// Progress is kept under the demo's name, so quitting and starting again resumes it.
/// </summary>
public sealed class PlayFixtureCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var name = new Option<string>("--name")
        {
            Description = "Puzzle name: the key of its saved progress and its screenshot",
            HelpName = "NAME",
            DefaultValueFactory = _ => PuzzleFixture.DemoName,
        };
        var index = new Option<int>("--index")
        {
            Description = "Gallery position the demo stands for (key of the finished mark)",
            HelpName = "I",
            DefaultValueFactory = _ => int.Parse(PuzzleFixture.DemoIndex, CultureInfo.InvariantCulture),
        };
        var command = new Command("play-fixture", "Play the built-in demo puzzle (development)") { name, index };
        command.SetAction(result =>
        {
            var position = result.GetValue(index);
            if (position < 0) return context.Fail("--index must not be negative");
            try
            {
                var settings = context.LoadSettings(result);
                var record = PuzzleFixture.Demo(result.GetValue(name)!, position.ToString(CultureInfo.InvariantCulture));
                return context.RunGame(settings, "PlayScenes", engine => SceneMgr.Ensure(engine).WriteSceneData(record),
                    context.WindowRunFrom(result));
            }
            catch (SettingsException ex)
            {
                return context.Fail(ex.Message);
            }
        });
        return command;
    }
}

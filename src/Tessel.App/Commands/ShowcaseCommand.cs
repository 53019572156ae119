using System.CommandLine;
using Tessel.Platform.Settings;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel showcase</c>: opens the scroll list toolkit's showcase (lists, paging, pull-down refresh,
/// the carousel) for developers; Back or Esc goes on to the gallery. The same as <c>--screen Toolkit</c>.
/// </summary>
public sealed class ShowcaseCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var command = new Command("showcase", "Open the scroll list toolkit's showcase (development)");
        command.SetAction(result =>
        {
            try
            {
                return context.RunGame(context.LoadSettings(result), ToolkitScreen.Name, null, context.WindowRunFrom(result));
            }
            catch (SettingsException ex)
            {
                return context.Fail(ex.Message);
            }
        });
        return command;
    }
}

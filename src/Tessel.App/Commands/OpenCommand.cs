using System.CommandLine;
using System.Globalization;
using Tessel.Platform.Settings;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel open URL --count N --index I</c>: plays one puzzle from its files on any server, as if it
/// had been picked in the gallery: the puzzle, or its finished picture once it is finished.
/// </summary>
public sealed class OpenCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var url = new Argument<string>("URL") { Description = "The picture's address, such as http://127.0.0.1:8000/image/cat.png" };
        var count = new Option<int>("--count") { Description = "Number of atlas pages", HelpName = "N", DefaultValueFactory = _ => 1 };
        var index = new Option<int>("--index") { Description = "Gallery position (key of the finished mark)", HelpName = "I", DefaultValueFactory = _ => 0 };
        var command = new Command("open", "Load and play one puzzle from its picture address") { url, count, index };
        command.SetAction(result =>
        {
            var address = result.GetValue(url)!;
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
                return context.Fail($"\"{address}\" is not an http://, https:// or file:// address");
            var pages = result.GetValue(count);
            var position = result.GetValue(index);
            if (position < 0) return context.Fail("--index must not be negative");
            try
            {
                var settings = context.LoadSettings(result);
                // Opened as the gallery opens it: a finished puzzle shows its finished picture.
                return context.RunGame(settings,
                    engine => lantor.ScrollViewToolDemo.EveryImg.Open(engine, address,
                        pages.ToString(CultureInfo.InvariantCulture), position.ToString(CultureInfo.InvariantCulture)),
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

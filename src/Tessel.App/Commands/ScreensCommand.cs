using System.CommandLine;
using Tessel.App.Tour;
using Tessel.Platform.Raylib;
using Tessel.Platform.Settings;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel screens --out DIR</c>: plays through every screen and dialog on the sample catalog (or
/// the one given) and keeps a picture of each in DIR; with <c>--sheet</c>, lays the pictures of
/// DIR/SIZE/STAGE.png out on one contact sheet instead. scripts/screens runs both.
/// </summary>
public sealed class ScreensCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var output = new Option<string>("--out") { Description = "Folder for the pictures (or the sheet's PNG with --sheet)", HelpName = "DIR", Required = true };
        var sheet = new Option<string?>("--sheet") { Description = "Compose the pictures under this folder (one folder per window size) into --out", HelpName = "DIR" };
        var title = new Option<string?>("--title") { Description = "The sheet's heading", HelpName = "TEXT" };
        var command = new Command("screens", "Picture every screen and dialog, or compose them into a contact sheet (development)") { output, sheet, title };
        command.SetAction(result =>
        {
            var outPath = result.GetValue(output)!;
            if (result.GetValue(sheet) is { } from)
                return ContactSheet.Write(from, outPath, result.GetValue(title) ?? Path.GetFileName(from), ScreenTour.Stages, context.Error) ? 0 : 1;
            try
            {
                var settings = context.LoadSettings(result);
                var sampleFolder = "";
                if (string.IsNullOrWhiteSpace(settings.CatalogBaseAddress))
                {
                    sampleFolder = EmbeddedCatalog.EnsureWritten(settings.DataFolder, context.Error);
                    settings = settings with { CatalogBaseAddress = EmbeddedCatalog.FileAddress(sampleFolder) };
                }
                var folder = Path.GetFullPath(outPath);
                return context.RunGame(settings, TesselGame.FirstScreen,
                    engine => ScreenTour.Install(engine, (RaylibRenderer)engine.Renderer, folder, sampleFolder), context.WindowRunFrom(result));
            }
            catch (SettingsException ex)
            {
                return context.Fail(ex.Message);
            }
        });
        return command;
    }
}

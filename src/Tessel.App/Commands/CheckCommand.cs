using System.CommandLine;
using Tessel.Studio;

namespace Tessel.App.Commands;

/// <summary><c>tessel check DIR</c>: lists every problem of a catalog folder; exit code 1 when the game would fail on one.</summary>
public sealed class CheckCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var dir = new Argument<string>("DIR") { Description = "Catalog folder (holds plist/ and image/)" };
        var command = new Command("check", "Check a catalog folder against the rules the game relies on") { dir };
        command.SetAction(result =>
        {
            var folder = result.GetValue(dir)!;
            if (!Directory.Exists(folder)) return context.Fail($"no folder {folder}");
            var report = CatalogChecker.Check(folder);
            foreach (var problem in report.Problems) context.Output.WriteLine(problem);
            var errors = report.Problems.Count(p => p.IsError);
            context.Output.WriteLine($"{errors} error(s), {report.Problems.Count - errors} warning(s)");
            return errors == 0 ? 0 : 1;
        });
        return command;
    }
}

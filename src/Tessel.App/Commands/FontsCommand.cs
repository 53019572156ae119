using System.CommandLine;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel fonts [TEXT...]</c>: lists the bundled fonts in fallback order and, for each text given,
/// the characters none of them can draw (exit code 1 when any are missing). For translators.
/// </summary>
public sealed class FontsCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var texts = new Argument<string[]>("TEXT") { Description = "Texts to check", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("fonts", "List the bundled fonts and check that texts can be drawn with them") { texts };
        command.SetAction(result =>
        {
            var resources = new ResourceRegistry(ResourceRegistry.LocateAssets(), new Log());
            using var chain = new FontChain(resources.FontFiles(), context.Error.WriteLine);
            foreach (var face in chain.Faces)
                context.Output.WriteLine($"{Path.GetFileName(face.File)}\t{face.Regular.FamilyName}{(face.Bold is null ? "" : " (with bold)")}");
            var status = 0;
            foreach (var text in result.GetValue(texts) ?? [])
            {
                var missing = chain.MissingGlyphs(text);
                context.Output.WriteLine(missing.Count == 0 ? $"ok\t{text}" : $"missing {string.Join(" ", missing)}\t{text}");
                if (missing.Count > 0) status = 1;
            }
            return status;
        });
        return command;
    }
}

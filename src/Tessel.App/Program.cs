using System.CommandLine;
using System.Reflection;
using Tessel.Platform.Settings;

namespace Tessel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var context = new TesselContext(Console.Out, Console.Error);
        var root = BuildCommand(context);
        var parsed = root.Parse(args);
        return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    public static RootCommand BuildCommand(TesselContext context)
    {
        var root = new RootCommand("Tessel: a picture puzzle game. Without a command it plays.");
        foreach (var option in context.Options.All) root.Options.Add(option);
        foreach (var command in DiscoverCommands(typeof(Program).Assembly))
            root.Subcommands.Add(command.Create(context));
        root.SetAction(result =>
        {
            try
            {
                var settings = context.LoadSettings(result);
                var screen = result.GetValue(context.Options.Screen);
                return screen is null && settings.CatalogBaseAddress is null
                    ? context.RunGameOnSampleCatalog(settings, context.WindowRunFrom(result))
                    : context.RunGame(settings, screen, null, context.WindowRunFrom(result));
            }
            catch (SettingsException ex)
            {
                return context.Fail(ex.Message);
            }
        });
        return root;
    }

    /// <summary>Every concrete <see cref="ITesselCommand"/> of the assembly, ordered by type name for a stable help text.</summary>
    public static IReadOnlyList<ITesselCommand> DiscoverCommands(Assembly assembly) =>
    [
        .. assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(ITesselCommand).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ITesselCommand)Activator.CreateInstance(t)!),
    ];
}

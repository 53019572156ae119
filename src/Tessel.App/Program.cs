using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tessel.Platform.Raylib;
using Tessel.Platform.Settings;

namespace Tessel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Note("main entered");
        if (WindowFirst.Applies(args)) return PlayWindowFirst(args);
        var context = new TesselContext(Console.Out, Console.Error);
        return Invoke(BuildCommand(context).Parse(args));
    }

    private static int Invoke(ParseResult parsed) =>
        parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });

    /// <summary>
    /// A plain game run: making the window is the slowest step of start-up, so it is made (hidden) on the
    /// main thread while the command line is read and the log, preferences and fonts are opened beside it.
    /// </summary>
    private static int PlayWindowFirst(string[] args)
    {
        var reading = Task.Run(() =>
        {
            var context = new TesselContext(Console.Out, Console.Error);
            var parsed = BuildCommand(context).Parse(args);
            context.PrepareStart(parsed);
            return (Context: context, Parsed: parsed);
        });
        var window = HiddenWindow.TryOpen(RaylibHostOptions.DefaultTitle, nativeLog: !WindowFirst.Inspects(args), out var error);
        StartupClock.Note("window made, hidden");
        var (context, parsed) = reading.GetAwaiter().GetResult();
        context.GiveWindow(window, error);
        try { return Invoke(parsed); }
        finally { context.DisposeUnused(); }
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
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the program keeps its own assembly whole (TrimmerRootAssembly in Tessel.App.csproj)")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "the program keeps its own assembly whole (TrimmerRootAssembly in Tessel.App.csproj)")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the program keeps its own assembly whole (TrimmerRootAssembly in Tessel.App.csproj)")]
    public static IReadOnlyList<ITesselCommand> DiscoverCommands(Assembly assembly) =>
    [
        .. assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(ITesselCommand).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ITesselCommand)Activator.CreateInstance(t)!),
    ];
}

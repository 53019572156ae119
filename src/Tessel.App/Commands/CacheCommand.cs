using System.CommandLine;
using System.Globalization;
using Tessel.Platform.Caching;
using Tessel.Platform.Settings;

namespace Tessel.App.Commands;

/// <summary><c>tessel cache clear</c> empties the download cache; <c>tessel cache</c> says where it is and how full.</summary>
public sealed class CacheCommand : ITesselCommand
{
    public Command Create(TesselContext context)
    {
        var command = new Command("cache", "Show the download cache folder and its size");
        command.SetAction(result => Run(context, result, clear: false));
        var clear = new Command("clear", "Delete everything the game has downloaded (progress is kept)");
        clear.SetAction(result => Run(context, result, clear: true));
        command.Subcommands.Add(clear);
        return command;
    }

    private static int Run(TesselContext context, ParseResult result, bool clear)
    {
        GameSettings settings;
        try { settings = context.LoadSettings(result); }
        catch (SettingsException ex) { return context.Fail(ex.Message); }
        if (settings.CacheFolder.Length == 0) return context.Fail("no cache folder is known (HOME is not set); give one with --cache-dir");
        if (!Directory.Exists(settings.CacheFolder))
        {
            context.Output.WriteLine($"{settings.CacheFolder}: empty");
            return 0;
        }
        DiskCache store;
        try { store = new DiskCache(settings.CacheFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return context.Fail($"cannot use the cache folder {settings.CacheFolder}: {ex.Message}");
        }
        if (clear)
        {
            var (entries, bytes) = store.Clear();
            context.Output.WriteLine($"{settings.CacheFolder}: removed {entries} entries, {Megabytes(bytes)}");
        }
        else
        {
            context.Output.WriteLine($"{settings.CacheFolder}: {store.Count} entries, {Megabytes(store.SizeOnDisk)} of {Megabytes(store.MaxBytes)}");
        }
        return 0;
    }

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}

using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The sample catalog written once for the whole test run and copied into a test's data folder, so a
/// game that is not tested on its first run starts as a second run does, without seconds of drawing.
/// </summary>
internal static class SampleCatalogCopy
{
    private static readonly Lazy<string> Written = new(Write, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Puts the current sample catalog (with its version stamp) under <paramref name="dataFolder"/>.</summary>
    public static void Into(string dataFolder)
    {
        CopyTo(EmbeddedCatalog.FolderIn(dataFolder));
        Assert.True(EmbeddedCatalog.IsWritten(dataFolder), "the copied sample catalog is not taken as current");
    }

    /// <summary>The catalog's files in <paramref name="folder"/>, to be served from there.</summary>
    public static void CopyTo(string folder) => Copy(Written.Value, folder);

    private static string Write()
    {
        var data = Path.Combine(Path.GetTempPath(), "tessel-e2e-sample-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        };
        return EmbeddedCatalog.EnsureWritten(data);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.EnumerateDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

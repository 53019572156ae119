using Tessel.Platform.Settings;
using Tessel.Studio;

namespace Tessel.App;

/// <summary>
/// The catalog a fresh install plays with: the sample catalog, made when the program was built and
/// shipped beside it (or, for a build without one, written once into the data folder), and served
/// on 127.0.0.1 from inside the process while the game runs.
/// </summary>
public sealed class EmbeddedCatalog : IDisposable
{
    public const string FolderName = "sample-catalog";

    // A dot file: the catalog server never serves hidden files.
    private const string StampFile = ".sample-version";
    private const int FormatVersion = 1;

    private readonly CatalogServer server;
    private bool disposed;

    private EmbeddedCatalog(CatalogServer server, string folder)
    {
        this.server = server;
        Folder = folder;
    }

    /// <summary>The folder being served.</summary>
    public string Folder { get; }

    /// <summary>"http://127.0.0.1:PORT/", the catalog base address to give the game.</summary>
    public string BaseAddress => server.BaseAddress;

    /// <summary>
    /// Starts the sample catalog when <paramref name="settings"/> name no catalog; null when one is
    /// named or the sample cannot be written or served (the reason goes to <paramref name="report"/>).
    /// </summary>
    public static EmbeddedCatalog? StartFor(GameSettings settings, TextWriter report)
    {
        if (!string.IsNullOrWhiteSpace(settings.CatalogBaseAddress)) return null;
        try
        {
            var folder = Shipped() ?? EnsureWritten(settings.DataFolder, report);
            return new EmbeddedCatalog(StartServer(folder, report), folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            report.WriteLine($"tessel: the built-in sample catalog is not available: {ex.Message}");
            return null;
        }
    }

    /// <summary>Attempts at serving the sample, each on a port of its own choosing.</summary>
    public const int ServerAttempts = 3;

    // A free port can be taken by another program between its choice and the bind: try another.
    private static CatalogServer StartServer(string folder, TextWriter report)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return CatalogServer.StartAsync(folder).GetAwaiter().GetResult();
            }
            catch (IOException ex) when (attempt < ServerAttempts)
            {
                report.WriteLine($"tessel: the sample catalog's port was taken ({ex.Message}); trying another");
            }
        }
    }

    /// <summary>The settings with this catalog as their catalog base address.</summary>
    /// <remarks>The sample already lies on disk and its port changes every run: keeping its downloads would only fill the cache.</remarks>
    public GameSettings Apply(GameSettings settings) => settings with { CatalogBaseAddress = BaseAddress, CacheFolder = "" };

    /// <summary>
    /// The sample catalog's folder under <paramref name="dataFolder"/>, written first when missing or
    /// made by another version. Written beside it and moved into place, so a run that stops half-way
    /// never leaves a half catalog behind.
    /// </summary>
    public static string EnsureWritten(string dataFolder, TextWriter? report = null, Action<float>? progress = null)
    {
        var folder = FolderIn(dataFolder);
        var stamp = Stamp();
        if (IsCurrent(folder, stamp)) return folder;

        report?.WriteLine("tessel: writing the sample catalog (first run only)…");
        Directory.CreateDirectory(dataFolder);
        RemoveAbandonedStaging(dataFolder);
        var staging = Path.Combine(Path.GetFullPath(dataFolder), $"{FolderName}{StagingMark}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            SampleCatalog.Write(staging, progress);
            File.WriteAllText(Path.Combine(staging, StampFile), stamp);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            try
            {
                Directory.Move(staging, folder);
            }
            catch (IOException) when (IsCurrent(folder, stamp))
            {
                // Another run put the same catalog in place first.
            }
        }
        finally
        {
            if (Directory.Exists(staging)) TryDelete(staging);
        }
        return folder;
    }

    /// <summary>
    /// The sample catalog shipped beside the program, made by this very build, or null when there is
    /// none (a build that did not make one, or one left from another version).
    /// </summary>
    public static string? Shipped()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, FolderName);
        return IsCurrent(folder, Stamp()) ? folder : null;
    }

    /// <summary>Writes the sample catalog with this build's stamp into <paramref name="folder"/> (at build time: what is shipped).</summary>
    public static CatalogWriter WriteInto(string folder)
    {
        var written = SampleCatalog.Write(folder);
        File.WriteAllText(Path.Combine(folder, StampFile), Stamp());
        return written;
    }

    /// <summary>Where the sample catalog lives under <paramref name="dataFolder"/>.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(Path.GetFullPath(dataFolder), FolderName);

    /// <summary>Whether the sample catalog under <paramref name="dataFolder"/> is there and made by this version.</summary>
    public static bool IsWritten(string dataFolder) => IsCurrent(FolderIn(dataFolder), Stamp());

    /// <summary>The catalog folder as a "file:" base address (with its closing slash) the game reads directly.</summary>
    public static string FileAddress(string folder) => new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + "/").AbsoluteUri;

    private static bool IsCurrent(string folder, string stamp)
    {
        var file = Path.Combine(folder, StampFile);
        try
        {
            return File.Exists(file) && File.ReadAllText(file) == stamp &&
                   File.Exists(Path.Combine(folder, "plist", CatalogWriter.CatalogFile));
        }
        catch (IOException)
        {
            return false;
        }
    }

    // Changes whenever the samples or the studio that draws them change.
    private static string Stamp() =>
        $"{FormatVersion}|{typeof(SampleCatalog).Assembly.ManifestModule.ModuleVersionId}|" +
        string.Join(";", SampleCatalog.Samples.Select(s => s.ToString()));

    private const string StagingMark = ".new-";

    /// <summary>
    /// A run closed while writing leaves its staging folder behind (a killed process runs no finally):
    /// those of runs no longer alive are removed; one still writing is left to finish.
    /// </summary>
    private static void RemoveAbandonedStaging(string dataFolder)
    {
        foreach (var dir in Directory.EnumerateDirectories(dataFolder, FolderName + StagingMark + "*"))
        {
            var rest = Path.GetFileName(dir)[(FolderName.Length + StagingMark.Length)..];
            var dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && int.TryParse(rest[..dash], out var pid) && pid != Environment.ProcessId && IsAlive(pid)) continue;
            TryDelete(dir);
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

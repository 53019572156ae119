using System.Net;
using Tessel.App;
using Tessel.Platform.Settings;

namespace Tessel.EndToEnd.Tests;

public sealed class EmbeddedCatalogTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly StringWriter report = new();

    private GameSettings Settings(string? catalog = null) => new() { DataFolder = data.Path, CatalogBaseAddress = catalog };

    [Fact]
    public async Task Serves_the_sample_catalog_on_loopback_and_writes_it_once()
    {
        using (var embedded = EmbeddedCatalog.StartFor(Settings(), report))
        {
            Assert.NotNull(embedded);
            Assert.StartsWith("http://127.0.0.1:", embedded.BaseAddress, StringComparison.Ordinal);
            Assert.Equal(embedded.BaseAddress, embedded.Apply(Settings()).CatalogBaseAddress);

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var catalog = await http.GetStringAsync(embedded.BaseAddress + "plist/puzzleColor.json", TestContext.Current.CancellationToken);
            Assert.Contains("\"coming\"", catalog, StringComparison.Ordinal);
            var thumb = await http.GetAsync(embedded.BaseAddress + "image/coming.png", TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.OK, thumb.StatusCode);
            // The version stamp is a dot file and stays private.
            var stamp = await http.GetAsync(embedded.BaseAddress + ".sample-version", TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.NotFound, stamp.StatusCode);
        }

        var catalogFile = Path.Combine(data.Path, EmbeddedCatalog.FolderName, "plist", "puzzleColor.json");
        var written = File.GetLastWriteTimeUtc(catalogFile);
        Assert.Equal(Path.Combine(data.Path, EmbeddedCatalog.FolderName), EmbeddedCatalog.EnsureWritten(data.Path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(catalogFile));
        // Nothing half-written is left beside it.
        Assert.Equal([EmbeddedCatalog.FolderName], Directory.GetDirectories(data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_named_catalog_is_left_alone()
    {
        Assert.Null(EmbeddedCatalog.StartFor(Settings("https://example.org/puzzles/"), report));
        Assert.False(Directory.Exists(Path.Combine(data.Path, EmbeddedCatalog.FolderName)));
    }

    [Fact]
    public void A_stale_or_damaged_sample_folder_is_replaced()
    {
        var folder = Path.Combine(data.Path, EmbeddedCatalog.FolderName);
        Directory.CreateDirectory(Path.Combine(folder, "plist"));
        File.WriteAllText(Path.Combine(folder, ".sample-version"), "0|old");
        File.WriteAllText(Path.Combine(folder, "plist", "puzzleColor.json"), "{}");
        EmbeddedCatalog.EnsureWritten(data.Path);
        Assert.Contains("\"coming\"", File.ReadAllText(Path.Combine(folder, "plist", "puzzleColor.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Staging_left_by_a_run_that_was_closed_is_removed_and_a_live_runs_is_kept()
    {
        string[] abandoned = ["sample-catalog.new-0123456789abcdef0123456789abcdef", "sample-catalog.new-2147483646-00ff"];
        // Process 1 is always alive.
        var writing = "sample-catalog.new-1-00ff";
        foreach (var name in abandoned.Append(writing))
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(data.Path, name)).FullName, "half"), "");

        EmbeddedCatalog.EnsureWritten(data.Path);

        Assert.Equal([EmbeddedCatalog.FolderName, writing],
            Directory.GetDirectories(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public void Dispose()
    {
        report.Dispose();
        data.Dispose();
    }
}

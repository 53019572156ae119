using System.Security.Cryptography;

namespace Tessel.Studio.Tests;

public sealed class SampleCatalogTests
{
    private static Dictionary<string, string> Hashes(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void The_sample_catalog_is_complete_valid_small_and_the_same_every_time()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        // Two catalogs made at once, each on its own: the same bytes whatever runs beside them.
        CatalogWriter? writer = null;
        Parallel.Invoke(() => writer = SampleCatalog.Write(first.Path), () => SampleCatalog.Write(second.Path));

        var report = CatalogChecker.Check(first.Path);
        Assert.Empty(report.Problems);

        var entries = CatalogWriter.ReadCatalog(File.ReadAllText(writer!.CatalogPath));
        Assert.Single(entries, e => e.IsComing);
        var puzzles = entries.Where(e => !e.IsComing).ToList();
        Assert.True(puzzles.Count >= 6);
        Assert.Contains(puzzles, p => p.Count >= 3);
        foreach (var p in puzzles)
        {
            var layout = File.ReadAllText(Path.Combine(first.Path, "image", p.Name + "_pdf.json"));
            var pieces = System.Text.RegularExpressions.Regex.Matches(layout, "\"name\": \"p\\d+\"").Count;
            Assert.InRange(pieces, 12, 120);
        }
        Assert.Contains("\"rotated\": true", File.ReadAllText(Path.Combine(first.Path, "image", puzzles.First(p => p.Count >= 3).Name + "_1.json")));

        var hashes = Hashes(first.Path);
        Assert.Equal(hashes, Hashes(second.Path));
        var bytes = Directory.EnumerateFiles(first.Path, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 6_000_000, $"{bytes} bytes");
    }
}

using Tessel.App;
using Tessel.Platform.Caching;

namespace Tessel.EndToEnd.Tests;

public sealed class CacheCommandTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var context = new TesselContext(output, output);
        var code = Program.BuildCommand(context).Parse([.. args, "--data-dir", temp.File("data")]).Invoke();
        return (code, output.ToString());
    }

    [Fact]
    public void Cache_shows_the_folder_and_clear_empties_it()
    {
        var folder = temp.File("cache");
        var store = new DiskCache(folder);
        foreach (var url in new[] { "https://h/plist/puzzleColor.json", "https://h/image/a_0.png" })
            store.Write(new CacheEntry { Url = url, StoredAt = DateTimeOffset.UtcNow, Body = new byte[2048] });

        var (code, shown) = Run("cache", "--cache-dir", folder);
        Assert.Equal(0, code);
        Assert.StartsWith($"{folder}: 2 entries, 0.0 MB of 512.0 MB", shown, StringComparison.Ordinal);

        (code, var cleared) = Run("cache", "clear", "--cache-dir", folder);
        Assert.Equal(0, code);
        Assert.StartsWith($"{folder}: removed 2 entries", cleared, StringComparison.Ordinal);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void A_cache_folder_never_made_is_reported_empty_and_left_alone()
    {
        var (code, output) = Run("cache", "clear", "--cache-dir", temp.File("never"));
        Assert.Equal(0, code);
        Assert.Contains("empty", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(temp.File("never")));
    }
}

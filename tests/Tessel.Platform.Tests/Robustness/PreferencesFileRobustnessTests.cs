using FsCheck;
using FsCheck.Xunit;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Robustness;

/// <summary>
/// The preferences database is a file in the data folder that can be damaged or replaced. Opening
/// it never throws, and every read and write then answers (a default, or false) without throwing.
/// </summary>
public sealed class PreferencesFileRobustnessTests : IDisposable
{
    private static readonly Lazy<byte[]> ValidFile = new(() =>
    {
        using var temp = new TempFolder();
        using (var store = PreferencesStore.OpenIn(temp.Path))
        {
            store.SetString("name", "forest\nlake");
            store.SetString("nameG", "1|2");
            store.SetInt("count", 7);
            store.SetFloat("share", 0.5f);
        }
        return File.ReadAllBytes(Path.Combine(temp.Path, PreferencesStore.FileName));
    });

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static Arbitrary<byte[]> Files() => ByteMutator.Hostile(ValidFile.Value);

    [Property(MaxTest = 150, Arbitrary = [typeof(PreferencesFileRobustnessTests)])]
    public void A_damaged_store_opens_and_answers_every_call(byte[] file)
    {
        var folder = Path.Combine(temp.Path, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PreferencesStore.FileName), file);

        using var store = PreferencesStore.OpenIn(folder, new Log());
        foreach (var key in new[] { "name", "nameG", "count", "share", "missing" })
        {
            store.HasKey(key);
            Assert.NotNull(store.GetString(key));
            store.GetInt(key);
            store.GetFloat(key);
        }
        store.SetString("name", "again");
        store.SetInt("count", 8);
        store.DeleteKey("share");
        if (store.SetString("fresh", "x")) Assert.Equal("x", store.GetString("fresh"));
    }
}

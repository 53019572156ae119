using BenchmarkDotNet.Attributes;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;

namespace Tessel.Benchmarks;

/// <summary>The game reads preferences inside frames and writes a few keys per placed piece.</summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private string folder = "";
    private PreferencesStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tessel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = PreferencesStore.OpenIn(folder, new Log());
        for (var i = 0; i < 1000; i++) store.SetString(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "yes");
        store.SetString("cat", string.Join('\n', Enumerable.Range(0, 300).Select(i => "piece" + i)));
        store.SetFloat("UGUIScreenHight", 1920f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public string GetShortString() => store.GetString("500", "no");

    [Benchmark]
    public string GetPlacedList() => store.GetString("cat");

    [Benchmark]
    public float GetFloat() => store.GetFloat("UGUIScreenHight");

    [Benchmark]
    public string GetAbsent() => store.GetString("absent", "no");

    [Benchmark]
    public bool SetIntDurable() => store.SetInt("catAllCountOK", counter++);
}

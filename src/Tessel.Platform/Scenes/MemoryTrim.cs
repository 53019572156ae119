using System.Runtime;

namespace Tessel.Platform.Scenes;

/// <summary>
/// Hands memory back once a screen that held much of it (a puzzle's pieces and pages) is gone. Left
/// alone, the collector would keep that space for later and the process would look as large as the
/// biggest screen played so far. A request runs at the start of the next frame, when the next screen
/// is already on screen: one compacting collection that gives free space back to the system, then
/// the backend's own heap trim (freed texture copies, decoder buffers).
/// </summary>
public sealed class MemoryTrim
{
    private readonly Action? nativeTrim;
    private bool posted;

    public MemoryTrim(Action? nativeTrim = null) => this.nativeTrim = nativeTrim;

    /// <summary>Trims run so far.</summary>
    public int Runs { get; private set; }

    /// <summary>Asks for a trim at the start of the next frame; requests before it runs count once.</summary>
    public void Request(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (posted) return;
        posted = true;
        engine.Dispatcher.Post(() =>
        {
            posted = false;
            Run();
        });
    }

    /// <summary>Trims now.</summary>
    public void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        nativeTrim?.Invoke();
        Runs++;
    }

    /// <summary>Asks the engine's trim, if the run has one, for a trim at the start of the next frame.</summary>
    public static void RequestFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<MemoryTrim>(out var trim)) trim.Request(engine);
    }
}

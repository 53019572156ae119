using System.Runtime;

namespace Tessel.Platform.Scenes;

/// <summary>
/// Hands memory back once a screen that held much of it (a puzzle's pieces and pages) is gone. Left
/// alone, the collector would keep that space for later and the process would look as large as the
/// biggest screen played so far. A request runs at the start of the next frame, when the next screen
/// is already on screen: one compacting collection that gives free space back to the system, then
/// the backend's own heap trim (freed texture copies, decoder buffers). The host also trims once the
/// window has gone still after much was allocated (a screen built, a puzzle loaded): the collector
/// runs only when allocations call for it, so what a finished burst of work left behind would
/// otherwise stay for as long as nothing moves.
/// </summary>
public sealed class MemoryTrim
{
    /// <summary>Bytes allocated since the last trim that make a trim worth its pause once the window is still.</summary>
    public const long WorthTrimming = 8L * 1024 * 1024;

    private readonly Action? nativeTrim;
    private readonly Func<long> allocated;
    private long allocatedAtTrim;
    private bool posted;

    /// <param name="allocated">Bytes allocated so far (the collector's count unless a test gives its own).</param>
    public MemoryTrim(Action? nativeTrim = null, Func<long>? allocated = null)
    {
        this.nativeTrim = nativeTrim;
        this.allocated = allocated ?? (() => GC.GetTotalAllocatedBytes());
        allocatedAtTrim = this.allocated();
    }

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
        allocatedAtTrim = allocated();
        Runs++;
    }

    /// <summary>
    /// For a host whose window has gone still: trims when at least <see cref="WorthTrimming"/> bytes
    /// were allocated since the last trim. True when it trimmed.
    /// </summary>
    public bool RunIfWorthIt()
    {
        if (allocated() - allocatedAtTrim < WorthTrimming) return false;
        Run();
        return true;
    }

    /// <summary>Asks the engine's trim, if the run has one, for a trim at the start of the next frame.</summary>
    public static void RequestFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<MemoryTrim>(out var trim)) trim.Request(engine);
    }
}

using System.Globalization;
using System.Text;
using Tessel.Platform;
using Tessel.Platform.Resources;

namespace Tessel;

/// <summary>
/// Where a puzzle's load spends its time: steps marked from the first loading frame to the first
/// play frame on screen, written as one info line once that frame is drawn. One per engine; a new
/// load starts it again. Marks may come from any thread (with the time they happened).
/// </summary>
public sealed class LoadClock
{
    private const string PlayScenesName = "PlayScenes";
    private readonly Lock gate = new();
    private readonly List<(string Step, long At)> marks = [];
    private long started;
    private bool running;
    private bool loadingDrawn;
    private int lastCollections;
    private (TimeSpan Time, int Count) artBefore;
    private (int, int, int) gcBefore;
    private Engine? engine;

    /// <summary>Starts a load: earlier marks are dropped.</summary>
    public void Begin(Engine owner)
    {
        lock (gate)
        {
            marks.Clear();
            started = TimeProvider.System.GetTimestamp();
            running = true;
            loadingDrawn = false;
            lastCollections = GC.CollectionCount(0);
        }
        artBefore = ArtWaited(owner);
        gcBefore = Collections();
        if (engine is null)
        {
            engine = owner;
            owner.FramePresented += OnPresented;
            owner.Scenes.SceneLoaded += name => { if (name == PlayScenesName) Mark("play screen built"); };
        }
    }

    /// <summary>Milliseconds since the load began.</summary>
    public double ElapsedMs => TimeProvider.System.GetElapsedTime(started).TotalMilliseconds;

    public void Mark(string step) => Mark(step, TimeProvider.System.GetTimestamp());

    /// <summary>Marks a step that happened at <paramref name="timestamp"/> (on another thread, say); a step after a collection says so.</summary>
    public void Mark(string step, long timestamp)
    {
        var gc = GC.CollectionCount(0);
        lock (gate)
        {
            if (!running) return;
            if (gc != lastCollections) step += $" [after {gc - lastCollections} collection(s)]";
            lastCollections = gc;
            marks.Add((step, timestamp));
        }
    }

    /// <summary>The steps so far: "step N" (milliseconds), in the order they happened.</summary>
    public string Summary()
    {
        lock (gate)
        {
            var text = new StringBuilder();
            foreach (var (step, at) in marks.OrderBy(m => m.At))
            {
                if (text.Length > 0) text.Append(", ");
                var ms = TimeProvider.System.GetElapsedTime(started, at).TotalMilliseconds;
                text.Append(CultureInfo.InvariantCulture, $"{step} {ms:0.0}");
            }
            return text.ToString();
        }
    }

    /// <summary>Stops marking (a failed load, a screen left): nothing is written.</summary>
    public void Cancel()
    {
        lock (gate) running = false;
    }

    private static (int, int, int) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    private static (TimeSpan Time, int Count) ArtWaited(Engine e) =>
        e.Services.TryGet<ResourceRegistry>(out var res) ? res.Art.Waited : default;

    // The first frame drawn after the play screen opened ends the load.
    private void OnPresented(Engine e)
    {
        if (!running) return;
        if (e.Scenes.ActiveScene != PlayScenesName)
        {
            if (!loadingDrawn)
            {
                loadingDrawn = true;
                Mark(string.Create(CultureInfo.InvariantCulture, $"first loading frame drawn (rendered in {e.LastRenderTime.TotalMilliseconds:0.0})"));
            }
            return;
        }
        Mark(string.Create(CultureInfo.InvariantCulture, $"first play frame (rendered in {e.LastRenderTime.TotalMilliseconds:0.0})"));
        lock (gate) running = false;
        var art = ArtWaited(e);
        var gc = Collections();
        e.Log.Info("LoadScenes: steps (ms from the first loading frame): " + Summary() + string.Create(CultureInfo.InvariantCulture,
            $"; art drawn or waited for {(art.Time - artBefore.Time).TotalMilliseconds:0.0} ms in {art.Count - artBefore.Count} calls; collections by generation {gc.Item1 - gcBefore.Item1}/{gc.Item2 - gcBefore.Item2}/{gc.Item3 - gcBefore.Item3}"));
    }
}

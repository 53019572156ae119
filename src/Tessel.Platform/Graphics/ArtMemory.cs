namespace Tessel.Platform.Graphics;

/// <summary>
/// Rasterised art kept in memory across screens, keyed by its SVG text and size, so a screen built
/// again (or another screen showing the same art) never draws it twice. Art can be prepared on the
/// thread pool before a screen needs it; a request for art still being drawn waits for that drawing
/// instead of starting another. The least recently used art is dropped once the pixels kept pass
/// <see cref="MaxBytes"/>. Safe to use from any thread.
/// </summary>
public sealed class ArtMemory
{
    /// <summary>Room for a few screens' full-canvas art at a desktop size.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>One store for the process: art is content-keyed, so every engine may share it.</summary>
    public static ArtMemory Shared { get; } = new();

    private readonly record struct Key(string Svg, int Width, int Height);

    private sealed class Entry(Key key)
    {
        public readonly Key Key = key;
        public readonly TaskCompletionSource<Texture2D> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<Texture2D>? Drawing => Texture is null ? Done.Task : null;
        public Texture2D? Texture;
        public LinkedListNode<Entry>? Node;
        // Stand-ins handed out while the art is drawn, one per main thread that asked.
        public List<StandIn>? StandIns;
    }

    private sealed record StandIn(IMainThreadDispatcher MainThread, Texture2D Texture, Action<Exception>? Failed)
    {
        // Run on the main thread once the stand-in holds the art.
        public List<Action>? Filled;
    }

    /// <summary>
    /// When <paramref name="texture"/> is a stand-in still waiting for its art, runs <paramref name="then"/>
    /// on its main thread once the art is in it (never, if the art fails) and gives true; else false.
    /// </summary>
    public bool WhenFilled(Texture2D texture, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        lock (gate)
        {
            // Drawn but not yet filled on its main thread counts as waiting too.
            var stand = filling.Find(s => s.Texture == texture);
            foreach (var e in entries.Values)
                stand ??= e.StandIns?.Find(s => s.Texture == texture);
            if (stand is null) return false;
            (stand.Filled ??= []).Add(then);
            return true;
        }
    }

    private readonly Dictionary<Key, Entry> entries = [];
    // Most recently used first; only drawn art is on it.
    private readonly LinkedList<Entry> recency = new();
    private readonly Lock gate = new();
    // Stand-ins whose art is drawn, posted to their main thread to be filled.
    private readonly List<StandIn> filling = [];
    private long bytes;

    public ArtMemory(long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    /// <summary>Pixel bytes of the art kept now.</summary>
    public long Bytes
    {
        get { lock (gate) return bytes; }
    }

    /// <summary>Pieces of art kept now (drawn, not still drawing).</summary>
    public int Count
    {
        get { lock (gate) return recency.Count; }
    }

    /// <summary>
    /// The art at that size: kept, or waited for when it is being drawn, or made now by
    /// <paramref name="make"/> (by default the SVG rasterised). Throws what <paramref name="make"/> throws;
    /// nothing is kept then, so a later request tries again.
    /// </summary>
    public Texture2D Get(string svgText, int width, int height, Func<Texture2D>? make = null)
    {
        var claim = Claim(new Key(svgText, width, height));
        if (claim.Kept is { } kept) return kept;
        var started = TimeProvider.System.GetTimestamp();
        try
        {
            // Being drawn elsewhere: waited for outside the lock; the drawing thread keeps the result.
            if (claim.Drawing is { } drawing) return drawing.GetAwaiter().GetResult();
            return Draw(claim.Mine!, make);
        }
        finally
        {
            Interlocked.Add(ref waitedTicks, TimeProvider.System.GetTimestamp() - started);
            Interlocked.Increment(ref waits);
        }
    }

    /// <summary>
    /// The art at that size without waiting: the kept art, or else a clear stand-in of the same size that
    /// takes the art's pixels on <paramref name="mainThread"/> once it is drawn (drawing starts now on the
    /// thread pool unless it is under way), so the caller's frame is never held. Asking again while it is
    /// drawn gives the same stand-in. A failure reaches <paramref name="failed"/> on that thread; the
    /// stand-in stays clear and a later request tries again.
    /// </summary>
    public Texture2D GetOrStandIn(string svgText, int width, int height, IMainThreadDispatcher mainThread,
        Func<Texture2D>? make = null, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        Entry? mine;
        Texture2D stand;
        lock (gate)
        {
            var claim = Claim(new Key(svgText, width, height));
            if (claim.Kept is { } kept) return kept;
            var entry = claim.Mine ?? entries[new Key(svgText, width, height)];
            entry.StandIns ??= [];
            if (entry.StandIns.Find(s => s.MainThread == mainThread) is { } given) return given.Texture;
            stand = new Texture2D(width, height);
            entry.StandIns.Add(new StandIn(mainThread, stand, failed));
            mainThread.BeginOutstanding();
            mainThread.StandInGiven();
            mine = claim.Mine;
        }
        if (mine is not null)
        {
            _ = Task.Run(() =>
            {
                try { Draw(mine, make); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { }
            });
        }
        return stand;
    }

    private long waitedTicks;
    private int waits;

    /// <summary>
    /// Time callers of <see cref="Get"/> spent drawing art or waiting for it (not finding it kept), and
    /// how many times, since this store was made: on the main thread that time is a frame held up.
    /// </summary>
    public (TimeSpan Time, int Count) Waited =>
        (TimeSpan.FromSeconds(Interlocked.Read(ref waitedTicks) / (double)TimeProvider.System.TimestampFrequency), Volatile.Read(ref waits));

    /// <summary>Starts drawing the art on the thread pool unless it is kept or already being drawn.</summary>
    public void Prepare(string svgText, int width, int height, Func<Texture2D>? make = null)
    {
        var claim = Claim(new Key(svgText, width, height));
        if (claim.Mine is not { } mine) return;
        // A failure reaches whoever waits for the art; nothing is kept, so a later request tries again.
        _ = Task.Run(() =>
        {
            try { Draw(mine, make); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        });
    }

    private sealed record Claimed(Texture2D? Kept, Task<Texture2D>? Drawing, Entry? Mine);

    /// <summary>The kept art, the drawing under way, or a new entry this caller must draw.</summary>
    private Claimed Claim(Key key)
    {
        lock (gate)
        {
            if (entries.TryGetValue(key, out var found))
            {
                if (found.Texture is { Released: false } kept)
                {
                    Touch(found);
                    return new Claimed(kept, null, null);
                }
                if (found.Drawing is { } drawing) return new Claimed(null, drawing, null);
                // Its owner released it: the backend has dropped its copy, so it is drawn anew.
                Forget(found);
            }
            var entry = new Entry(key);
            entries[key] = entry;
            return new Claimed(null, null, entry);
        }
    }

    /// <summary>True when the art at that size is kept (drawn, not only being drawn).</summary>
    public bool Contains(string svgText, int width, int height)
    {
        lock (gate) return entries.TryGetValue(new Key(svgText, width, height), out var e) && e.Texture is { Released: false };
    }

    /// <summary>Drops everything kept.</summary>
    public void Clear()
    {
        lock (gate)
        {
            foreach (var e in recency.ToArray()) Forget(e);
        }
    }

    private Texture2D Draw(Entry entry, Func<Texture2D>? make)
    {
        var done = entry.Done;
        Texture2D texture;
        try
        {
            texture = make is null ? SvgRasterizer.Rasterize(entry.Key.Svg, entry.Key.Width, entry.Key.Height) : make();
            // Shared art never changes: the window's copy is the only one it needs.
            texture.DropPixelsOnUpload = true;
        }
        catch (Exception ex)
        {
            List<StandIn>? failedStands;
            lock (gate)
            {
                if (entries.TryGetValue(entry.Key, out var now) && now == entry) entries.Remove(entry.Key);
                failedStands = entry.StandIns;
                entry.StandIns = null;
            }
            foreach (var s in failedStands ?? []) Hand(s, () => s.Failed?.Invoke(ex));
            done.SetException(ex);
            throw;
        }
        List<StandIn>? stands;
        Color32[]? pixels = null;
        lock (gate)
        {
            // Copied before anyone else can have the art: once shown, its pixels may be dropped.
            stands = entry.StandIns;
            entry.StandIns = null;
            if (stands is not null)
            {
                pixels = texture.Pixels.ToArray();
                filling.AddRange(stands);
            }
            // Cleared while drawing: handed out, not kept. A stand-in on screen is what is kept then, so
            // the art is held once (its pixels go once the window has them) rather than twice.
            if (entries.TryGetValue(entry.Key, out var now) && now == entry)
            {
                var keep = stands is { Count: > 0 } ? stands[0].Texture : texture;
                entry.Texture = keep;
                entry.Node = recency.AddFirst(entry);
                bytes += SizeOf(keep);
                Trim();
            }
        }
        foreach (var s in stands ?? [])
        {
            Hand(s, () =>
            {
                s.Texture.SetPixels32(pixels);
                s.Texture.Apply();
                s.Texture.DropPixelsOnUpload = true;
                List<Action>? filled;
                lock (gate)
                {
                    filling.Remove(s);
                    filled = s.Filled;
                }
                foreach (var then in filled ?? []) then();
            }, () => { lock (gate) filling.Remove(s); });
        }
        done.SetResult(texture);
        return texture;
    }

    // On the stand-in's main thread; an engine already gone has no one to show it to.
    private static void Hand(StandIn s, Action work, Action? dropped = null)
    {
        try
        {
            s.MainThread.Post(() =>
            {
                try { work(); }
                finally { s.MainThread.StandInSettled(); }
            });
        }
        catch (ObjectDisposedException) { dropped?.Invoke(); s.MainThread.StandInSettled(); }
        catch (InvalidOperationException) { dropped?.Invoke(); s.MainThread.StandInSettled(); }
        finally { s.MainThread.EndOutstanding(); }
    }

    private void Touch(Entry e)
    {
        if (e.Node is null || e.Node == recency.First) return;
        recency.Remove(e.Node);
        recency.AddFirst(e.Node);
    }

    private void Trim()
    {
        // The newest art stays even when it alone passes the bound: it is about to be shown.
        while (bytes > MaxBytes && recency.Count > 1) Forget(recency.Last!.Value);
    }

    private void Forget(Entry e)
    {
        if (e.Node is not null)
        {
            recency.Remove(e.Node);
            e.Node = null;
            bytes -= SizeOf(e.Texture!);
        }
        if (entries.TryGetValue(e.Key, out var now) && now == e) entries.Remove(e.Key);
    }

    private static long SizeOf(Texture2D t) => (long)t.Width * t.Height * 4;
}

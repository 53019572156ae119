using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// The thread that takes the store's accepted writes to its file, in order. A locked or failing file
/// keeps them queued and is tried again every retry interval; until the file could be read at all, the
/// thread first keeps trying to read it.
/// </summary>
internal sealed class PreferencesWriter : IDisposable
{
    private readonly string path;
    private readonly Log log;
    private readonly TimeSpan retryInterval;
    private readonly Func<bool> isLoaded;
    private readonly Func<string?> attach;
    private readonly Func<PreferenceWrite, string?> execute;
    private readonly Lock gate = new();
    private readonly Queue<PreferenceWrite> queue = new();
    private readonly AutoResetEvent wake = new(false);
    // Writes committed so far, by sequence number; waited on with Monitor.
    private readonly object commits = new();
    private long queuedSeq;
    private long committedSeq;
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool stalled;
    private volatile bool failing;

    /// <param name="attach">Reads the file whole; null when done, else why it could not.</param>
    /// <param name="execute">Runs one write; null when done, else why the file refused it.</param>
    public PreferencesWriter(string path, Log log, TimeSpan retryInterval, Func<bool> isLoaded,
        Func<string?> attach, Func<PreferenceWrite, string?> execute)
    {
        this.path = path;
        this.log = log;
        this.retryInterval = retryInterval;
        this.isLoaded = isLoaded;
        this.attach = attach;
        this.execute = execute;
        thread = new Thread(Loop) { IsBackground = true, Name = "prefs writer" };
    }

    public void Start() => thread.Start();

    /// <summary>Writes accepted but not yet in the file.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>True once a write has had to wait, until the queue is empty again.</summary>
    public bool Stalled => stalled;

    /// <summary>True while the file refuses writes.</summary>
    public bool Failing => failing;

    /// <summary>The writes still to reach the file, oldest first.</summary>
    public PreferenceWrite[] Snapshot()
    {
        lock (gate) return [.. queue];
    }

    /// <summary>Queues <paramref name="write"/> and gives it its place in the order.</summary>
    public void Enqueue(PreferenceWrite write)
    {
        lock (gate)
        {
            write.Seq = ++queuedSeq;
            queue.Enqueue(write);
        }
    }

    public void Wake() => wake.Set();

    /// <summary>Marks the writer as behind, so later writes are only queued until the queue drains.</summary>
    public void MarkStalled() => stalled = true;

    /// <summary>Waits up to <paramref name="timeout"/> for every accepted write to be in the file; true when none is left.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long last;
        lock (gate) last = queue.Count > 0 ? queue.Last().Seq : 0;
        return last == 0 || WaitCommitted(last, timeout);
    }

    public bool WaitCommitted(long seq, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (commits)
        {
            while (committedSeq < seq)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(commits, left);
            }
            return true;
        }
    }

    /// <summary>Ends the thread once it has nothing left it can write (or at its next attempt).</summary>
    public void Stop(TimeSpan wait)
    {
        stopping = true;
        wake.Set();
        thread.Join(wait);
    }

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(5));
        // A thread still stuck in a write keeps its event.
        if (!thread.IsAlive) wake.Dispose();
    }

    private void Loop()
    {
        var loggedTrouble = false;
        while (true)
        {
            string? trouble;
            if (!isLoaded())
            {
                trouble = attach();
                if (trouble is null)
                {
                    log.Info($"prefs: {path} is free again; saved values read");
                    continue;
                }
            }
            else
            {
                PreferenceWrite? next;
                lock (gate) next = queue.Count > 0 ? queue.Peek() : null;
                if (next is null)
                {
                    stalled = false;
                    failing = false;
                    if (stopping) return;
                    wake.WaitOne();
                    continue;
                }
                trouble = execute(next);
                if (trouble is null)
                {
                    lock (gate) queue.Dequeue();
                    lock (commits)
                    {
                        committedSeq = next.Seq;
                        Monitor.PulseAll(commits);
                    }
                    if (loggedTrouble) log.Info($"prefs: writing to {path} again");
                    loggedTrouble = false;
                    failing = false;
                    continue;
                }
            }

            if (!loggedTrouble) log.Warning($"prefs: {path} cannot be written now ({trouble}); {Pending} writes wait");
            loggedTrouble = true;
            failing = true;
            stalled = true;
            // Dispose has waited as long as it will.
            if (stopping) return;
            wake.WaitOne(retryInterval);
        }
    }
}

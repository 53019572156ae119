using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// Takes the store's accepted writes to its file, in order, off the caller's thread: the writes that
/// arrive within <see cref="GatherWindow"/> of each other go in one commit, and <see cref="Flush"/>
/// commits at once. A locked, full or failing file keeps them queued and is tried again every retry
/// interval; until the file could be opened for writing, it first keeps trying to open it.
/// </summary>
internal sealed class PreferencesWriter : IDisposable
{
    /// <summary>How long the first write of a batch waits for the ones that usually follow it (a placed piece writes several keys).</summary>
    public static readonly TimeSpan GatherWindow = TimeSpan.FromMilliseconds(40);

    private readonly string path;
    private readonly Log log;
    private readonly TimeSpan retryInterval;
    private readonly Func<PreferencesTrouble?> attach;
    private readonly Func<IReadOnlyList<PreferenceWrite>, PreferencesTrouble?> execute;
    private readonly Func<PreferencesTrouble, bool> relieve;
    private readonly Action committed;
    private readonly Lock gate = new();
    private readonly Queue<PreferenceWrite> queue = new();
    private readonly List<(long Seq, TaskCompletionSource Done)> waiters = [];
    private readonly SemaphoreSlim wake = new(0, 1);
    private long queuedSeq;
    private long committedSeq;
    private Task? loop;
    private volatile bool flushNow;
    private volatile bool stopping;
    private volatile PreferencesTrouble? trouble;

    /// <param name="attach">Opens the file for writing (reading it whole); null when done, else why it could not.</param>
    /// <param name="execute">Commits a batch of writes; null when done, else why the file refused it.</param>
    /// <param name="relieve">Given a refusal, frees what it can (space); true when a retry at once may now succeed.</param>
    /// <param name="committed">Runs after each batch reached the file.</param>
    public PreferencesWriter(string path, Log log, TimeSpan retryInterval, Func<PreferencesTrouble?> attach,
        Func<IReadOnlyList<PreferenceWrite>, PreferencesTrouble?> execute, Func<PreferencesTrouble, bool> relieve,
        Action committed)
    {
        this.path = path;
        this.log = log;
        this.retryInterval = retryInterval;
        this.attach = attach;
        this.execute = execute;
        this.relieve = relieve;
        this.committed = committed;
    }

    /// <summary>False until the file is open for writing.</summary>
    public volatile bool Attached;

    public void Start() => loop = Task.Run(Loop);

    /// <summary>Writes accepted but not yet in the file.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Why the file refuses writes right now; null while they go through.</summary>
    public PreferencesTrouble? Trouble => trouble;

    /// <summary>The writes still to reach the file, oldest first.</summary>
    public PreferenceWrite[] Snapshot()
    {
        lock (gate) return [.. queue];
    }

    /// <summary>How many writes still to reach the file match <paramref name="match"/>.</summary>
    public int CountPending(Func<PreferenceWrite, bool> match)
    {
        lock (gate) return queue.Count(match);
    }

    /// <summary>Queues <paramref name="write"/> and gives it its place in the order.</summary>
    public void Enqueue(PreferenceWrite write)
    {
        lock (gate)
        {
            write.Seq = ++queuedSeq;
            queue.Enqueue(write);
        }
        Poke();
    }

    /// <summary>Commits what is queued now instead of gathering more; returns at once.</summary>
    public void Flush()
    {
        flushNow = true;
        Poke();
    }

    /// <summary>Completes once every write accepted so far is in the file (never faults).</summary>
    public Task WhenWritten()
    {
        lock (gate)
        {
            if (queue.Count == 0) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((queue.Last().Seq, done));
            flushNow = true;
            Poke();
            return done.Task;
        }
    }

    /// <summary>Ends the loop once it has nothing left it can write (or at its next refusal).</summary>
    public void Dispose()
    {
        stopping = true;
        flushNow = true;
        Poke();
    }

    /// <summary>Completes once the loop has ended (after <see cref="Dispose"/>); it never faults.</summary>
    public Task Stopped => loop ?? Task.CompletedTask;

    private void Poke()
    {
        try { wake.Release(); }
        catch (SemaphoreFullException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task Loop()
    {
        var loggedTrouble = false;
        while (true)
        {
            PreferencesTrouble? problem;
            if (!Attached)
            {
                problem = attach();
                // A full disk may open once the reserve has made room.
                if (problem is not null && relieve(problem)) problem = attach();
                if (problem is null)
                {
                    Attached = true;
                    log.Info($"prefs: {path} can be written again; saved values read");
                    continue;
                }
            }
            else
            {
                PreferenceWrite[] batch;
                lock (gate) batch = [.. queue];
                if (batch.Length == 0)
                {
                    trouble = null;
                    flushNow = false;
                    if (stopping) return;
                    await wake.WaitAsync().ConfigureAwait(false);
                    continue;
                }
                if (!flushNow && trouble is null)
                {
                    // Gather the writes that follow this one; a flush cuts the wait short.
                    var until = Environment.TickCount64 + (long)GatherWindow.TotalMilliseconds;
                    while (!flushNow && Environment.TickCount64 < until)
                        await wake.WaitAsync(TimeSpan.FromMilliseconds(Math.Max(1, until - Environment.TickCount64))).ConfigureAwait(false);
                    lock (gate) batch = [.. queue];
                }
                problem = execute(batch);
                if (problem is not null && relieve(problem)) problem = execute(batch);
                if (problem is null)
                {
                    // Cleared before the waiters hear of the commit: one that awaited it sees no trouble.
                    trouble = null;
                    if (loggedTrouble) log.Info($"prefs: writing to {path} again");
                    loggedTrouble = false;
                    Committed(batch);
                    committed();
                    continue;
                }
            }

            if (!loggedTrouble) log.Warning($"prefs: {path} cannot be written now ({problem.Message}); {Pending} writes wait");
            loggedTrouble = true;
            trouble = problem;
            // Dispose has waited as long as it will.
            if (stopping) return;
            // A write queued meanwhile is not a reason to try sooner.
            var retryAt = Environment.TickCount64 + (long)retryInterval.TotalMilliseconds;
            while (!stopping && Environment.TickCount64 < retryAt)
                await wake.WaitAsync(TimeSpan.FromMilliseconds(Math.Max(1, retryAt - Environment.TickCount64))).ConfigureAwait(false);
        }
    }

    private void Committed(PreferenceWrite[] batch)
    {
        List<TaskCompletionSource> done = [];
        lock (gate)
        {
            for (var i = 0; i < batch.Length; i++) queue.Dequeue();
            committedSeq = batch[^1].Seq;
            if (queue.Count == 0) flushNow = stopping;
            waiters.RemoveAll(w =>
            {
                if (w.Seq > committedSeq) return false;
                done.Add(w.Done);
                return true;
            });
        }
        foreach (var d in done) d.TrySetResult();
    }
}

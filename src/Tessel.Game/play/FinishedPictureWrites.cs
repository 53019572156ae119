using Tessel.Platform.Graphics;
using Tessel.Platform.Routines;

namespace Tessel;

/// <summary>
/// Finished pictures taken but still being written to the data folder, one engine's, by puzzle name:
/// a screen that shows a finished picture takes it from here until its file is in place. Used from the main thread.
/// </summary>
public sealed class FinishedPictureWrites
{
    /// <summary>A picture and the write of its file (true once the file is in place).</summary>
    public sealed record Write(Texture2D Picture, TaskOperation<bool> Writing);

    private readonly Dictionary<string, Write> pending = new(StringComparer.Ordinal);
    private Task last = Task.CompletedTask;

    /// <summary>Runs <paramref name="write"/> on the thread pool after the writes queued before it, so a later picture of a puzzle is the one kept.</summary>
    public Task<bool> Queue(Func<bool> write)
    {
        var previous = last;
        var next = Task.Run(async () =>
        {
            await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return write();
        });
        last = next;
        return next;
    }

    /// <summary>Done once every write queued so far has ended: what a closing game waits for, so a picture finished just before quitting is kept.</summary>
    public Task Idle => last;

    /// <summary>The picture of that puzzle still on its way to its file; null once it is there (or never came).</summary>
    public Write? Pending(string name) => pending.GetValueOrDefault(name);

    /// <summary>Notes a picture whose file is being written.</summary>
    public void Started(string name, Write write) => pending[name] = write;

    /// <summary>The file is written, or failed: the file (or nothing) is what shows from now on.</summary>
    public void Ended(string name, Texture2D picture)
    {
        if (pending.TryGetValue(name, out var now) && now.Picture == picture) pending.Remove(name);
    }
}

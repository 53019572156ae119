using Tessel.Platform;
using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>
/// Previews of picture files for the picker, decoded on the thread pool two at a time and handed to
/// the main thread; kept while the picker lives. A file that cannot be read gets no preview.
/// </summary>
public sealed class PictureThumbnails : IDisposable
{
    public const int Width = 192;
    public const int Height = 144;
    private const int Parallel = 2;

    private readonly IMainThreadDispatcher dispatcher;
    private readonly Dictionary<string, Texture2D?> done = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Texture2D?>>> waiting = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim slots = new(Parallel);
    private readonly CancellationTokenSource cancel = new();

    public PictureThumbnails(IMainThreadDispatcher dispatcher) => this.dispatcher = dispatcher;

    /// <summary>Calls <paramref name="ready"/> on the main thread with the preview (null: none), at once when known.</summary>
    public void Request(string path, Action<Texture2D?> ready)
    {
        if (done.TryGetValue(path, out var known))
        {
            ready(known);
            return;
        }
        if (waiting.TryGetValue(path, out var list))
        {
            list.Add(ready);
            return;
        }
        waiting[path] = [ready];
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            Texture2D? texture = null;
            try
            {
                await slots.WaitAsync(token).ConfigureAwait(false);
                try { texture = ThumbnailDecoder.FromFile(path, Width, Height); }
                finally { slots.Release(); }
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            dispatcher.Post(() => Deliver(path, texture));
        }, token);
    }

    private void Deliver(string path, Texture2D? texture)
    {
        if (cancel.IsCancellationRequested) return;
        done[path] = texture;
        if (!waiting.Remove(path, out var list)) return;
        foreach (var ready in list) ready(texture);
    }

    public void Dispose()
    {
        cancel.Cancel();
        waiting.Clear();
    }
}

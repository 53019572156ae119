/*
 * Serves canned HTTP answers over raw loopback sockets so that tests can control what a client
 * receives, down to broken connections. The constructor starts listening and runs AcceptAsync in
 * the background, which hands each admitted socket to its own ServeAsync task. That task reads the
 * request head, records the path, and lets the matching HttpRoute write the bytes. The stop token,
 * the table of open sockets and the slot semaphore are shared between these tasks, and Dispose
 * uses the first two to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests: routes by path (query ignored),
/// one request per connection, unknown paths get 404. Bounded in connections and request size;
/// Dispose stops it and drops every connection. No dependency on a test framework.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private const int MaxRequestHeadBytes = 16 * 1024;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, HttpRoute> routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Used as a set: the byte value carries nothing. Dispose closes the sockets still listed here.
    /// </summary>
    private readonly ConcurrentDictionary<Socket, byte> open = new();
    private readonly ConcurrentQueue<string> requested = new();
    private readonly SemaphoreSlim slots;
    private readonly SemaphoreSlim requestSeen = new(0);
    private readonly Task acceptLoop;

    public LocalHttpServer(int maxConnections = 64)
    {
        slots = new SemaphoreSlim(maxConnections, maxConnections);
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public string Url(string path) => BaseAddress + path.TrimStart('/');

    /// <summary>Paths of requests read so far, in arrival order.</summary>
    public IReadOnlyList<string> RequestedPaths => [.. requested];

    public LocalHttpServer Map(string path, HttpRoute route)
    {
        // Keys get exactly one leading slash, so "a" and "/a" name the same route. Mapping a path
        // again replaces its route, also while the server runs.
        routes["/" + path.TrimStart('/')] = route;
        return this;
    }

    /// <summary>Waits until <paramref name="count"/> requests in all have been read (not answered).</summary>
    public async Task WaitForRequestsAsync(int count, TimeSpan timeout)
    {
        using var expire = new CancellationTokenSource(timeout);
        while (requested.Count < count)
        {
            // A permit only means that some request arrived, so the loop checks the total again
            // after each one. Permits left from earlier requests cost an extra pass, not a wrong
            // result.
            try { await requestSeen.WaitAsync(expire.Token); }
            catch (OperationCanceledException) { throw new TimeoutException($"server saw {requested.Count} of {count} requests"); }
        }
    }

    /// <summary>A port on 127.0.0.1 where nothing listens (it was free a moment ago).</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        // Cancelling comes first, so that the accept loop and routes waiting on the token end as a
        // normal stop.
        stop.Cancel();
        listener.Stop();
        foreach (var socket in open.Keys) CloseQuietly(socket);
        try { acceptLoop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }

            // A zero timeout never blocks: a connection over the limit is closed at once without
            // an answer, and accepting goes on.
            if (!slots.Wait(0))
            {
                CloseQuietly(socket);
                continue;
            }
            open[socket] = 0;
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        try
        {
            // The stream does not own the socket; the finally block closes it, after taking it out
            // of the open table and before freeing its slot.
            using var stream = new NetworkStream(socket, ownsSocket: false);
            var path = await ReadRequestPathAsync(stream);
            if (path is null) return;
            // Enqueued before the release, so a woken waiter already finds this path counted.
            requested.Enqueue(path);
            requestSeen.Release();
            var route = routes.TryGetValue(path, out var r) ? r : HttpRoute.Text(404, "not found");
            await route.AnswerAsync(socket, stream, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client left or the server is stopping.
        }
        finally
        {
            open.TryRemove(socket, out _);
            CloseQuietly(socket);
            slots.Release();
        }
    }

    private async Task<string?> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new byte[MaxRequestHeadBytes];
        var used = 0;
        while (used < head.Length)
        {
            var n = await stream.ReadAsync(head.AsMemory(used), stop.Token);
            if (n == 0) return null;
            used += n;
            // Decodes everything received so far, so a blank line split across two reads is still
            // found.
            var text = Encoding.ASCII.GetString(head, 0, used);
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = text[..text.IndexOf('\r')].Split(' ');
            if (parts.Length < 2) return null;
            // For "GET /a?x=1 HTTP/1.1" the target is "/a?x=1" and the result "/a".
            var target = parts[1];
            var q = target.IndexOf('?');
            return q >= 0 ? target[..q] : target;
        }
        // The buffer filled without a blank line; null makes the caller close the connection
        // unanswered and unrecorded.
        return null;
    }

    private static void CloseQuietly(Socket socket)
    {
        try { socket.Close(); }
        catch (ObjectDisposedException) { }
    }
}

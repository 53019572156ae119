using System.Net.Sockets;
using System.Text;

namespace Tessel.Testing;

/// <summary>
/// How <see cref="LocalHttpServer"/> answers one path. Each route writes raw bytes to the
/// connection, so faults that a well-behaved server library cannot produce are easy.
/// </summary>
public sealed class HttpRoute
{
    private readonly Func<Socket, NetworkStream, CancellationToken, Task> answer;

    private HttpRoute(Func<Socket, NetworkStream, CancellationToken, Task> answer) => this.answer = answer;

    internal Task AnswerAsync(Socket socket, NetworkStream stream, CancellationToken stop) => answer(socket, stream, stop);

    /// <summary>A complete answer with Content-Length.</summary>
    public static HttpRoute Respond(int status, byte[] body, string contentType = "application/octet-stream") =>
        new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Head(status, contentType, body.Length), stop);
            await stream.WriteAsync(body, stop);
        });

    public static HttpRoute Text(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        Respond(status, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>Waits (on the server's side) before answering.</summary>
    public static HttpRoute Delayed(TimeSpan delay, HttpRoute then) =>
        new(async (socket, stream, stop) =>
        {
            await Task.Delay(delay, stop);
            await then.AnswerAsync(socket, stream, stop);
        });

    /// <summary>Answers only once the test completes <paramref name="gate"/>: a slow server under the test's control.</summary>
    public static HttpRoute AfterGate(Task gate, HttpRoute then) =>
        new(async (socket, stream, stop) =>
        {
            await gate.WaitAsync(stop);
            await then.AnswerAsync(socket, stream, stop);
        });

    /// <summary>Announces the whole body but sends only the first bytes, then closes.</summary>
    public static HttpRoute Truncated(byte[] body, int sentBytes, string contentType = "application/octet-stream") =>
        new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Head(200, contentType, body.Length), stop);
            await stream.WriteAsync(body.AsMemory(0, Math.Min(sentBytes, body.Length)), stop);
        });

    /// <summary>Announces the whole body, sends the first bytes and then holds the connection without a further byte.</summary>
    public static HttpRoute CutAndHold(byte[] body, int sentBytes, string contentType = "application/octet-stream") =>
        new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Head(200, contentType, body.Length), stop);
            await stream.WriteAsync(body.AsMemory(0, Math.Min(sentBytes, body.Length)), stop);
            await stream.FlushAsync(stop);
            await Task.Delay(Timeout.Infinite, stop);
        });

    /// <summary>Announces the whole body and sends it in pieces of <paramref name="chunk"/> bytes, one every <paramref name="every"/>.</summary>
    public static HttpRoute Trickle(byte[] body, int chunk, TimeSpan every, string contentType = "application/octet-stream") =>
        new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Head(200, contentType, body.Length), stop);
            for (var at = 0; at < body.Length; at += chunk)
            {
                await Task.Delay(every, stop);
                await stream.WriteAsync(body.AsMemory(at, Math.Min(chunk, body.Length - at)), stop);
                await stream.FlushAsync(stop);
            }
        });

    /// <summary>A redirect to <paramref name="location"/>, whatever its scheme.</summary>
    public static HttpRoute Redirect(string location) =>
        new(async (_, stream, stop) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop));

    /// <summary>Resets the connection (RST) after reading the request.</summary>
    public static HttpRoute Reset() =>
        new((socket, _, _) =>
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
            return Task.CompletedTask;
        });

    /// <summary>Reads the request and never answers; the connection is held until the client leaves or the server stops.</summary>
    public static HttpRoute NeverAnswer() =>
        new(async (_, stream, stop) =>
        {
            var sink = new byte[256];
            while (await stream.ReadAsync(sink, stop) > 0) { }
        });

    /// <summary>
    /// A body of <paramref name="bytes"/> generated while sending; with announceLength false it is
    /// delimited by closing the connection, so a client only learns its size by reading.
    /// </summary>
    public static HttpRoute Large(long bytes, bool announceLength) =>
        new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Head(200, "application/octet-stream", announceLength ? bytes : null), stop);
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            for (var left = bytes; left > 0; left -= chunk.Length)
                await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)), stop);
        });

    private static byte[] Head(int status, string contentType, long? length)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Connection: close\r\n");
        if (length is not null) head.Append("Content-Length: ").Append(length.Value).Append("\r\n");
        return Encoding.ASCII.GetBytes(head.Append("\r\n").ToString());
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}

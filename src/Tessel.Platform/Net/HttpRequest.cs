using Tessel.Platform.Routines;

namespace Tessel.Platform.Net;

/// <summary>
/// One GET in flight. The transfer runs on the thread pool; its outcome is applied on the main
/// thread through the dispatcher, so every property below changes only between frames and a
/// routine never sees a half-finished request. Use it from the main thread.
/// </summary>
public abstract class HttpRequest : IAsyncOperation, IDisposable
{
    public const string AbortedError = "Request aborted";

    private readonly CancellationTokenSource cancel;

    private protected HttpRequest(string url, CancellationToken serviceStopping, CancellationToken caller = default)
    {
        Url = url;
        cancel = caller.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(serviceStopping, caller)
            : CancellationTokenSource.CreateLinkedTokenSource(serviceStopping);
    }

    // Set once by whichever finishes the request first: an off-main fetch completes on the thread
    // pool while the main thread may abort it.
    private int finishing;

    public string Url { get; }
    public bool IsDone { get; private set; }
    public HttpResult Result { get; private set; } = HttpResult.InProgress;
    /// <summary>HTTP status; 0 when no answer came; 200 for a file read.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>Empty when none.</summary>
    public string Error { get; private set; } = "";
    public bool IsNetworkError => Result == HttpResult.ConnectionError;
    public bool IsHttpError => Result == HttpResult.ProtocolError;
    public bool IsAborted { get; private set; }

    /// <summary>Raised on the main thread once <see cref="IsDone"/> has turned true.</summary>
    public event Action<HttpRequest>? Completed;

    /// <summary>When the outcome was ready on the transfer's thread (a <see cref="TimeProvider.System"/> timestamp); 0 until then.</summary>
    public long ReadyTimestamp { get; internal set; }

    internal CancellationToken Token => cancel.Token;

    /// <summary>Largest body this request reads.</summary>
    internal long MaxBodyBytes { get; init; } = HttpLimits.Default.MaxBodyBytes;

    /// <summary>Stops the transfer; the request is done at once with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (IsDone) return;
        IsAborted = true;
        cancel.Cancel();
        if (Interlocked.Exchange(ref finishing, 1) != 0) return;
        Finish(HttpResult.ConnectionError, ResponseCode, AbortedError);
    }

    public void Dispose()
    {
        Abort();
        GC.SuppressFinalize(this);
    }

    /// <summary>Main thread only: applies what the worker produced, unless aborted meanwhile.</summary>
    internal void Complete(HttpOutcome outcome)
    {
        if (Interlocked.Exchange(ref finishing, 1) != 0) return;
        ApplyPayload(outcome);
        Finish(outcome.Result, outcome.ResponseCode, outcome.Error);
    }

    private protected abstract void ApplyPayload(HttpOutcome outcome);

    private void Finish(HttpResult result, long code, string error)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override string ToString() => IsDone ? $"GET {Url}: {Result} {ResponseCode} {Error}" : $"GET {Url}: in progress";
}

/// <summary>What the worker hands to the main thread; Payload is the decoded text or texture.</summary>
internal sealed record HttpOutcome(HttpResult Result, long ResponseCode, string Error, object? Payload = null);

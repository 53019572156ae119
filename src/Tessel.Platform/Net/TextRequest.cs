namespace Tessel.Platform.Net;

/// <summary>A GET whose body is read as UTF-8 text (also for error statuses, as servers explain there).</summary>
public sealed class TextRequest : HttpRequest
{
    internal TextRequest(string url, CancellationToken serviceStopping, CancellationToken caller = default) : base(url, serviceStopping, caller) { }

    /// <summary>The body; empty until done and when no body came.</summary>
    public string Text { get; private set; } = "";

    private protected override void ApplyPayload(HttpOutcome outcome) => Text = outcome.Payload as string ?? "";
}

namespace Tessel.Platform.Caching;

/// <summary>
/// One stored answer: the body and what is needed to decide whether it may be used as it is
/// (<see cref="FreshUntil"/>) or must be revalidated with its validators first.
/// </summary>
public sealed record CacheEntry
{
    public required string Url { get; init; }
    public required DateTimeOffset StoredAt { get; init; }
    /// <summary>Null when the answer must be revalidated before every use (no-cache, or no lifetime given).</summary>
    public DateTimeOffset? FreshUntil { get; init; }
    public string? ETag { get; init; }
    public string? LastModified { get; init; }
    public string? ContentType { get; init; }
    public required byte[] Body { get; init; }

    public bool IsFresh(DateTimeOffset now) => FreshUntil is { } until && now < until;

    public bool HasValidators => ETag is not null || LastModified is not null;
}

namespace Tessel.Platform.Net;

/// <summary>
/// Bytes that a group of transfers may hold together at once (the gallery's thumbnails): each takes
/// what it grows its body by and gives it all back when it ends, so a handful of endless downloads
/// cannot add up to more than the budget, whatever each one's own cap.
/// </summary>
public sealed class TransferBudget(long bytes)
{
    private readonly Lock gate = new();
    private long used;

    public long Bytes { get; } = bytes;

    /// <summary>Bytes held by transfers under way.</summary>
    public long Used
    {
        get { lock (gate) return used; }
    }

    /// <summary>A claim that grows with one transfer's body and is given back on dispose.</summary>
    public Claim Open() => new(this);

    private bool TryTake(long more)
    {
        lock (gate)
        {
            if (used + more > Bytes) return false;
            used += more;
            return true;
        }
    }

    private void Give(long back)
    {
        lock (gate) used -= back;
    }

    public sealed class Claim(TransferBudget budget) : IDisposable
    {
        private long held;

        /// <summary>The budget's whole size.</summary>
        public long Limit => budget.Bytes;

        /// <summary>Grows the claim to <paramref name="total"/> bytes; false when the budget has no room for it.</summary>
        public bool GrowTo(long total)
        {
            if (total <= held) return true;
            if (!budget.TryTake(total - held)) return false;
            held = total;
            return true;
        }

        public void Dispose()
        {
            budget.Give(held);
            held = 0;
        }
    }
}

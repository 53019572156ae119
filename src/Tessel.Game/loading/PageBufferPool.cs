using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>
/// The buffers the cutter copies pages into, kept for the next puzzle: a fresh page-sized array
/// costs the kernel's zeroing of every page of it on first touch, several times the copy itself.
/// A buffer is lent with the textures cut into it and comes back, its textures released, when the
/// puzzle that holds it is over.
/// </summary>
public sealed class PageBufferPool
{
    /// <summary>Buffers kept once their puzzle is over; a puzzle of more pages allocates the rest.</summary>
    public const int MaxKept = 4;

    // As many as the last puzzle used: buffers kept beyond that would only be memory held on the
    // gallery for a puzzle of more pages that may never come.
    private int keep = MaxKept;

    private readonly Lock gate = new();
    private readonly List<Color32[]> free = [];
    private readonly List<(Color32[] Buffer, List<Texture2D> Textures)> lent = [];

    /// <summary>Buffers lent and not yet reclaimed.</summary>
    public int LentCount
    {
        get { lock (gate) return lent.Count; }
    }

    /// <summary>Buffers waiting to be lent again.</summary>
    public int FreeCount
    {
        get { lock (gate) return free.Count; }
    }

    /// <summary>
    /// A buffer of at least <paramref name="length"/> elements, not zeroed: the smallest kept one
    /// that fits, else a new one. The textures added to <paramref name="textures"/> come back
    /// released with the buffer.
    /// </summary>
    public Color32[] Rent(int length, out List<Texture2D> textures)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Color32[]? buffer = null;
        lock (gate)
        {
            var best = -1;
            for (var i = 0; i < free.Count; i++)
                if (free[i].Length >= length && (best < 0 || free[i].Length < free[best].Length)) best = i;
            if (best >= 0)
            {
                buffer = free[best];
                free.RemoveAt(best);
            }
        }
        buffer ??= GC.AllocateUninitializedArray<Color32>(length);
        textures = [];
        lock (gate) lent.Add((buffer, textures));
        return buffer;
    }

    /// <summary>
    /// Takes every lent buffer back: its textures are released (nothing may draw them any more) and
    /// the largest buffers are kept, as many as were lent (the last puzzle's pages), up to <see cref="MaxKept"/>.
    /// </summary>
    public void ReclaimAll()
    {
        lock (gate)
        {
            if (lent.Count > 0) keep = Math.Min(MaxKept, lent.Count);
            foreach (var (buffer, textures) in lent)
            {
                foreach (var t in textures) t.Release();
                free.Add(buffer);
            }
            lent.Clear();
            if (free.Count > keep)
            {
                free.Sort((a, b) => b.Length.CompareTo(a.Length));
                free.RemoveRange(keep, free.Count - keep);
            }
        }
    }
}

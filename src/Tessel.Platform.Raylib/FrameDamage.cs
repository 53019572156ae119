namespace Tessel.Platform.Raylib;

/// <summary>
/// One drawn command as far as the picture is concerned: a fingerprint of everything that shows, the
/// scissor it is drawn under and the pixels it can touch (empty when it draws nothing).
/// </summary>
public readonly record struct Footprint(ulong Look, PixelRect Scissor, PixelRect Area);

/// <summary>
/// Finds the pixels that may differ between the last frame and this one from their commands alone. A
/// pixel can only change when a command that covers it appeared, went or changed: the commands both
/// frames share in the same order (the longest common subsequence of their footprints) draw it alike.
/// So the damage is the areas of the unshared commands, old and new, gathered into a few rectangles.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>At most this many rectangles are redrawn; more are merged (each costs a pass over the list).</summary>
    public const int MaxRects = 6;

    /// <summary>Longer runs of differing commands are taken as changed whole rather than matched.</summary>
    public const int MaxMatched = 256;

    private Footprint[] last = new Footprint[256];
    private int lastCount;
    private bool known;
    private ushort[]? table;

    /// <summary>
    /// Compares this frame with the one given last time and remembers this one. Fills
    /// <paramref name="into"/> with the rectangles (inside <paramref name="frame"/>) whose pixels may
    /// differ and returns true, or returns false when the whole frame is to be drawn: no frame before
    /// (or <see cref="Forget"/> since), or damage over <paramref name="limit"/> of the frame's area.
    /// </summary>
    public bool Compare(ReadOnlySpan<Footprint> now, PixelRect frame, double limit, List<PixelRect> into)
    {
        into.Clear();
        var partial = known && Diff(now, frame, into) && Fits(into, frame, limit);
        if (!partial) into.Clear();
        Remember(now);
        return partial;
    }

    /// <summary>The next frame is compared with nothing (drawn whole): the window, its scale or its background changed.</summary>
    public void Forget() => known = false;

    private void Remember(ReadOnlySpan<Footprint> now)
    {
        if (last.Length < now.Length) last = new Footprint[Math.Max(now.Length, last.Length * 2)];
        now.CopyTo(last);
        lastCount = now.Length;
        known = true;
    }

    private bool Diff(ReadOnlySpan<Footprint> now, PixelRect frame, List<PixelRect> into)
    {
        Runs(last.AsSpan(0, lastCount), now, frame, into, 0);
        Merge(into);
        return true;
    }

    /// <summary>
    /// Adds the commands of <paramref name="a"/> (old) and <paramref name="b"/> (new) outside a common
    /// subsequence of the two: the longest one where the runs between shared ends are short; else one
    /// through the commands found once in each, taken in an order both keep, and the runs between
    /// those matched the same way. One change near each end of a long list (a card in the tray and
    /// the held piece) then damages those two, not everything drawn between them.
    /// </summary>
    private void Runs(ReadOnlySpan<Footprint> a, ReadOnlySpan<Footprint> b, PixelRect frame, List<PixelRect> into, int depth)
    {
        var start = 0;
        while (start < a.Length && start < b.Length && a[start] == b[start]) start++;
        int endA = a.Length, endB = b.Length;
        while (endA > start && endB > start && a[endA - 1] == b[endB - 1])
        {
            endA--;
            endB--;
        }
        a = a[start..endA];
        b = b[start..endB];
        if (a.Length <= MaxMatched && b.Length <= MaxMatched)
        {
            Unshared(a, b, frame, into);
            return;
        }
        // As many commands as before, most of them where they were (things changed in place): those
        // alike in the same places are shared, without a look-up of every command.
        if (a.Length == b.Length && MostlyInPlace(a, b))
        {
            for (var i = 0; i < a.Length; i++)
                if (a[i] != b[i])
                {
                    Add(a[i], frame, into);
                    Add(b[i], frame, into);
                }
            return;
        }
        var from = anchors.Count;
        if (depth < MaxDepth && a.Length > 0 && b.Length > 0) FindAnchors(a, b);
        if (anchors.Count == from)
        {
            foreach (var f in a) Add(f, frame, into);
            foreach (var f in b) Add(f, frame, into);
            return;
        }
        int ia = 0, ib = 0;
        // The runs between anchors add their own anchors past these and take them off again.
        for (var k = from; k < anchors.Count; k++)
        {
            var (i, j) = anchors[k];
            Runs(a[ia..i], b[ib..j], frame, into, depth + 1);
            (ia, ib) = (i + 1, j + 1);
        }
        Runs(a[ia..], b[ib..], frame, into, depth + 1);
        anchors.RemoveRange(from, anchors.Count - from);
    }

    /// <summary>At most <see cref="MaxMatched"/> places hold different commands.</summary>
    private static bool MostlyInPlace(ReadOnlySpan<Footprint> a, ReadOnlySpan<Footprint> b)
    {
        var differ = 0;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i] && ++differ > MaxMatched) return false;
        return true;
    }

    /// <summary>Appends to <see cref="anchors"/> the pairs of commands found once in each run, the most of them in an order both keep.</summary>
    private void FindAnchors(ReadOnlySpan<Footprint> a, ReadOnlySpan<Footprint> b)
    {
        seen.Clear();
        for (var i = 0; i < a.Length; i++)
            seen[a[i]] = seen.TryGetValue(a[i], out var s) ? s with { InA = s.InA + 1 } : new Seen(1, 0, 0);
        for (var j = 0; j < b.Length; j++)
            if (seen.TryGetValue(b[j], out var s)) seen[b[j]] = s with { InB = s.InB + 1, AtB = j };
        candidates.Clear();
        for (var i = 0; i < a.Length; i++)
            if (seen.TryGetValue(a[i], out var s) && s.InA == 1 && s.InB == 1) candidates.Add((i, s.AtB));
        seen.Clear();
        if (candidates.Count == 0) return;
        // The longest run of candidates rising in the new run too (patience sorting).
        if (tails.Length < candidates.Count)
        {
            tails = new int[Math.Max(candidates.Count, tails.Length * 2)];
            before = new int[tails.Length];
        }
        var length = 0;
        for (var k = 0; k < candidates.Count; k++)
        {
            var j = candidates[k].B;
            int lo = 0, hi = length;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (candidates[tails[mid]].B < j) lo = mid + 1;
                else hi = mid;
            }
            before[k] = lo > 0 ? tails[lo - 1] : -1;
            tails[lo] = k;
            if (lo == length) length++;
        }
        var from = anchors.Count;
        for (var k = tails[length - 1]; k >= 0; k = before[k]) anchors.Add(candidates[k]);
        anchors.Reverse(from, length);
    }

    private readonly record struct Seen(int InA, int InB, int AtB);

    /// <summary>How deep runs between anchors are anchored again before what is left is taken as changed whole.</summary>
    private const int MaxDepth = 3;

    private readonly Dictionary<Footprint, Seen> seen = [];
    private readonly List<(int A, int B)> candidates = [];
    private readonly List<(int A, int B)> anchors = [];
    private int[] tails = new int[64];
    private int[] before = new int[64];

    /// <summary>Adds the commands outside the longest common subsequence of the two runs.</summary>
    private void Unshared(ReadOnlySpan<Footprint> a, ReadOnlySpan<Footprint> b, PixelRect frame, List<PixelRect> into)
    {
        int n = a.Length, m = b.Length, w = m + 1;
        var size = (n + 1) * w;
        if (table is null || table.Length < size) table = new ushort[(MaxMatched + 1) * (MaxMatched + 1)];
        var t = table.AsSpan(0, size);
        // t[i * w + j]: length of the longest common subsequence of a[i..] and b[j..].
        for (var j = 0; j <= m; j++) t[n * w + j] = 0;
        for (var i = n - 1; i >= 0; i--)
        {
            t[i * w + m] = 0;
            for (var j = m - 1; j >= 0; j--)
                t[i * w + j] = a[i] == b[j]
                    ? (ushort)(t[(i + 1) * w + j + 1] + 1)
                    : Math.Max(t[(i + 1) * w + j], t[i * w + j + 1]);
        }
        int x = 0, y = 0;
        while (x < n && y < m)
        {
            if (a[x] == b[y])
            {
                x++;
                y++;
            }
            else if (t[(x + 1) * w + y] >= t[x * w + y + 1]) Add(a[x++], frame, into);
            else Add(b[y++], frame, into);
        }
        while (x < n) Add(a[x++], frame, into);
        while (y < m) Add(b[y++], frame, into);
    }

    private static void Add(Footprint f, PixelRect frame, List<PixelRect> into)
    {
        // A pixel of margin: edges are rasterised by pixel centres, and bounds were rounded outwards.
        var r = f.Area.Grow(1).Intersect(frame);
        if (!r.IsEmpty) into.Add(r);
    }

    /// <summary>Touching rectangles become one; then the cheapest pairs are merged until few are left.</summary>
    private static void Merge(List<PixelRect> rects)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count;)
                {
                    if (!rects[i].Grow(1).Overlaps(rects[j]))
                    {
                        j++;
                        continue;
                    }
                    // Grown, it may now touch one already passed over: look from the start again.
                    rects[i] = rects[i].Union(rects[j]);
                    rects[j] = rects[^1];
                    rects.RemoveAt(rects.Count - 1);
                    merged = true;
                    j = i + 1;
                }
        }
        while (rects.Count > MaxRects)
        {
            int bi = 0, bj = 1;
            var best = long.MaxValue;
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var waste = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                    if (waste < best) (best, bi, bj) = (waste, i, j);
                }
            rects[bi] = rects[bi].Union(rects[bj]);
            rects.RemoveAt(bj);
            // A union may now overlap a third rectangle: those are left apart, drawing a pixel twice is only waste.
        }
    }

    private static bool Fits(List<PixelRect> rects, PixelRect frame, double limit)
    {
        long sum = 0;
        foreach (var r in rects) sum += r.Area;
        return sum <= limit * frame.Area;
    }
}

namespace Tessel.Platform.Storage;

/// <summary>
/// The store's values in memory: every read is served from here, every write lands here first.
/// Safe to use from the main thread and the writer thread at once.
/// </summary>
internal sealed class PreferencesTable
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> values = new(StringComparer.Ordinal);

    /// <summary>The value under <paramref name="key"/> when it was written as <paramref name="kind"/>, else null.</summary>
    public object? Read(string key, PreferenceKind kind)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == kind ? v.Value : null;
    }

    public bool Contains(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Applies <paramref name="write"/>, then runs <paramref name="andThen"/> under the same lock, so the two keep one order.</summary>
    public void Apply(PreferenceWrite write, Action? andThen = null)
    {
        lock (gate)
        {
            Apply(values, write);
            andThen?.Invoke();
        }
    }

    /// <summary>Replaces everything with <paramref name="rows"/> read from the file, with the writes still to reach it on top.</summary>
    public void Load(Dictionary<string, (PreferenceKind, object)> rows, Func<IEnumerable<PreferenceWrite>> pending)
    {
        lock (gate)
        {
            foreach (var write in pending()) Apply(rows, write);
            values.Clear();
            foreach (var (k, v) in rows) values[k] = v;
        }
    }

    public static void Apply(Dictionary<string, (PreferenceKind, object)> target, PreferenceWrite write)
    {
        switch (write.Kind)
        {
            case PreferenceWriteKind.Upsert: target[write.Key] = (write.ValueKind, write.Value!); break;
            case PreferenceWriteKind.Delete: target.Remove(write.Key); break;
            case PreferenceWriteKind.DeleteAll: target.Clear(); break;
        }
    }
}

namespace Tessel.Platform.Storage;

/// <summary>The type a value was written with; a read of another type gives the default.</summary>
internal enum PreferenceKind : long { Text = 0, Int = 1, Float = 2 }

internal enum PreferenceWriteKind { Upsert, Delete, DeleteAll }

/// <summary>One accepted change to the store, as it waits for the file.</summary>
internal sealed record PreferenceWrite(PreferenceWriteKind Kind, string Key, PreferenceKind ValueKind, object? Value)
{
    /// <summary>Position in the queue's order, set when queued.</summary>
    public long Seq { get; set; }
}

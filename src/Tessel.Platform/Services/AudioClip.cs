namespace Tessel.Platform.Services;

/// <summary>A sound, named after its file, held either as a file path or as encoded bytes (WAV, OGG, MP3).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public AudioClip(string name, ReadOnlyMemory<byte> bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public string? Path { get; }

    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>Slot for the backend's loaded sound, so a clip is decoded once.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}

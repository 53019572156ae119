using Raylib_cs;
using Tessel.Platform.Graphics;
using RL = Raylib_cs.Raylib;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tessel.Platform.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded on first use and again when the texture's version moves,
/// freed once released or unused for a while. Rows go up bottom row first, so texture coordinate
/// v = 0 is the bottom row, as in the engine.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<CpuTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private int releasesSeen;

    public int Count => entries.Count;

    public unsafe uint Get(CpuTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                fixed (Color32* p = texture.Pixels) RL.UpdateTexture(e.Gpu, p);
            }
            else
            {
                RL.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
            }
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu.Id;
    }

    /// <summary>Counts a texture as in use this frame without drawing it (it shows, kept from an earlier frame).</summary>
    public void Touch(CpuTexture texture)
    {
        if (entries.TryGetValue(texture, out var e)) e.LastUsed = frame;
    }

    private static unsafe GpuTexture Upload(CpuTexture texture)
    {
        fixed (Color32* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>Called once a frame after drawing: frees released and idle copies.</summary>
    public void EndFrame()
    {
        frame++;
        // Released textures (a puzzle's pieces once its screen is gone) are freed at the next frame.
        var releases = CpuTexture.Releases;
        if (frame % 30 != 0 && releases == releasesSeen) return;
        releasesSeen = releases;
        List<CpuTexture>? drop = null;
        foreach (var (tex, e) in entries)
            if (tex.Released || frame - e.LastUsed > IdleFrames) (drop ??= []).Add(tex);
        if (drop is null) return;
        foreach (var tex in drop)
        {
            RL.UnloadTexture(entries[tex].Gpu);
            entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}

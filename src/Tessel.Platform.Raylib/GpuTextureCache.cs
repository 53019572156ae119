using System.Runtime.CompilerServices;
using Raylib_cs;
using Tessel.Platform.Graphics;
using RL = Raylib_cs.Raylib;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tessel.Platform.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded on first use and again when the texture's version moves,
/// freed once released or unused for a while. Rows go up bottom row first, so texture coordinate
/// v = 0 is the bottom row, as in the engine. A texture that drops its pixels on upload has only
/// this copy: it is never freed for being unused, only once released or no longer referenced.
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
    // Copies of textures that dropped their pixels, held weakly: the copy goes when the texture does.
    private readonly ConditionalWeakTable<CpuTexture, Entry> sole = new();
    private readonly List<(WeakReference<CpuTexture> Texture, Entry Entry)> soleList = [];
    private long frame;
    private int releasesSeen;

    public int Count => entries.Count + soleList.Count;

    /// <summary>Bytes of the uploaded copies (four a pixel): what the driver holds for them.</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var e in entries.Values) sum += 4L * e.Gpu.Width * e.Gpu.Height;
            foreach (var (_, e) in soleList) sum += 4L * e.Gpu.Width * e.Gpu.Height;
            return sum;
        }
    }

    public unsafe uint Get(CpuTexture texture)
    {
        if (sole.TryGetValue(texture, out var only))
        {
            only.LastUsed = frame;
            return only.Gpu.Id;
        }
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = texture.HasPixels ? Upload(texture) : UploadCoarse(texture), Version = texture.Version };
            if (!texture.HasPixels || texture.DropPixelsOnUpload)
            {
                texture.DropPixels();
                sole.Add(texture, e);
                soleList.Add((new WeakReference<CpuTexture>(texture), e));
                return e.Gpu.Id;
            }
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

    private void FreeGoneSoleCopies()
    {
        soleList.RemoveAll(s =>
        {
            if (s.Texture.TryGetTarget(out var t) && !t.Released) return false;
            RL.UnloadTexture(s.Entry.Gpu);
            if (t is not null) sole.Remove(t);
            return true;
        });
    }

    private static GpuTexture Upload(CpuTexture texture)
    {
        return Upload(texture.Pixels, texture.Width, texture.Height);
    }

    // A texture drawn again after its only copy was freed (released, yet still drawn): its coarse
    // copy, blurred rather than blank.
    private static GpuTexture UploadCoarse(CpuTexture texture)
    {
        int w = Math.Min(texture.Width, CpuTexture.SampleSide), h = Math.Min(texture.Height, CpuTexture.SampleSide);
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                px[y * w + x] = texture.GetPixel(x * texture.Width / w, y * texture.Height / h);
        return Upload(px, w, h);
    }

    private static unsafe GpuTexture Upload(Span<Color32> pixels, int width, int height)
    {
        fixed (Color32* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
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
        FreeGoneSoleCopies();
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
        foreach (var (_, e) in soleList) RL.UnloadTexture(e.Gpu);
        soleList.Clear();
        sole.Clear();
    }
}

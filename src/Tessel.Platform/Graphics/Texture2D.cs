using System.Runtime.InteropServices;

namespace Tessel.Platform.Graphics;

/// <summary>
/// A CPU-side RGBA8 picture, row 0 at the bottom. Changes reach the screen after <see cref="Apply"/>:
/// the backend uploads a texture whose <see cref="Version"/> moved since its last upload.
/// </summary>
public sealed class Texture2D
{
    // The pixels are Width * Height elements of buffer from offset on; several textures may share
    // one buffer (a page's pieces are cut into one allocation).
    private Color32[] buffer;
    private int offset;

    // Once the window holds the only copy (see DropPixels): a coarse copy for the few readers of single pixels.
    private Color32[]? sample;
    private int sampleWidth, sampleHeight;
    private int opaqueVersion = -1;
    private bool opaque;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        buffer = new Color32[checked(width * height)];
    }

    public Texture2D(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        buffer = pixels;
    }

    /// <summary>A texture over <paramref name="width"/> x <paramref name="height"/> elements of a shared buffer, from <paramref name="offset"/> on.</summary>
    public Texture2D(int width, int height, Color32[] sharedBuffer, int offset)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (offset < 0 || (long)offset + (long)width * height > sharedBuffer.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), "texture leaves its buffer");
        Width = width;
        Height = height;
        buffer = sharedBuffer;
        this.offset = offset;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Name { get; set; } = "";

    /// <summary>Raised by <see cref="Apply"/>; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Set when the owner drops the texture; the backend frees its copy.</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// Art that never changes once made: the backend may drop the pixels once it has uploaded them
    /// (see <see cref="DropPixels"/>). A software rasteriser keeps its own copy in process memory, so
    /// keeping ours as well doubles what a screen's art costs.
    /// </summary>
    public bool DropPixelsOnUpload { get; set; }

    /// <summary>False once <see cref="DropPixels"/> gave the pixels up; only <see cref="GetPixel"/> still answers, coarsely.</summary>
    public bool HasPixels => sample is null;

    /// <summary>All pixels, row by row from the bottom.</summary>
    public Span<Color32> Pixels
    {
        get
        {
            ThrowIfDropped();
            return buffer.AsSpan(offset, Width * Height);
        }
    }

    private void ThrowIfDropped()
    {
        if (sample is not null) throw new InvalidOperationException($"the pixels of texture '{Name}' were dropped once uploaded");
    }

    public Span<byte> Bytes => MemoryMarshal.AsBytes(Pixels);

    /// <summary>A pixel; after <see cref="DropPixels"/>, the nearest one of a coarse copy.</summary>
    public Color32 GetPixel(int x, int y) => sample is null
        ? buffer[offset + y * Width + x]
        : sample[(int)((long)y * sampleHeight / Height) * sampleWidth + (int)((long)x * sampleWidth / Width)];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>True when every pixel is fully opaque (worked out once per version, and kept when the pixels are dropped).</summary>
    public bool IsOpaque()
    {
        if (opaqueVersion == Version) return opaque;
        if (sample is not null) return opaque;
        opaque = true;
        foreach (var p in Pixels)
            if (p.A != 255)
            {
                opaque = false;
                break;
            }
        opaqueVersion = Version;
        return opaque;
    }

    /// <summary>Largest side of the coarse copy kept by <see cref="DropPixels"/>.</summary>
    public const int SampleSide = 32;

    /// <summary>
    /// Gives up the pixels (the backend has its own copy): the size, the opacity and a coarse copy
    /// for single-pixel reads stay; reading or writing the pixels throws until the texture is
    /// reinitialised or loaded again.
    /// </summary>
    public void DropPixels()
    {
        if (sample is not null) return;
        IsOpaque();
        int sw = Math.Min(Width, SampleSide), sh = Math.Min(Height, SampleSide);
        var small = new Color32[sw * sh];
        for (var y = 0; y < sh; y++)
            for (var x = 0; x < sw; x++)
                small[y * sw + x] = buffer[offset + (int)((long)y * Height / sh) * Width + (int)((long)x * Width / sw)];
        (sampleWidth, sampleHeight) = (sw, sh);
        sample = small;
        buffer = [];
        offset = 0;
    }

    /// <summary>Reads a block, rows from the bottom, into a new array.</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        // Every element is overwritten below; zeroing first would double the memory traffic.
        var block = GC.AllocateUninitializedArray<Color32>(blockWidth * blockHeight);
        CopyBlock(x, y, blockWidth, blockHeight, block);
        return block;
    }

    /// <summary>Reads a block, rows from the bottom, into the caller's buffer (no allocation).</summary>
    public void GetPixels32(int x, int y, int blockWidth, int blockHeight, Span<Color32> destination)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (destination.Length < blockWidth * blockHeight) throw new ArgumentException("destination is smaller than the block", nameof(destination));
        CopyBlock(x, y, blockWidth, blockHeight, destination);
    }

    private void CopyBlock(int x, int y, int blockWidth, int blockHeight, Span<Color32> destination)
    {
        ThrowIfDropped();
        for (var row = 0; row < blockHeight; row++)
            buffer.AsSpan(offset + (y + row) * Width + x, blockWidth).CopyTo(destination.Slice(row * blockWidth, blockWidth));
    }

    /// <summary>Writes a block, rows from the bottom.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> block)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (block.Length < blockWidth * blockHeight) throw new ArgumentException("block is smaller than its size", nameof(block));
        ThrowIfDropped();
        for (var row = 0; row < blockHeight; row++)
            block.Slice(row * blockWidth, blockWidth).CopyTo(buffer.AsSpan(offset + (y + row) * Width + x, blockWidth));
    }

    public void SetPixels32(ReadOnlySpan<Color32> all) => SetPixels32(0, 0, Width, Height, all);

    public void Fill(Color32 c) => Pixels.Fill(c);

    /// <summary>Changes the size; the content is lost (as on a mobile engine's Reinitialize).</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        buffer = new Color32[checked(width * height)];
        offset = 0;
        sample = null;
        Version++;
    }

    /// <summary>
    /// Replaces size and content with a decoded picture (PNG, JPEG, ...). Throws
    /// <see cref="ImageDecodeException"/> and leaves the texture unchanged when the data is bad.
    /// </summary>
    public void LoadImage(ReadOnlySpan<byte> data, ImageLimits? limits = null)
    {
        var decoded = PngCodec.Decode(data, limits);
        Width = decoded.Width;
        Height = decoded.Height;
        buffer = decoded.buffer;
        offset = decoded.offset;
        sample = null;
        Version++;
    }

    /// <summary>PNG bytes of the current pixels; fast trades a few percent of size for several times the speed.</summary>
    public byte[] EncodeToPNG(bool fast = true) => PngCodec.Encode(this, fast);

    /// <summary>Marks the pixels for upload at the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Texture compression is a no-op on the desktop: pixels stay RGBA8.</summary>
    public void Compress(bool highQuality) => Apply();

    public void Release()
    {
        if (Released) return;
        Released = true;
        Interlocked.Increment(ref releases);
    }

    private static int releases;

    /// <summary>Textures released so far, in every engine: a backend that sees it move frees their copies at once.</summary>
    public static int Releases => Volatile.Read(ref releases);

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} leaves the {Width}x{Height} texture");
    }
}

using System.Security.Cryptography;
using System.Text;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Resources;

/// <summary>
/// Rasterised SVG art kept on disk between runs, one PNG per picture and size, named by a hash of the
/// SVG text and the size, so changed art or another size never reads a stale file. Files are written
/// on the thread pool; a file that cannot be read is dropped and the art rasterised again. The folder
/// is trimmed, oldest first, to <see cref="MaxBytes"/> when the cache opens.
/// </summary>
public sealed class ArtCache
{
    public const long MaxBytes = 96L * 1024 * 1024;

    // Part of every key: a new version of the rasteriser or of this format leaves the old files unread.
    private const string FormatVersion = "art-1";

    private readonly Log log;

    public ArtCache(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        Task.Run(Trim);
    }

    public string Folder { get; }

    /// <summary>Writes still under way (tests wait for them).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>The art at that size from an earlier run, or null.</summary>
    public Texture2D? TryLoad(string svgText, int width, int height)
    {
        var path = PathOf(svgText, width, height);
        try
        {
            if (!File.Exists(path)) return null;
            var texture = PngCodec.Decode(File.ReadAllBytes(path), new ImageLimits { MaxWidth = width, MaxHeight = height });
            if (texture.Width == width && texture.Height == height) return texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ImageDecodeException or ArgumentException)
        {
            log.Info($"art cache: {Path.GetFileName(path)} unreadable, drawing it again: {ex.Message}");
        }
        TryDelete(path);
        return null;
    }

    /// <summary>Keeps the art for the next run; the PNG is encoded and written off the main thread.</summary>
    public void Store(string svgText, int width, int height, Texture2D texture)
    {
        var path = PathOf(svgText, width, height);
        var copy = new Texture2D(width, height, texture.Pixels.ToArray());
        var previous = Pending;
        Pending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            var temp = $"{path}.{Guid.NewGuid():N}.tmp";
            try
            {
                Directory.CreateDirectory(Folder);
                await File.WriteAllBytesAsync(temp, copy.EncodeToPNG()).ConfigureAwait(false);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                log.Info($"art cache: could not keep {Path.GetFileName(path)}: {ex.Message}");
            }
        });
    }

    private string PathOf(string svgText, int width, int height)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}|{width}x{height}|{svgText}"));
        return Path.Combine(Folder, Convert.ToHexStringLower(hash.AsSpan(0, 16)) + ".png");
    }

    private void Trim()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).ToArray();
            long kept = 0;
            foreach (var f in files)
            {
                kept += f.Length;
                if (kept > MaxBytes || f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                    TryDelete(f.FullName);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Info($"art cache: could not trim {Folder}: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using Raylib_cs;
using Tessel.Platform.Graphics;
using RL = Raylib_cs.Raylib;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;

namespace Tessel.Platform.Raylib;

/// <summary>A screenshot asked for and not yet taken, and the saving of the frame just drawn as a PNG.</summary>
internal sealed class ScreenCapture(Diagnostics.Log log)
{
    private string? path;
    private Action<string, bool>? done;

    public bool Pending => path is not null;

    /// <summary>Saves the next drawn frame; the callback gets the path and whether it was written.</summary>
    public void Ask(string to, Action<string, bool>? then)
    {
        path = to;
        done = then;
    }

    /// <summary>Saves the frame just drawn when a capture was asked for.</summary>
    public void TakeIfAsked()
    {
        if (path is not { } to) return;
        path = null;
        var ok = SaveScreen(to);
        done?.Invoke(to, ok);
        done = null;
    }

    /// <summary>Reads the frame just drawn (before it is shown) and writes it as PNG, row 0 at the bottom.</summary>
    private unsafe bool SaveScreen(string to)
    {
        Rlgl.DrawRenderBatchActive();
        // Not LoadImageFromScreen: it sizes the image by the display scale, which this window's framebuffer is not.
        int fw = RL.GetScreenWidth(), fh = RL.GetScreenHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(fw, fh), Width = fw, Height = fh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            int w = image.Width, h = image.Height;
            var tex = new CpuTexture(w, h);
            var src = new ReadOnlySpan<Color32>(image.Data, w * h);
            var dst = tex.Pixels;
            for (var y = 0; y < h; y++)
            {
                // The screen image starts with its top row.
                var row = src.Slice(y * w, w);
                row.CopyTo(dst.Slice((h - 1 - y) * w, w));
            }
            // Screens have no use for transparency; the framebuffer's alpha is whatever blending left there.
            foreach (ref var p in dst) p = p with { A = 255 };
            var full = Path.GetFullPath(to);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, tex.EncodeToPNG());
            log.Info($"screenshot saved: {full} ({w}x{h})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot could not be saved to {to}: {ex.Message}");
            return false;
        }
        finally { RL.UnloadImage(image); }
    }
}

using Raylib_cs;
using Tessel.Platform.Graphics;
using RL = Raylib_cs.Raylib;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;

namespace Tessel.Platform.Raylib;

/// <summary>
/// A screenshot asked for and not yet taken, and the saving of the frame just drawn as a PNG: the frame is
/// read on the main thread, then encoded and written on the pool when there is a main thread to hear of it
/// (<see cref="MainThread"/>), so a slow disk never holds a frame.
/// </summary>
internal sealed class ScreenCapture(Diagnostics.Log log)
{
    private string? path;
    private Action<string, bool>? done;

    /// <summary>Where the callback runs once the file is written off the main thread; null writes it at once.</summary>
    public IMainThreadDispatcher? MainThread { get; set; }

    public bool Pending => path is not null;

    /// <summary>True while a frame taken is still being written.</summary>
    public bool Writing => Volatile.Read(ref writing) > 0;

    private int writing;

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
        var then = done;
        done = null;
        if (ReadScreen() is not { } frame)
        {
            then?.Invoke(to, false);
            return;
        }
        if (MainThread is not { } main)
        {
            then?.Invoke(to, Write(frame, to));
            return;
        }
        main.BeginOutstanding();
        Interlocked.Increment(ref writing);
        _ = Task.Run(() =>
        {
            var ok = Write(frame, to);
            try
            {
                main.Post(() =>
                {
                    Interlocked.Decrement(ref writing);
                    then?.Invoke(to, ok);
                });
            }
            catch (ObjectDisposedException) { }
            catch (InvalidOperationException) { }
            finally { main.EndOutstanding(); }
        });
    }

    /// <summary>The frame just drawn (before it is shown), row 0 at the bottom; null when it cannot be read.</summary>
    private unsafe CpuTexture? ReadScreen()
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
            return tex;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            log.Error($"screenshot could not be read: {ex.Message}");
            return null;
        }
        finally { RL.UnloadImage(image); }
    }

    private bool Write(CpuTexture frame, string to)
    {
        try
        {
            var full = Path.GetFullPath(to);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // A new file renamed into place: a second shot of the same name, or a link there, is replaced whole.
            Storage.SafeFile.WriteAtomic(full, frame.EncodeToPNG(), durable: false);
            log.Info($"screenshot saved: {full} ({frame.Width}x{frame.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot could not be saved to {to}: {ex.Message}");
            return false;
        }
    }
}

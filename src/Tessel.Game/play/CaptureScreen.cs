using Tessel;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Routines;
using Tessel.Platform.Services;
using Tessel.Platform.UI;

/// <summary>
/// Renders a camera off-screen, crops the picture and keeps it as a PNG in the data folder's
/// "Screenshot" folder, encoded and written off the main thread (a slow or full disk never holds a
/// frame). The file name comes from the catalog: one that would leave that folder is refused (logged)
/// and nothing is written.
/// </summary>
public sealed class CaptureScreen : Component
{
    public const string Folder = "Screenshot";

    /// <summary>
    /// The write of the last <see cref="Capture3"/>'s file: done with true once the file is in place, false
    /// when it could not be written (logged); null when nothing was to be written.
    /// </summary>
    public TaskOperation<bool>? Writing { get; private set; }

    /// <summary>True when the last <see cref="Capture3"/>'s file is written.</summary>
    public bool LastWritten => Writing is { IsDone: true, Result: true };

    /// <summary>
    /// <paramref name="rect"/> is the off-screen size; <paramref name="CutRect"/> the crop with y
    /// downward from the top edge. Returns the cropped picture (opaque RGBA) at once; its file follows
    /// (see <see cref="Writing"/>).
    /// </summary>
    public Texture2D Capture3(Camera camera, Rect rect, Rect CutRect, string NameStr)
    {
        Writing = null;
        var data = Engine.DataFolder;

        var width = Math.Max(1, (int)rect.Width);
        var height = Math.Max(1, (int)rect.Height);
        var shot = camera.RenderToTexture(width, height);

        var cw = (int)CutRect.Width;
        var ch = (int)CutRect.Height;
        var cx = (int)CutRect.X;
        // Rows count from the bottom: the block under the crop's top edge, exactly the board's picture.
        var cy = height - ch - (int)CutRect.Y;
        // A crop that reaches past the picture is pulled back inside rather than failing the completion.
        cw = Math.Clamp(cw, 1, width);
        ch = Math.Clamp(ch, 1, height);
        cx = Math.Clamp(cx, 0, width - cw);
        cy = Math.Clamp(cy, 0, height - ch);

        var block = shot.GetPixels32(cx, cy, cw, ch);
        for (var i = 0; i < block.Length; i++) block[i].A = 255;
        var picture = new Texture2D(cw, ch, block);
        picture.Apply();
        shot.Release();

        string path;
        try
        {
            if (string.IsNullOrWhiteSpace(NameStr)) throw new ArgumentException("the name is empty", nameof(NameStr));
            path = data.Combine(Folder, NameStr + ".png");
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"screenshot not written: the name \"{NameStr}\" is not a safe file name ({ex.Message})");
            return picture;
        }
        Writing = Write(data, NameStr, picture, path);
        return picture;
    }

    // Encoded from a copy of its own: the picture itself goes on screen and may give its pixels up once shown.
    // What follows the write runs on the main thread whatever screen is up by then.
    private TaskOperation<bool> Write(IDataFolder data, string name, Texture2D picture, string path)
    {
        var copy = new Texture2D(picture.Width, picture.Height, picture.Pixels.ToArray());
        var engine = Engine;
        var log = Log;
        var writes = engine.Local<FinishedPictureWrites>();
        var task = writes.Queue(() => data.EnsureFolder(Folder) && data.WriteFile(Folder + "/" + name + ".png", PngCodec.Encode(copy)));
        task.ContinueWith(t =>
        {
            try { engine.Dispatcher.Post(() => Landed(engine, writes, name, picture, path, log, t)); }
            catch (ObjectDisposedException) { }
            catch (InvalidOperationException) { }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var writing = new TaskOperation<bool>(task, engine.Dispatcher);
        writes.Started(name, new FinishedPictureWrites.Write(picture, writing));
        return writing;
    }

    private static void Landed(Engine engine, FinishedPictureWrites writes, string name, Texture2D picture, string path, Log log, Task<bool> write)
    {
        writes.Ended(name, picture);
        if (write.IsCompletedSuccessfully && write.GetAwaiter().GetResult())
        {
            log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "截屏了一张照片: {0}", path));
            return;
        }
        // The folder logged why; an encoder failure is logged here.
        if (write.Exception?.InnerException is { } fault) log.Warning($"screenshot not written to {path}: {fault.Message}");
        NoticeBanner.Ensure(engine).Note(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            NoticeTexts.Get(NoticeTexts.PictureNotKeptKey), System.IO.Path.GetDirectoryName(path)));
    }

    /// <summary>A full-screen screenshot named "Screenshot.png" in the data folder.</summary>
    public void Capture()
    {
        var camera = Engine.Find(ElementNames.CaptureCamera)?.GetComponent<Camera>();
        if (camera is null) return;
        var size = Engine.CanvasSize;
        var shot = camera.RenderToTexture((int)size.X, (int)size.Y);
        var data = Engine.DataFolder;
        var log = Log;
        // Off the main thread, as every write of a picture; a failure is logged by the folder.
        _ = Task.Run(() =>
        {
            try { data.WriteFile("Screenshot.png", PngCodec.Encode(shot)); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { log.Warning($"screenshot not written: {ex.Message}"); }
        });
    }
}

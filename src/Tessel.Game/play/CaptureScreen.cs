using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>
/// Renders a camera off-screen, crops the picture and keeps it as a PNG in the data folder's
/// "Screenshot" folder. The file name comes from the catalog: one that would leave that folder is
/// refused (logged) and nothing is written.
/// </summary>
public sealed class CaptureScreen : Component
{
    public const string Folder = "Screenshot";

    /// <summary>True when the last <see cref="Capture3"/> wrote its file.</summary>
    public bool LastWritten { get; private set; }

    /// <summary>
    /// <paramref name="rect"/> is the off-screen size; <paramref name="CutRect"/> the crop with y
    /// downward from the top edge. Returns the cropped picture (opaque RGBA).
    /// </summary>
    public Texture2D Capture3(Camera camera, Rect rect, Rect CutRect, string NameStr)
    {
        LastWritten = false;
        var data = Engine.DataFolder;
        data.EnsureFolder(Folder);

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
        var bytes = PngCodec.Encode(picture);
        LastWritten = data.WriteFile(Folder + "/" + NameStr + ".png", bytes);
        if (LastWritten) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "截屏了一张照片: {0}", path));
        return picture;
    }

    /// <summary>A full-screen screenshot named "Screenshot.png" in the data folder.</summary>
    public void Capture()
    {
        var camera = Engine.Find(ElementNames.CaptureCamera)?.GetComponent<Camera>();
        if (camera is null) return;
        var size = Engine.CanvasSize;
        var shot = camera.RenderToTexture((int)size.X, (int)size.Y);
        Engine.DataFolder.WriteFile("Screenshot.png", PngCodec.Encode(shot));
    }
}

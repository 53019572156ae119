using SkiaSharp;

namespace Tessel.Studio;

/// <summary>
/// Reads a picture file (PNG, JPEG, WebP, ...) for cutting: checks its size from the header before
/// anything is decoded, decodes large photos at a reduced scale, turns it upright as its camera
/// recorded, and scales it to the board width. Shared by <c>tessel make</c> and the game.
/// </summary>
public static class PictureImport
{
    public const int MaxPictureSide = 16384;
    public const long MaxPicturePixels = 120_000_000;
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>Most pixels ever decoded at once: formats that cannot decode at a reduced scale (PNG) stop here.</summary>
    public const long MaxDecodedPixels = 40_000_000;

    /// <summary>Shortest side a picture must have, and the source pixels each piece needs at least.</summary>
    public const int MinPictureSide = 200;
    public const int MinPixelsPerPiece = 40 * 40;

    public enum Problem { None, NotAPicture, Damaged, TooSmall, TooLarge }

    /// <summary>
    /// The bytes of the picture file at <paramref name="path"/>, or null with why: only a regular file (after
    /// links) is read, never blocking on a FIFO or device, and no more than <see cref="MaxFileBytes"/> are read.
    /// </summary>
    public static byte[]? ReadFile(string path, out Problem problem, out string detail)
    {
        problem = Problem.None;
        detail = "";
        try
        {
            return Tessel.Platform.Storage.SafeFile.ReadAll(path, MaxFileBytes);
        }
        catch (Tessel.Platform.Storage.SafeFileException e)
        {
            problem = e.Message.Contains("larger than", StringComparison.Ordinal) ? Problem.TooLarge : Problem.NotAPicture;
            detail = problem == Problem.TooLarge ? $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB" : e.Message;
            return null;
        }
    }

    /// <summary>The picture scaled to <paramref name="boardWidth"/> pixels wide, or null with the problem and its wording.</summary>
    public static SKBitmap? Load(byte[] bytes, int boardWidth, int pieces, out Problem problem, out string detail)
    {
        problem = Problem.None;
        detail = "";
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            problem = Problem.NotAPicture;
            detail = "not a picture the game can read";
            return null;
        }
        var (w, h) = Upright(codec.Info.Width, codec.Info.Height, codec.EncodedOrigin);
        if (w > MaxPictureSide || h > MaxPictureSide || (long)w * h > MaxPicturePixels)
        {
            problem = Problem.TooLarge;
            detail = $"{w}x{h} is larger than {MaxPictureSide} pixels a side";
            return null;
        }
        var needed = (long)Math.Max(1, pieces) * MinPixelsPerPiece;
        if (Math.Min(w, h) < MinPictureSide || (long)w * h < needed)
        {
            problem = Problem.TooSmall;
            detail = $"{w}x{h} is too small for {pieces} pieces";
            return null;
        }

        // Decode no larger than twice the board needs: a 12-megapixel photo is read at a quarter.
        var wantScale = Math.Min(1f, 2f * boardWidth / w);
        var decodeSize = codec.GetScaledDimensions(wantScale);
        if ((long)decodeSize.Width * decodeSize.Height > MaxDecodedPixels)
        {
            problem = Problem.TooLarge;
            detail = $"{w}x{h} is too large to be read at once";
            return null;
        }
        var info = new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap(info);
        var result = codec.GetPixels(info, decoded.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            problem = Problem.Damaged;
            detail = $"the picture could not be decoded ({result})";
            return null;
        }
        if (result == SKCodecResult.IncompleteInput)
        {
            problem = Problem.Damaged;
            detail = "the picture file is cut short";
            return null;
        }

        var height = Math.Max(16, (int)Math.Round(h * (double)boardWidth / w));
        var scaled = new SKBitmap(new SKImageInfo(boardWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(scaled);
        canvas.Clear(SKColors.White);
        using var image = SKImage.FromBitmap(decoded);
        canvas.Scale(boardWidth / (float)w, height / (float)h);
        var place = OriginMatrix(codec.EncodedOrigin, decodeSize.Width, decodeSize.Height, w, h);
        canvas.Concat(in place);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        return scaled;
    }

    private static (int W, int H) Upright(int w, int h, SKEncodedOrigin origin) =>
        origin >= SKEncodedOrigin.LeftTop ? (h, w) : (w, h);

    /// <summary>Maps the decoded (stored) pixels of size dw x dh onto the upright picture of size w x h.</summary>
    private static SKMatrix OriginMatrix(SKEncodedOrigin origin, int dw, int dh, int w, int h)
    {
        // Stored pixels are first scaled to the full picture size, then turned or mirrored into place.
        var toFull = origin >= SKEncodedOrigin.LeftTop
            ? SKMatrix.CreateScale(h / (float)dw, w / (float)dh)
            : SKMatrix.CreateScale(w / (float)dw, h / (float)dh);
        var turn = origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, w, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, w, -1, 0, h, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, h, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
        return turn.PreConcat(toFull);
    }

    /// <summary>A file name reduced to the characters a puzzle name may hold.</summary>
    public static string SafeName(string source)
    {
        var stem = Path.GetFileNameWithoutExtension(source);
        var clean = new string([.. stem.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')]).Replace("png", "pic", StringComparison.Ordinal);
        if (clean == CatalogEntry.ComingName) clean = "coming-picture";
        return clean.Length == 0 ? "puzzle" : clean[..Math.Min(clean.Length, 64)];
    }

    /// <summary>A seed from the name that is the same on every run (string hashes are randomised per process).</summary>
    public static int StableSeed(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h & int.MaxValue;
    }
}

using System.Numerics;
using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>
/// Copies each piece's block out of an atlas page into a texture of its own. Rows are copied as
/// whole spans straight into the new texture. A rotated piece is copied as it lies (turned); the
/// screens turn its element upright.
/// </summary>
public sealed class Cutter
{
    /// <summary>
    /// Pieces may overlap in a page only so much: the cut never allocates more than this many times
    /// the page's own pixels, whatever a description claims.
    /// </summary>
    public const int MaxAreaFactor = 4;

    private readonly PageBufferPool? pool;

    /// <summary>A cutter that allocates each page's buffer afresh.</summary>
    public Cutter() { }

    /// <summary>A cutter that takes its page buffers from <paramref name="pool"/>, which releases the pieces when it reclaims them.</summary>
    public Cutter(PageBufferPool pool) => this.pool = pool;

    /// <summary>Cuts a page, or throws <see cref="InvalidDataException"/> when the records do not fit it.</summary>
    public Dictionary<string, Sprite> Cut(Texture2D sourceImage, SpriteInfo[] spriteInfos) =>
        TryCut(sourceImage, spriteInfos, out var sprites, out var error) ? sprites : throw new InvalidDataException(error);

    /// <summary>
    /// Cuts a page. Every record is checked against the page before any pixel is copied, so a bad
    /// description fails the whole page without allocating.
    /// </summary>
    public bool TryCut(Texture2D sourceImage, SpriteInfo[] spriteInfos, out Dictionary<string, Sprite> sprites, out string error)
    {
        sprites = new Dictionary<string, Sprite>(spriteInfos.Length, StringComparer.Ordinal);
        if (!Check(sourceImage, spriteInfos, out var names, out error)) return false;

        // One allocation for the whole page: per-piece arrays land on the large-object heap one by
        // one and cost more than the copying. Every pixel is written by the row copies, so the
        // buffer is not zeroed first. Check has bounded the total area.
        long total = 0;
        foreach (var info in spriteInfos) total += (long)info.BlockWidth * info.BlockHeight;
        var length = checked((int)total);
        List<Texture2D>? lentWith = null;
        var buffer = pool is null ? GC.AllocateUninitializedArray<Color32>(length) : pool.Rent(length, out lentWith);
        var at = 0;
        for (var i = 0; i < spriteInfos.Length; i++)
        {
            var info = spriteInfos[i];
            int w = info.BlockWidth, h = info.BlockHeight;
            sourceImage.GetPixels32(info.X, info.BottomRow, w, h, buffer.AsSpan(at, w * h));
            var texture = new Texture2D(w, h, buffer, at) { Name = names[i] };
            lentWith?.Add(texture);
            at += w * h;
            texture.Apply();
            var sprite = Sprite.Create(texture, Vector2.Zero, 100f);
            sprite.Name = names[i];
            sprites.Add(names[i], sprite);
        }
        return true;
    }

    /// <summary>Checks every record against the page; gives the piece names in record order.</summary>
    public static bool Check(Texture2D page, SpriteInfo[] infos, out string[] names, out string error)
    {
        names = new string[infos.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long area = 0;
        long limit = (long)page.Width * page.Height * MaxAreaFactor;
        for (var i = 0; i < infos.Length; i++)
        {
            var info = infos[i];
            if (info.Name is null) return Fail(out error, $"record {i} has no file name");
            var name = PieceName.From(info.Name);
            if (!seen.Add(name)) return Fail(out error, $"piece name '{name}' occurs twice");
            names[i] = name;
            if (info.Width <= 0 || info.Height <= 0) return Fail(out error, $"'{name}' has a size of {info.Width}x{info.Height}");
            if (info.AllHeight != page.Height)
                return Fail(out error, $"the description gives a page height of {info.AllHeight}, the page is {page.Height} high");
            long right = (long)info.X + info.BlockWidth, bottom = (long)info.Y + info.BlockHeight;
            if (info.X < 0 || info.Y < 0 || right > page.Width || bottom > page.Height)
                return Fail(out error, $"'{name}' leaves its {page.Width}x{page.Height} page: {info}");
            area += (long)info.Width * info.Height;
            if (area > limit) return Fail(out error, $"the pieces cover more than {MaxAreaFactor} times the page's area");
        }
        error = "";
        return true;
    }

    private static bool Fail(out string error, string text)
    {
        error = text;
        return false;
    }
}

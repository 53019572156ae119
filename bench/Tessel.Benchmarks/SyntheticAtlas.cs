using System.Text;
using SkiaSharp;
using Tessel.Platform.Graphics;

namespace Tessel.Benchmarks;

/// <summary>Atlas pages for the loading benchmarks: a picture-like page and shelf-packed records.</summary>
internal static class SyntheticAtlas
{
    public static (Texture2D Page, SpriteInfo[] Infos) Page(int side, int pieces, int seed, string prefix = "p") =>
        (PngCodec.Decode(PagePng(side, seed)), Records(side, pieces, seed, prefix));

    /// <summary>A picture-like page as PNG, compressed as the studio does for catalogs.</summary>
    public static byte[] PagePng(int side, int seed)
    {
        using var bitmap = Tessel.Studio.PictureGenerator.Generate(seed, side, side);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))!;
        return data.ToArray();
    }

    public static SpriteInfo[] Records(int side, int pieces, int seed, string prefix)
    {
        var rng = new Random(seed);
        var cell = (int)(side / Math.Ceiling(Math.Sqrt(pieces)));
        var list = new List<SpriteInfo>();
        int x = 0, y = 0;
        for (var i = 0; i < pieces; i++)
        {
            if (x + cell > side) { x = 0; y += cell; }
            var w = cell - 4 - rng.Next(12);
            var h = cell - 4 - rng.Next(12);
            var rotated = i % 3 == 0;
            list.Add(new SpriteInfo($"{prefix}{i}.png", x, y, rotated ? h : w, rotated ? w : h, side, rotated ? "True" : "False"));
            x += cell;
        }
        return [.. list];
    }

    public static string Describe(SpriteInfo[] infos, int side)
    {
        var sb = new StringBuilder("{ \"frames\": [\n");
        for (var i = 0; i < infos.Length; i++)
        {
            var r = infos[i];
            sb.Append($"  {{ \"filename\": \"{r.Name}\", \"frame\": {{ \"x\": {r.X}, \"y\": {r.Y}, \"w\": {r.Width}, \"h\": {r.Height} }}, \"rotated\": {(r.IsRotated ? "true" : "false")} }}");
            sb.Append(i + 1 < infos.Length ? ",\n" : "\n");
        }
        sb.Append($"], \"meta\": {{ \"size\": {{ \"w\": {side}, \"h\": {side} }} }} }}");
        return sb.ToString();
    }
}

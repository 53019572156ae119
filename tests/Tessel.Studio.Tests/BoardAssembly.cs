using System.Globalization;
using System.Text.Json;
using Tessel.Platform.Graphics;

namespace Tessel.Studio.Tests;

/// <summary>
/// Puts a made puzzle back together the way the game does: each page cut by the game's parser and
/// cutter, each piece placed by the layout document's placement formula (phone, board scale 1) and
/// turned upright when its rotation flag says so.
/// </summary>
internal static class BoardAssembly
{
    public const float CenterY = 540f;

    public sealed record Placed(string Name, int Group, float Left, float Top, float Width, float Height, Texture2D Upright);

    public static List<Placed> Place(PuzzleFiles puzzle)
    {
        var sprites = new Dictionary<string, Sprite>();
        var rotations = new Dictionary<string, string>();
        var parser = new Parser();
        foreach (var page in puzzle.Pages)
        {
            Assert.True(parser.Parse(page.Description), parser.Error);
            foreach (var info in parser.SpriteInfos) rotations.Add(PieceName.From(info.Name!), info.IsRotated ? "yes" : "no");
            foreach (var (k, v) in new Cutter().Cut(PngCodec.Decode(page.Png), parser.SpriteInfos)) sprites.Add(k, v);
        }

        using var doc = JsonDocument.Parse(puzzle.Layout);
        var r = Number(doc.RootElement.GetProperty("bounds").GetProperty("right"));
        var bo = Number(doc.RootElement.GetProperty("bounds").GetProperty("bottom"));
        const float s = 1f; // (1080 - 150) / 930 on a phone when the board is 930 wide
        var placed = new List<Placed>();
        var groups = doc.RootElement.GetProperty("sprites");
        for (var g = 0; g < groups.GetArrayLength(); g++)
        {
            foreach (var e in groups[g].GetProperty("sprites").EnumerateArray())
            {
                var name = e.GetProperty("name").GetString()!;
                var b = e.GetProperty("bounds");
                float top = Number(b.GetProperty("top")), left = Number(b.GetProperty("left"));
                float bottom = Number(b.GetProperty("bottom")), right = Number(b.GetProperty("right"));
                var w = (right - left) * s;
                var h = (bottom - top) * s;
                var cx = right * s - r * s * 0.5f - w * 0.5f;
                var cy = h * 0.5f + (bo * s * 0.5f - bottom * s) + CenterY * 0.5f;
                // Back from the board frame (origin at the board centre + centerY/2, y up) to picture pixels (y down).
                var pictureLeft = cx - w / 2 + r * s / 2;
                var pictureTop = (bo * s / 2 + CenterY / 2) - (cy + h / 2);
                var texture = sprites[name].Texture;
                placed.Add(new Placed(name, g, pictureLeft, pictureTop, w, h, rotations[name] == "yes" ? TurnUpright(texture) : texture));
            }
        }
        return placed;
    }

    /// <summary>A quarter turn counter-clockwise, as the board turns a rotated element.</summary>
    public static Texture2D TurnUpright(Texture2D t)
    {
        var u = new Texture2D(t.Height, t.Width);
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                u.SetPixel(t.Height - 1 - y, x, t.GetPixel(x, y));
        return u;
    }

    private static float Number(JsonElement v) =>
        float.Parse(v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText(), CultureInfo.InvariantCulture);
}

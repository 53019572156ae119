using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Resources;

namespace Tessel;

/// <summary>
/// Puzzles without the gallery and the loading screen, for development and tests: a hand-off
/// record from a layout document and generated sprites, and a built-in demo puzzle.
/// </summary>
public static class PuzzleFixture
{
    /// <summary>One entry of a layout document, in document units (y down).</summary>
    public readonly record struct Entry(string Name, float Top, float Left, float Bottom, float Right);

    public const string DemoName = "demo-sunny-valley";
    public const string DemoIndex = "0";
    public const float DemoWidth = 930;
    public const float DemoHeight = 1100;
    public const string DemoRotated = "meadow_1";

    /// <summary>The six values of the hand-off record, in order.</summary>
    public static List<object> Record(Dictionary<string, Sprite> sprites, Dictionary<string, string> rotations, string layoutText,
        string name, string pageCount = "1", string index = "0") =>
        [sprites, rotations, layoutText, name, pageCount, index];

    /// <summary>Pushes the record and asks for the play screen (loaded at the frame's scene-change step).</summary>
    public static void Open(Engine engine, List<object> record)
    {
        SceneMgr.Ensure(engine).WriteSceneData(record);
        engine.Scenes.LoadScene("PlayScenes");
    }

    /// <summary>A layout document: groups in document order, board <paramref name="right"/> × <paramref name="bottom"/>.</summary>
    public static string Layout(float right, float bottom, params Entry[][] groups)
    {
        var root = new JsonObject
        {
            ["sprites"] = new JsonArray(groups.Select(g => (JsonNode)new JsonObject
            {
                ["sprites"] = new JsonArray(g.Select(e => (JsonNode)new JsonObject
                {
                    ["name"] = e.Name,
                    ["bounds"] = new JsonObject { ["top"] = e.Top, ["left"] = e.Left, ["bottom"] = e.Bottom, ["right"] = e.Right },
                }).ToArray()),
            }).ToArray()),
            ["bounds"] = new JsonObject { ["top"] = 0, ["left"] = 0, ["right"] = right, ["bottom"] = bottom },
        };
        return root.ToJsonString();
    }

    /// <summary>
    /// A record for any layout document with plain sprites: one solid colour per entry with its
    /// number drawn on it; the names in <paramref name="rotated"/> are stored turned, as an atlas would.
    /// </summary>
    public static List<object> FromLayout(string layoutText, string name = "fixture", string index = "0", ICollection<string>? rotated = null)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var rotations = new Dictionary<string, string>(StringComparer.Ordinal);
        var groups = LayoutDocument.Groups(LayoutDocument.Parse(layoutText));
        var n = 0;
        for (var g = 0; g < groups.Count; g++)
        {
            foreach (var entry in LayoutDocument.Entries(groups, g))
            {
                var entryName = LayoutDocument.Name(entry);
                var (t, l, b, r) = LayoutDocument.Bounds(entry);
                var w = Math.Clamp((int)(r - l), 4, 256);
                var h = Math.Clamp((int)(b - t), 4, 256);
                var tex = NumberedTile(w, h, ++n, LayoutDocument.IsPiece(entryName) ? Hue(n) : new Color32(230, 220, 205, 255));
                var turned = rotated?.Contains(entryName) == true;
                if (turned) tex = TurnClockwise(tex);
                tex.Name = entryName;
                sprites[entryName] = Sprite.Create(tex, Vector2.Zero);
                rotations[entryName] = turned ? "yes" : "no";
            }
        }
        return Record(sprites, rotations, layoutText, name, "1", index);
    }

    // ----- the demo puzzle -----

    /// <summary>The demo's groups, played last to first: sky, then hills, then the meadow.</summary>
    public static Entry[][] DemoGroups() =>
    [
        [
            new("meadow_1", 740, 0, 1100, 250),
            new("meadow_2", 740, 250, 920, 620),
            new("meadow_3", 920, 250, 1100, 620),
            new("meadow_4", 740, 620, 1100, 930),
            new("Line_meadow", 740, 0, 1100, 930),
        ],
        [
            new("hills_1", 370, 0, 560, 400),
            new("hills_2", 370, 400, 560, 930),
            new("hills_3", 560, 0, 740, 600),
            new("hills_4", 560, 600, 740, 930),
            new("Line_hills", 370, 0, 740, 930),
        ],
        [
            new("sky_1", 0, 0, 185, 465),
            new("sky_2", 0, 465, 185, 930),
            new("sky_3", 185, 0, 370, 310),
            new("sky_4", 185, 310, 370, 930),
            new("Line_sky", 0, 0, 370, 930),
            new(LayoutDocument.BackgroundName, 0, 0, 1100, 930),
        ],
    ];

    public static string DemoLayout() => Layout(DemoWidth, DemoHeight, DemoGroups());

    /// <summary>The demo: a drawn valley cut into twelve rectangles, a pale background and dashed guides per group.</summary>
    public static List<object> Demo(string name = DemoName, string index = DemoIndex)
    {
        var groups = DemoGroups();
        var picture = SvgRasterizer.Rasterize(DemoPictureSvg(), (int)DemoWidth, (int)DemoHeight);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var rotations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in groups)
        {
            var pieces = group.Where(e => LayoutDocument.IsPiece(e.Name)).ToArray();
            foreach (var e in group)
            {
                Texture2D tex;
                if (LayoutDocument.IsBackground(e.Name)) tex = Ghost(picture);
                else if (LayoutDocument.IsLine(e.Name)) tex = Guides(e, pieces);
                else tex = Cut(picture, e);
                var turned = e.Name == DemoRotated;
                if (turned) tex = TurnClockwise(tex);
                tex.Name = e.Name;
                sprites[e.Name] = Sprite.Create(tex, Vector2.Zero);
                rotations[e.Name] = turned ? "yes" : "no";
            }
        }
        return Record(sprites, rotations, DemoLayout(), name, "1", index);
    }

    private static Texture2D Cut(Texture2D picture, Entry e)
    {
        var x = (int)e.Left;
        var w = (int)(e.Right - e.Left);
        var h = (int)(e.Bottom - e.Top);
        var y = picture.Height - (int)e.Bottom;
        return new Texture2D(w, h, picture.GetPixels32(x, y, w, h));
    }

    /// <summary>A pale, greyed copy of the picture: enough to see what goes where.</summary>
    private static Texture2D Ghost(Texture2D picture)
    {
        var px = picture.Pixels.ToArray();
        var paper = new Vector3(255, 246, 232);
        for (var i = 0; i < px.Length; i++)
        {
            var c = px[i];
            var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            var tinted = Vector3.Lerp(new Vector3(c.R, c.G, c.B), new Vector3(grey), 0.55f);
            var v = Vector3.Lerp(tinted, paper, 0.68f);
            px[i] = new Color32((byte)v.X, (byte)v.Y, (byte)v.Z, 255);
        }
        return new Texture2D(picture.Width, picture.Height, px);
    }

    /// <summary>Dashed rounded outlines of a group's pieces, inside the line entry's own bounds.</summary>
    private static Texture2D Guides(Entry line, Entry[] pieces)
    {
        var w = (int)(line.Right - line.Left);
        var h = (int)(line.Bottom - line.Top);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">");
        foreach (var p in pieces)
        {
            var x = p.Left - line.Left + 7;
            var y = p.Top - line.Top + 7;
            var pw = p.Right - p.Left - 14;
            var ph = p.Bottom - p.Top - 14;
            sb.Append(CultureInfo.InvariantCulture,
                $"<rect x=\"{x}\" y=\"{y}\" width=\"{pw}\" height=\"{ph}\" rx=\"16\" fill=\"#FFFFFF\" fill-opacity=\"0.22\" stroke=\"#C9835A\" stroke-width=\"5\" stroke-dasharray=\"20 12\" stroke-linecap=\"round\"/>");
        }
        sb.Append("</svg>");
        return SvgRasterizer.Rasterize(sb.ToString(), w, h);
    }

    /// <summary>A quarter turn clockwise, as atlas packers store turned pieces.</summary>
    public static Texture2D TurnClockwise(Texture2D src)
    {
        var w = src.Width;
        var h = src.Height;
        var dst = new Texture2D(h, w);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                dst.SetPixel(y, w - 1 - x, src.GetPixel(x, y));
        return dst;
    }

    private static Color32 Hue(int n)
    {
        Color32[] palette =
        [
            new(224, 103, 63, 255), new(245, 185, 66, 255), new(96, 170, 140, 255), new(110, 140, 205, 255),
            new(200, 110, 170, 255), new(150, 190, 90, 255), new(230, 150, 90, 255), new(120, 110, 180, 255),
        ];
        return palette[(n - 1) % palette.Length];
    }

    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    /// <summary>A tile of one colour with a darker border and its number in blocky digits.</summary>
    public static Texture2D NumberedTile(int w, int h, int number, Color32 colour)
    {
        var tex = new Texture2D(w, h);
        tex.Fill(colour);
        var dark = new Color32((byte)(colour.R * 0.55f), (byte)(colour.G * 0.55f), (byte)(colour.B * 0.55f), 255);
        var border = Math.Max(1, Math.Min(w, h) / 24);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (x < border || y < border || x >= w - border || y >= h - border) tex.SetPixel(x, y, dark);
        var text = number.ToString(CultureInfo.InvariantCulture);
        var cell = Math.Max(1, Math.Min(w / (text.Length * 4 + 1), h / 7));
        var startX = (w - (text.Length * 4 - 1) * cell) / 2;
        var startY = (h - 5 * cell) / 2;
        var white = new Color32(255, 250, 242, 255);
        for (var d = 0; d < text.Length; d++)
        {
            var glyph = Digits[text[d] - '0'];
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 3; col++)
                {
                    if (glyph[row * 3 + col] != '1') continue;
                    for (var py = 0; py < cell; py++)
                        for (var px = 0; px < cell; px++)
                        {
                            var x = startX + (d * 4 + col) * cell + px;
                            var y = startY + (4 - row) * cell + py;
                            if (x >= 0 && y >= 0 && x < w && y < h) tex.SetPixel(x, y, white);
                        }
                }
        }
        return tex;
    }

    /// <summary>The demo's picture (assets/pictures/demo-valley.svg): a sunny valley with a house, trees, a river and a meadow.</summary>
    public static string DemoPictureSvg() =>
        File.ReadAllText(Path.Combine(ResourceRegistry.LocateAssets(), "pictures", "demo-valley.svg"));
}

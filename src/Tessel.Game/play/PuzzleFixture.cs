using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tessel.Platform;
using Tessel.Platform.Graphics;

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

    /// <summary>The demo's picture: a sunny valley with a house, trees, a river and a meadow.</summary>
    public static string DemoPictureSvg() =>
        """
        <svg xmlns="http://www.w3.org/2000/svg" width="930" height="1100" viewBox="0 0 930 1100">
          <defs>
            <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">
              <stop offset="0" stop-color="#7FC4E8"/><stop offset="0.7" stop-color="#CFEAF2"/><stop offset="1" stop-color="#FFE9C7"/>
            </linearGradient>
            <radialGradient id="sun" cx="0.5" cy="0.5" r="0.5">
              <stop offset="0" stop-color="#FFF6C8"/><stop offset="0.6" stop-color="#FFD35A"/><stop offset="1" stop-color="#F5A93B"/>
            </radialGradient>
            <linearGradient id="river" x1="0" y1="0" x2="0" y2="1">
              <stop offset="0" stop-color="#9ED8EE"/><stop offset="1" stop-color="#4F9CCB"/>
            </linearGradient>
            <linearGradient id="meadow" x1="0" y1="0" x2="0" y2="1">
              <stop offset="0" stop-color="#9CCB62"/><stop offset="1" stop-color="#5E9B3E"/>
            </linearGradient>
          </defs>
          <rect width="930" height="1100" fill="url(#sky)"/>
          <g fill="#FFE7A0" fill-opacity="0.55">
            <path d="M700 150 L930 60 L930 110 Z"/><path d="M700 150 L930 210 L930 260 Z"/><path d="M700 150 L600 0 L650 0 Z"/>
          </g>
          <circle cx="700" cy="150" r="95" fill="url(#sun)"/>
          <g fill="#FFFFFF">
            <ellipse cx="190" cy="120" rx="120" ry="42"/><ellipse cx="250" cy="95" rx="80" ry="45"/><ellipse cx="130" cy="105" rx="60" ry="35"/>
            <ellipse cx="480" cy="250" rx="95" ry="32"/><ellipse cx="530" cy="232" rx="60" ry="34"/>
          </g>
          <path d="M0 400 L120 250 L210 330 L330 200 L470 350 L560 280 L700 380 L820 270 L930 360 L930 470 L0 470 Z" fill="#9AA7C7"/>
          <path d="M330 200 L370 245 L345 250 L320 232 L300 240 Z" fill="#FFFFFF"/>
          <path d="M820 270 L850 300 L826 304 L808 292 Z" fill="#FFFFFF"/>
          <path d="M0 470 C150 400 300 420 450 470 C600 520 760 430 930 460 L930 760 L0 760 Z" fill="#B6D77A"/>
          <path d="M0 600 C180 540 360 560 520 610 C680 660 820 590 930 610 L930 780 L0 780 Z" fill="#8DBF5A"/>
          <g>
            <rect x="470" y="470" width="190" height="150" fill="#FFF3E2" stroke="#5A3A2A" stroke-width="6"/>
            <path d="M450 478 L565 392 L680 478 Z" fill="#E0673F" stroke="#5A3A2A" stroke-width="6" stroke-linejoin="round"/>
            <rect x="545" y="540" width="44" height="80" fill="#A0623F" stroke="#5A3A2A" stroke-width="5"/>
            <rect x="490" y="500" width="40" height="36" fill="#9ED8EE" stroke="#5A3A2A" stroke-width="5"/>
            <rect x="602" y="500" width="40" height="36" fill="#9ED8EE" stroke="#5A3A2A" stroke-width="5"/>
            <rect x="610" y="410" width="24" height="44" fill="#A0623F" stroke="#5A3A2A" stroke-width="5"/>
          </g>
          <g stroke="#5A3A2A" stroke-width="5">
            <rect x="150" y="560" width="22" height="80" fill="#8A5A3A"/>
            <circle cx="161" cy="530" r="62" fill="#5E9B3E"/><circle cx="130" cy="555" r="40" fill="#6FAE48"/>
            <rect x="790" y="560" width="20" height="70" fill="#8A5A3A"/>
            <circle cx="800" cy="530" r="52" fill="#6FAE48"/>
            <rect x="300" y="600" width="18" height="60" fill="#8A5A3A"/>
            <circle cx="309" cy="578" r="40" fill="#5E9B3E"/>
          </g>
          <rect y="740" width="930" height="360" fill="url(#meadow)"/>
          <path d="M360 740 C330 820 420 880 380 960 C350 1030 420 1070 400 1100 L620 1100 C600 1040 520 1010 560 940 C600 870 500 800 520 740 Z" fill="url(#river)"/>
          <path d="M410 800 C400 830 440 850 430 880" fill="none" stroke="#FFFFFF" stroke-opacity="0.7" stroke-width="6" stroke-linecap="round"/>
          <path d="M470 960 C460 990 500 1010 490 1040" fill="none" stroke="#FFFFFF" stroke-opacity="0.7" stroke-width="6" stroke-linecap="round"/>
          <g stroke="#5A3A2A" stroke-width="4">
            <rect x="650" y="790" width="14" height="120" fill="#E9C49A"/><rect x="740" y="790" width="14" height="120" fill="#E9C49A"/>
            <rect x="830" y="790" width="14" height="120" fill="#E9C49A"/><rect x="630" y="815" width="300" height="14" fill="#E9C49A"/>
            <rect x="630" y="860" width="300" height="14" fill="#E9C49A"/>
          </g>
          <g stroke="#5A3A2A" stroke-width="3">
            <circle cx="80" cy="820" r="16" fill="#F5B942"/><circle cx="150" cy="900" r="18" fill="#E0673F"/><circle cx="60" cy="980" r="15" fill="#FFFFFF"/>
            <circle cx="190" cy="1040" r="17" fill="#F5B942"/><circle cx="120" cy="1060" r="14" fill="#E87AA0"/><circle cx="220" cy="800" r="13" fill="#E87AA0"/>
            <circle cx="700" cy="980" r="17" fill="#E0673F"/><circle cx="800" cy="1030" r="16" fill="#FFFFFF"/><circle cx="880" cy="960" r="14" fill="#F5B942"/>
            <circle cx="300" cy="1000" r="15" fill="#FFFFFF"/><circle cx="680" cy="1070" r="13" fill="#E87AA0"/>
          </g>
          <g fill="#5A3A2A">
            <circle cx="80" cy="820" r="5"/><circle cx="150" cy="900" r="6"/><circle cx="190" cy="1040" r="5"/><circle cx="700" cy="980" r="5"/><circle cx="880" cy="960" r="4"/>
          </g>
          <path d="M220 300 q12 -14 24 0 q12 -14 24 0" fill="none" stroke="#5A3A2A" stroke-width="4" stroke-linecap="round"/>
          <path d="M300 330 q9 -10 18 0 q9 -10 18 0" fill="none" stroke="#5A3A2A" stroke-width="4" stroke-linecap="round"/>
        </svg>
        """;
}

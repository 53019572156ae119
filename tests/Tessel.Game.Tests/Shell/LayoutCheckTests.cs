/*
 * Opens the game's screens and dialogs one after another in a given language, layout and text size
 * and measures the draw list of each. Run sets up one host and walks through Stages, whose steps
 * build on each other; after each step Check reads the last frame. Check measures texts again with
 * the game's fonts, reduces their boxes to the area the letters cover and compares these with the
 * canvas, the buttons and each other. Problems are gathered as lines of text and fail the test
 * together at the end.
 */
using System.Numerics;
using SkiaSharp;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Resources;
using Tessel.Platform.Text;
using Tessel.Platform.UI;
using Tessel.Review;
using Tessel.Studio;
using Tessel.Tests.MyPictures;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// Every screen and dialog, in every language and layout, measured with the game's own fonts as the
/// window draws them: each text fits its box (wrapped, or shrunk to no less than 80 %), stays on the
/// canvas, and no two texts or buttons drawn in the same layer overlap.
/// </summary>
public sealed class LayoutCheckTests
{

    /// <summary>A catalog folder of six puzzles with long titles, one finished and one started in each run.</summary>
    internal static readonly Lazy<string> Catalog = new(() =>
    {
        // The process id keeps test runs going on at the same time out of each other's folder.
        // Within one run the folder is built once, on first use.
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessel-layout-catalog-" + Environment.ProcessId);
        Directory.CreateDirectory(System.IO.Path.Combine(folder, "plist"));
        Directory.CreateDirectory(System.IO.Path.Combine(folder, "image"));
        string[] titles = ["Sunset over the long valley", "Harbour", "Forest in the morning mist", "Nightsky", "Shapes", "Balloons"];
        // Gives entries such as "0":{"name":"p0","count":"1","title":"Sunset over the long
        // valley"}; the name is also the stem of the picture files written below.
        var json = "{" + string.Join(",", titles.Select((t, i) => $"\"{i}\":{{\"name\":\"p{i}\",\"count\":\"1\",\"title\":\"{t}\"}}")) + "}";
        File.WriteAllText(System.IO.Path.Combine(folder, "plist", "puzzleColor.json"), json);
        // Three files for each puzzle, for example p0.png, p0_small_0new.png and p0_small_1.png.
        for (var i = 0; i < titles.Length; i++)
            foreach (var suffix in new[] { "", "_small_0new", "_small_1" })
            {
                using var bitmap = FixturePictures.Picture(240, 180);
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(System.IO.Path.Combine(folder, "image", $"p{i}{suffix}.png"), data.ToArray());
            }
        // The slash at the end marks the address as a folder, so that relative names resolve
        // inside it.
        return new Uri(folder + "/").AbsoluteUri;
    });

    public static readonly string[] Languages = ["en", "zh_CN", "fr", "de", "it", "ja", "ko", "pt", "ru", "es", "zh"];

    /// <summary>
    /// The layouts in the windows they are drawn in: texts are measured at that window's pixels per unit,
    /// as the window lays them out (small sizes round their glyphs' widths differently).
    /// </summary>
    public static readonly (string Name, Vector2 Canvas, LayoutProfile Profile, Vector2 Window)[] Layouts =
    [
        ("phone", CanvasProfiles.Phone, LayoutProfile.Phone, new(540, 960)),
        ("tablet", CanvasProfiles.Tablet, LayoutProfile.Tablet, new(768, 1024)),
        // A portrait window (540 x 960) gets the phone layout; landscape ones the desktop's, 1080 units high.
        ("1280x1024", CanvasProfiles.Desktop(1280, 1024), LayoutProfile.Desktop, new(1280, 1024)),
        ("1280x720", CanvasProfiles.Desktop(1280, 720), LayoutProfile.Desktop, new(1280, 720)),
        ("1600x900", CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop, new(1600, 900)),
        ("2560x1080", CanvasProfiles.Desktop(2560, 1080), LayoutProfile.Desktop, new(2560, 1080)),
        // The desktop layout asked for in a portrait window: a canvas narrower than any phone's.
        ("desktop 540x960", CanvasProfiles.Desktop(540, 960), LayoutProfile.Desktop, new(540, 960)),
    ];

    /// <summary>
    /// The tighter side decides, so the whole canvas fits the window. A canvas 1080 units high in a
    /// window 720 pixels high gives about 0.667, provided the width allows as much.
    /// </summary>
    private static float PixelsPerUnit(Vector2 canvas, Vector2 window) => MathF.Min(window.X / canvas.X, window.Y / canvas.Y);

    /// <summary>
    /// Each language in each layout: 11 times 7, or 77 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in Languages)
            foreach (var layout in Layouts) data.Add(language, layout.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_and_nothing_overlaps(string language, string layoutName) => Run(language, layoutName, 1f);

    /// <summary>The player's larger text sizes: the same check, with every text drawn that much larger.</summary>
    [Theory]
    [InlineData("en", "phone", 1.25f)]
    [InlineData("en", "1280x720", 1.5f)]
    [InlineData("ru", "phone", 1.5f)]
    [InlineData("de", "2560x1080", 1.5f)]
    public void At_a_larger_text_size_every_text_still_fits_and_nothing_overlaps(string language, string layoutName, float textScale) =>
        Run(language, layoutName, textScale);

    /// <summary>
    /// Canvas, density and text scale are set before the first stage, so that every screen is built
    /// and measured under them. An unknown layout name throws at Single.
    /// </summary>
    private static void Run(string language, string layoutName, float textScale)
    {
        var layout = Layouts.Single(l => l.Name == layoutName);
        using var pictures = new FixturePictures();
        using var game = new GameTestHost(picturesFolder: pictures.Folder, language: language, catalog: Catalog.Value);
        game.Engine.Services.Register<IPictureStudio>(new PictureStudio());
        game.AllowLog(LogLevel.Warning, "LoadScenes: ");
        game.AllowLog(LogLevel.Warning, "OverScenes: ");
        game.Engine.SetCanvas(layout.Canvas, layout.Profile);
        var pixels = PixelsPerUnit(layout.Canvas, layout.Window);
        game.Engine.SetPixelsPerUnit(pixels);
        game.Engine.TextScale = textScale;
        var problems = new List<string>();
        // Stages is lazy: the code between two yields runs only when the next stage is asked for,
        // after the previous one was opened and checked.
        foreach (var (stage, open) in Stages(game, pictures))
        {
            open();
            // The check reads the last frame drawn, so the new screen gets a few frames to lay
            // itself out first.
            game.Host.Steps(3);
            Check(game.Engine, stage, pixels, problems);
        }
        Assert.True(problems.Count == 0, $"{language} {layoutName} at {textScale:P0}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// The order is part of the setup. "refresh" needs the gallery before it, "size choice" the
    /// open picker and "play again" the finished picture, so a stage cannot be moved or dropped
    /// without looking at its neighbours.
    /// </summary>
    private static IEnumerable<(string, Action)> Stages(GameTestHost game, FixturePictures pictures)
    {
        var engine = game.Engine;
        void Load(string screen) { engine.Scenes.LoadSceneNow(screen); game.Host.Steps(2); }
        // The category is stored before the load, so the gallery comes up already filtered.
        void Gallery(lantor.ScrollViewToolDemo.GalleryCategory category)
        {
            engine.Prefs.SetInt(lantor.ScrollViewToolDemo.ImgScrollerCtrl.CategoryKey, (int)category);
            Load("HomeScenes");
            // The pattern is also false while the scroller does not exist yet, so the wait covers
            // its creation as well as the loading of the catalog.
            game.Host.StepUntil(() => engine.FindComponent<lantor.ScrollViewToolDemo.ImgScrollerCtrl>() is { State: lantor.ScrollViewToolDemo.CatalogState.Shown },
                TimeSpan.FromSeconds(10));
            game.Host.RunFor(0.5);
        }
        // Stored before the first gallery loads: puzzle 0 as finished and puzzle 1 as started,
        // with 119 against 120. The galleries filtered by progress then each have a picture to
        // show.
        engine.Prefs.SetString("0", "yes");
        engine.Prefs.SetInt("p0" + PuzzleStats.BestSuffix, 0);
        engine.Prefs.SetFloat("p0" + PuzzleStats.BestSuffix, 83);
        engine.Prefs.SetString("1play", "yes");
        engine.Prefs.SetInt("p1" + PuzzleStats.PiecesSuffix, 120);
        engine.Prefs.SetInt("p1AllCountOK", 119);
        yield return ("gallery", () => Gallery(lantor.ScrollViewToolDemo.GalleryCategory.All));
        yield return ("refresh", () =>
        {
            engine.FindComponent<lantor.ScrollViewToolDemo.ImgScrollerCtrl>()!.OnRefershBtnClick();
            game.Host.RunFor(0.5);
        });
        yield return ("in progress", () => Gallery(lantor.ScrollViewToolDemo.GalleryCategory.InProgress));
        yield return ("finished", () => Gallery(lantor.ScrollViewToolDemo.GalleryCategory.Finished));
        yield return ("my pictures", () =>
        {
            engine.FindComponent<lantor.ScrollViewToolDemo.ImgScrollerCtrl>()!.ShowSection(lantor.ScrollViewToolDemo.GallerySection.MyPictures);
            game.Host.RunFor(1.5);
        });
        // Goes back to the catalog section before reloading, so that the following stages do not
        // start from the player's own pictures.
        yield return ("gallery again", () =>
        {
            engine.FindComponent<lantor.ScrollViewToolDemo.ImgScrollerCtrl>()!.ShowSection(lantor.ScrollViewToolDemo.GallerySection.Catalog);
            Gallery(lantor.ScrollViewToolDemo.GalleryCategory.All);
        });
        yield return ("settings", () => engine.FindComponent<HomeScrip>()!.SettingClick());
        // The settings are still open from the stage before; loading home again takes them away,
        // so the picker is measured alone.
        yield return ("picker", () => { Load("HomeScenes"); engine.FindComponent<AddPictureFlow>()!.OpenPicker(); });
        yield return ("size choice", () => engine.FindComponent<AddPictureFlow>()!.ChoosePicture(pictures.PathOf("mountains.png")));
        yield return ("loading failed", () =>
        {
            // The address names a file that does not exist, which brings the loading screen to its
            // failure texts.
            engine.Prefs.SetString(StoredKeys.PlayName, new Uri(Path.Combine(game.DataPath, "image", "nowhere.png")).AbsoluteUri);
            engine.Prefs.SetString(StoredKeys.PlayCount, "1");
            Load("LoadScenes");
            game.Host.RunFor(1.2);
        });
        yield return ("play", () => { PuzzleFixture.Open(engine, PuzzleFixture.Demo()); game.Host.Steps(3); });
        yield return ("sponsor break", () => SponsorBreakOverlay.Open(engine, 5, () => { }, () => { }));
        yield return ("completion", () =>
        {
            // Closes the sponsor break of the stage before, which would otherwise still lie over
            // the play screen.
            engine.Dialogs.Escape();
            // Makes the count of placed pieces equal to the total, so that the completion is shown
            // on a finished board without playing it.
            CUIShowCardsPanel.AllCountOK = CUIShowCardsPanel.AllCount;
            engine.FindComponent<CUIShowCardsPanel>()!.ShowB();
            // The overlay is opaque after 1.67 s.
            game.Host.RunFor(1.8);
        });
        yield return ("rating prompt", () => RatingPromptOverlay.Open(engine, _ => { }));
        yield return ("finished picture", () =>
        {
            var shot = Path.Combine(game.DataPath, "Screenshot", "beach.png");
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            using (var bitmap = FixturePictures.Picture(400, 300))
            using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
                File.WriteAllBytes(shot, data.ToArray());
            engine.Prefs.SetString(StoredKeys.OverName, "beach");
            // The picture is on disk and its address stored before OverScenes loads.
            engine.Prefs.SetString(OverActions.PictureKey, new Uri(shot).AbsoluteUri);
            engine.Prefs.SetString(OverActions.IndexKey, "0");
            engine.Prefs.SetString(OverActions.CountKey, "1");
            Load("OverScenes");
            game.Host.RunFor(0.5);
        });
        yield return ("play again", () => engine.FindComponent<OverActions>()!.AskPlayAgain());
    }

    /// <summary>The foot bar's tabs; with the category buttons, their names keep to one line.</summary>
    private static readonly HashSet<string> Tabs = ["CatalogTabButton", "MyPicturesButton"];

    /// <summary>How close a label may come to its button's left and right sides, in canvas units.</summary>
    private const float InnerMargin = 12;

    /// <summary>
    /// Box is the inked area for a text and the full bounds for a button. Layer is 1 above the
    /// dimmer and 0 below it or when there is none. Clipped means that part of the box falls
    /// outside its clip.
    /// </summary>
    private sealed record Drawn(Element Element, Rect Box, int Layer, bool Clipped);

    /// <summary>Checks the last frame's draw list; what is under the dialog dimmer is one layer, what is over it another.</summary>
    private static void Check(Engine engine, string stage, float pixels, List<string> problems)
    {
        var commands = engine.LastDrawList.Commands;
        // Stays at -1 when no dimmer is drawn; everything then counts as one layer. If it was
        // drawn more than once, the last one counts.
        var dim = -1;
        for (var i = 0; i < commands.Count; i++)
            if (commands[i].Element == engine.Dialogs.Dimmer) dim = i;
        var canvas = new Rect(0, 0, engine.CanvasSize.X, engine.CanvasSize.Y);
        var texts = new List<Drawn>();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // Blank and almost transparent texts cannot be seen to collide. Rotated ones are left
            // out because the boxes here are upright; a full turn of 360 degrees counts as
            // unrotated.
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.2f || c.Rotation % 360 != 0) continue;
            var layer = dim >= 0 && i > dim ? 1 : 0;
            // Zero or less is taken as 1, which keeps the divisions by scale below defined.
            var scale = c.Scale > 0 ? c.Scale : 1f;
            var box = c.Bounds;
            // In the window's pixels, as the renderer lays it out (at the same quantised density).
            var density = MathF.Round(scale * pixels * 64) / 64;
            // Bounds include the element's scale, so it is divided out before the density, which
            // contains it again, is applied. At scale 1 and 0.667 pixels per unit, 42.67 rounds to
            // 43, the density is 43/64 = 0.672 and a box 200 units wide is measured as 134.4
            // pixels.
            var (fit, _, fits) = SharedFonts.Fit(c.Text, c.FontSize * density, c.Bold, box.Width / scale * density,
                box.Height / scale * density, c.MinFitScale, c.SingleLine);
            var what = $"{stage}: \"{c.Text.Replace("\n", "\\n")}\" ({Where(c.Element)})";
            if (!fits) problems.Add($"{what} does not fit its box {box.Width / scale:0}x{box.Height / scale:0}");
            if (c.Element.Parent is { } tab && (Tabs.Contains(tab.Name) || tab.GetComponent<lantor.ScrollViewToolDemo.BtnCellView>() is not null)
                && fit.Lines.Count != 1)
                problems.Add($"{what} takes {fit.Lines.Count} lines in its tab");
            // The layout was measured in pixels; scale / density turns its sizes back into canvas
            // units.
            var inked = Inked(box, fit, c.Alignment, scale / density);
            // A text cut in part by its clip is kept but marked, since its box is larger than what
            // is seen. One wholly outside the clip is not seen at all and is skipped on the next
            // line, after its fit has been checked.
            var clipped = c.Clip is { } clip && !Inside(inked, clip);
            if (c.Clip is { } cl && !Overlaps(inked, cl, 0)) continue;
            // A clipped text may reach past the canvas, as a row half scrolled out of a list does.
            if (!clipped && !Inside(inked, canvas)) problems.Add($"{what} leaves the canvas at {inked}");
            texts.Add(new Drawn(c.Element, inked, layer, clipped));
        }
        var buttons = new List<Drawn>();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Quad || c.Element.GetComponent<Button>() is not { IsActiveAndEnabled: true } || c.Color.A < 0.2f) continue;
            // A button that draws several quads is entered once, with the bounds of the first.
            if (buttons.Exists(b => b.Element == c.Element)) continue;
            var clipped = c.Clip is { } clip && !Inside(c.Bounds, clip);
            buttons.Add(new Drawn(c.Element, c.Bounds, dim >= 0 && i > dim ? 1 : 0, clipped));
        }
        // The inner loop starts after a, so a pair is compared and reported once.
        for (var a = 0; a < texts.Count; a++)
            for (var b = a + 1; b < texts.Count; b++)
                if (Clash(texts[a], texts[b]))
                    problems.Add($"{stage}: texts ({Where(texts[a].Element)}) and ({Where(texts[b].Element)}) overlap");
        for (var a = 0; a < buttons.Count; a++)
            for (var b = a + 1; b < buttons.Count; b++)
                if (Clash(buttons[a], buttons[b]))
                    problems.Add($"{stage}: buttons ({Where(buttons[a].Element)}) and ({Where(buttons[b].Element)}) overlap");
        // A button's own label keeps a margin from the button's sides.
        foreach (var t in texts)
            if (!t.Clipped && buttons.FindLast(b => !b.Clipped && t.Element.IsDescendantOf(b.Element)) is { } own &&
                MathF.Min(t.Box.X - own.Box.X, own.Box.XMax - t.Box.XMax) < InnerMargin)
                problems.Add($"{stage}: \"{((Text?)t.Element.GetComponent<Text>())?.Value}\" ({Where(t.Element)}) comes within {InnerMargin:0} of its button's sides");
        // A label belongs on its own button, so only texts from elsewhere count.
        foreach (var t in texts)
            foreach (var b in buttons)
                if (!t.Element.IsDescendantOf(b.Element) && Clash(t, b))
                    problems.Add($"{stage}: text ({Where(t.Element)}) lies over the button ({Where(b.Element)})");
    }

    /// <summary>
    /// Two things clash only within one layer, when both are wholly visible and neither contains
    /// the other in the element tree. The overlap has to be more than 2 units, so edges that just
    /// touch pass.
    /// </summary>
    private static bool Clash(Drawn a, Drawn b) =>
        a.Layer == b.Layer && !a.Clipped && !b.Clipped && a.Element != b.Element &&
        !a.Element.IsDescendantOf(b.Element) && !b.Element.IsDescendantOf(a.Element) && Overlaps(a.Box, b.Box, 2);

    /// <summary>
    /// Gives the part of the box the text really covers. Boxes are often larger than their text,
    /// and comparing them whole would report overlaps of empty space. A text 100 units wide,
    /// centred in a box from 0 to 200, starts at 50. With no lines the width is 0, as Max would
    /// throw.
    /// </summary>
    private static Rect Inked(Rect box, TextLayout layout, TextAnchor alignment, float scale)
    {
        var w = (layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width)) * scale;
        var h = layout.Height * scale;
        var x = TextLayout.Horizontal(alignment) switch
        {
            0 => box.X,
            1 => box.X + (box.Width - w) / 2,
            _ => box.XMax - w,
        };
        // Y grows upwards, so a text aligned to the top hangs down from YMax and one aligned to
        // the bottom starts at Y.
        var y = TextLayout.Vertical(alignment) switch
        {
            0 => box.YMax - h,
            1 => box.Y + (box.Height - h) / 2,
            _ => box.Y,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Allows one unit on each side for rounding: an edge 0.8 outside passes, one 1.2 outside does
    /// not.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 1 && r.Y >= outer.Y - 1 && r.XMax <= outer.XMax + 1 && r.YMax <= outer.YMax + 1;

    /// <summary>
    /// The areas must share more than the margin in both directions. With a margin of 2, a box
    /// ending at 100 and one starting at 98 do not overlap; starting at 97 they do. A margin of 0
    /// asks for any shared area.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b, float margin) =>
        a.X < b.XMax - margin && b.X < a.XMax - margin && a.Y < b.YMax - margin && b.Y < a.YMax - margin;

    /// <summary>
    /// Names the element with up to two of its parents, outermost first, because names such as
    /// "Text" occur in many rows.
    /// </summary>
    private static string Where(Element e)
    {
        var names = new List<string>();
        for (var p = e; p is not null && names.Count < 3; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

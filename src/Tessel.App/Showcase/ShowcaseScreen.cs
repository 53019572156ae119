using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;
using UiImage = Tessel.Platform.UI.Image;

namespace Tessel.App.Showcase;

/// <summary>
/// A screen that exercises every kind of thing the engine draws and every kind of input it routes:
/// plain and textured images, rotation, a filled bar, the brightness shader, texts in five scripts,
/// a clipped grid in a scroll view, a draggable image and a button.
/// </summary>
public static class ShowcaseScreen
{
    public const string Name = "Showcase";

    public static readonly Color Red = Color.FromBytes(229, 57, 53);
    public static readonly Color Green = Color.FromBytes(67, 160, 71);
    public static readonly Color Blue = Color.FromBytes(30, 136, 229);
    public static readonly Color Backdrop = Color.FromBytes(28, 31, 41);

    public static readonly (string Name, string Text)[] Scripts =
    [
        ("TextEnglish", "English: a picture puzzle"),
        ("TextRussian", "Русский: Пазл из картинки"),
        ("TextChinese", "中文: 拼图游戏"),
        ("TextJapanese", "日本語: パズル"),
        ("TextKorean", "한국어: 퍼즐"),
    ];

    public const int CellCount = 200;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "ShowcaseCanvas");
        var bg = Ui.Fill(canvas, "Background").AddComponent<UiImage>();
        bg.Color = Backdrop;

        Ui.Label(canvas, "Title", "Tessel engine showcase", 64, Color.White, new(0, -90), new(1000, 100), anchor: Top).Bold = true;

        Panel(canvas, "PanelRed", "Red", Red, -340, null);
        Panel(canvas, "PanelGreen", "Green (shader 0.5)", Green, 0, Material.Hsbc());
        Panel(canvas, "PanelBlue", "Blue", Blue, 340, null);

        var rotated = Ui.Image(canvas, "RotatedSprite", Checker(), Color.White, new(-340, -480), new(170, 170), Top);
        rotated.Element.Rotation = 30;
        Ui.Label(rotated.Element, "Text", "30°", 44, Color.FromBytes(60, 30, 0), Vector2.Zero, Vector2.Zero).Element.Stretch();
        var bright = Material.Hsbc();
        bright.SetFloat("_Brightness", 0.7f);
        var brightened = Ui.Image(canvas, "BrightSprite", Checker(), Color.White, new(-130, -480), new(120, 120), Top);
        brightened.Material = bright;

        var barBack = Ui.Image(canvas, "FillBarBack", null, Color.FromBytes(55, 60, 75), new(260, -480), new(520, 64), Top);
        var bar = barBack.Element.Engine.CreateElement("FillBar", barBack.Element).AddComponent<UiImage>();
        bar.Element.Stretch();
        bar.Color = Color.FromBytes(0, 188, 212);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        Ui.Label(barBack.Element, "FillBarLabel", "60%", 40, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch();

        for (var i = 0; i < Scripts.Length; i++)
            Ui.Label(canvas, Scripts[i].Name, Scripts[i].Text, 52, Color.White, new(0, -640 - 80 * i), new(960, 76),
                TextAnchor.MiddleLeft, Top);

        BuildGrid(canvas);

        var drag = Ui.Image(canvas, "DragImage", null, Color.FromBytes(142, 68, 173), new(-300, -1745), new(200, 200), Top);
        drag.Element.AddComponent<Draggable>();
        Ui.Label(drag.Element, "Text", "Drag me", 40, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch();

        var camera = canvas.AddComponent<Camera>();
        camera.BackgroundColor = Backdrop;
        var snapshot = Ui.Node(canvas, "Snapshot", new(-95, -1745), new(108, 192), Top);
        // Invisible until the first off-screen picture arrives.
        snapshot.AddComponent<RawImage>().Color = Color.Clear;
        var snapshotView = snapshot.AddComponent<SnapshotView>();
        snapshotView.Camera = camera;

        var clicks = 0;
        Button? button = null;
        button = Ui.Button(canvas, "CounterButton", null, Color.FromBytes(46, 125, 50), new(230, -1745), new(440, 150),
            () =>
            {
                button!.Element.FindChild("Text")!.GetComponent<Text>()!.Value = $"Clicked {++clicks}";
                snapshotView.Refresh();
            },
            "Clicked 0", 52, anchor: Top);
    }

    private static void Panel(Element canvas, string name, string label, Color color, float x, Material? material)
    {
        var panel = Ui.Image(canvas, name, null, color, new(x, -250), new(300, 170), Top);
        panel.Material = material;
        Ui.Label(panel.Element, "Text", label, 34, Color.White, Vector2.Zero, Vector2.Zero).Element.Stretch(10, 0, 10, 0);
    }

    private static void BuildGrid(Element canvas)
    {
        var scroll = Ui.ScrollView(canvas, "GridScroll", new(0, -1300), new(1000, 560), horizontal: false, vertical: true,
            background: Color.FromBytes(40, 44, 58), anchor: Top);
        var content = scroll.Content!;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(108, 108);
        grid.Spacing = new(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 8;
        // Centre the eight columns in the viewport.
        grid.Padding = new Padding(26, 26, 14, 14);
        grid.FitContent = true;
        for (var i = 0; i < CellCount; i++)
        {
            var cell = canvas.Engine.CreateElement($"Cell{i}", content);
            var img = cell.AddComponent<UiImage>();
            img.Color = Hue(i / (float)CellCount);
            var t = Ui.Label(cell, "Text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Color.White,
                Vector2.Zero, Vector2.Zero);
            t.Element.Stretch();
        }
    }

    /// <summary>A small two-tone checker, so texture sampling and rotation are visible.</summary>
    private static Sprite Checker()
    {
        const int side = 64, square = 16;
        var tex = new Texture2D(side, side);
        var a = Color.FromBytes(255, 193, 7).ToColor32();
        var b = Color.FromBytes(255, 111, 0).ToColor32();
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            tex.SetPixel(x, y, ((x / square) + (y / square)) % 2 == 0 ? a : b);
        // One marked square (bottom-left) shows which way up the texture is drawn.
        for (var y = 0; y < square; y++)
        for (var x = 0; x < square; x++)
            tex.SetPixel(x, y, new Color32(255, 255, 255, 255));
        return Sprite.Create(tex, Ui.Center);
    }

    private static Color Hue(float h) => Color.FromHsv(h, 0.65f, 0.85f);
}

using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>
/// The desktop's board and tray as one group: for every picture shape from 1:2 to 2:1 in every window
/// from 5:4 to 32:9, little empty table between them, the group centred, and the width of a very wide
/// window given to the tray's columns or the board.
/// </summary>
public sealed class DesktopGroupTests
{
    private static readonly (string Name, int W, int H)[] Windows =
    [
        ("5:4", 1280, 1024), ("4:3", 1024, 768), ("16:10", 1280, 800), ("16:9", 1920, 1080), ("21:9", 2560, 1080), ("32:9", 3840, 1080),
    ];

    public static TheoryData<float, float> Shapes() => new() { { 1, 2 }, { 2, 3 }, { 1, 1 }, { 3, 2 }, { 2, 1 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Board_and_tray_stand_together_in_the_middle_of_every_window(float shapeW, float shapeH)
    {
        var right = 1000 * MathF.Sqrt(shapeW / shapeH);
        var bottom = 1000 * MathF.Sqrt(shapeH / shapeW);
        var seen = new Dictionary<string, (float Scale, int Columns, bool All)>();
        foreach (var (name, w, h) in Windows)
        {
            using var kit = PlayLayoutTests.Kit("desktop", w, h);
            kit.Engine.SetPixelsPerUnit(h / CanvasProfiles.DesktopHeight);
            kit.Open(PlayLayoutTests.Grid(right, bottom, 8, 8));
            kit.Host.Steps(10);
            var canvas = kit.Canvas;
            var board = kit.BoardElement(LayoutDocument.BackgroundName)!.WorldBounds;
            var mount = kit.Engine.Find("BoardFrame")!.WorldBounds;
            var tray = kit.Engine.Find("TrayBack")!.WorldBounds;
            var at = $"{shapeW}:{shapeH} in {name}: board {board}, tray {tray}, canvas {canvas}";

            Assert.True(kit.TrayIsVertical, at);
            var band = tray.X - board.XMax;
            Assert.InRange(band, 0, 0.05f * canvas.X);
            // One group, centred: as much table on its left as on its right.
            Assert.True(MathF.Abs(mount.X - (canvas.X - tray.XMax)) < 1, at);
            Assert.True(mount.X >= 0 && tray.XMax <= canvas.X, at);
            var layout = PlayScreenLayout.Find(kit.Engine)!.Current;
            seen[name] = (layout.Scale, layout.TrayColumns, layout.CardsInView >= 64);
        }
        // Unless the tray shows every card already.
        foreach (var wider in new[] { "21:9", "32:9" })
            Assert.True(seen[wider].Columns > seen["16:9"].Columns || seen[wider].Scale > seen["16:9"].Scale * 1.01f || seen["16:9"].All,
                $"{shapeW}:{shapeH}: {wider} {seen[wider]} against 16:9 {seen["16:9"]}");
    }
}

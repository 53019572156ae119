/*
 * Checks that laying out only marked subtrees leaves everything where a whole layout would put it.
 * Each case builds a settled scene with a grid and a column, applies one named change and lets the
 * host run two frames. It then runs a layout over the whole engine and expects the transform
 * version to stay the same. A change that fails to mark its subtree shows up because the whole
 * layout still finds something to move.
 */
using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Rendering;

/// <summary>The frame lays out only subtrees marked since the last frame: the places must be those a whole layout gives.</summary>
public sealed class MarkedLayoutTests
{
    /// <summary>
    /// Holds a grid of twelve cells and a column of four rows, with the parts the changes need kept
    /// in fields. Each case makes its own.
    /// </summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Element Panel;
        public readonly GridLayoutGroup Grid;
        public readonly VerticalLayoutGroup Column;
        public readonly LayoutElement Sized;

        public Scene()
        {
            var canvas = Ui.Canvas(Host.Engine, "Canvas");
            Panel = Ui.Fill(canvas, "Panel", 100, 100, 600, 100);
            Grid = Panel.AddComponent<GridLayoutGroup>();
            Grid.CellSize = new Vector2(80, 60);
            Grid.Spacing = new Vector2(5, 5);
            // Cells start at the same point with a size of one by one, so their final places can
            // come only from the grid.
            for (var i = 0; i < 12; i++) Ui.Image(Panel, $"Cell{i}", Ui.SolidSprite(Color.White), Color.White, Vector2.Zero, Vector2.One);
            var column = Ui.Node(canvas, "Column", new Vector2(400, 0), new Vector2(200, 800));
            Column = column.AddComponent<VerticalLayoutGroup>();
            for (var i = 0; i < 4; i++) Ui.Image(column, $"Row{i}", Ui.SolidSprite(Color.White), Color.White, Vector2.Zero, new Vector2(200, 50));
            // Only Row1 gets a LayoutElement, so a case can change its preferred height while the
            // other rows keep to their own size.
            Sized = column.FindChild("Row1")!.AddComponent<LayoutElement>();
            // Settled: the frame after a layout moved things looks once more and finds nothing to move.
            Host.Step();
            Host.Step();
            Host.Step();
        }
    }

    /// <summary>
    /// Each change only sets properties or edits the tree and never asks for a layout, so marking
    /// the right subtree is left to the code under test. The key names the case and begins its
    /// failure message.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Change = new()
    {
        ["cells grown"] = s => s.Grid.CellSize = new Vector2(120, 90),
        ["cells spaced"] = s => s.Grid.Spacing = new Vector2(20, 0),
        ["a fixed column count"] = s => (s.Grid.Constraint, s.Grid.ConstraintCount) = (GridConstraint.FixedColumnCount, 3),
        ["padded"] = s => s.Grid.Padding = Padding.All(30),
        ["a cell hidden"] = s => s.Panel.FindChild("Cell3")!.SetActive(false),
        ["a cell added"] = s => Ui.Image(s.Panel, "Cell12", Ui.SolidSprite(Color.White), Color.White, Vector2.Zero, Vector2.One).Element.SetAsFirstSibling(),
        ["a cell left out of the layout"] = s => s.Panel.FindChild("Cell0")!.AddComponent<LayoutElement>().IgnoreLayout = true,
        ["the panel narrowed"] = s => s.Panel.SizeDelta += new Vector2(-300, 0),
        ["the canvas resized"] = s => s.Host.Engine.CanvasSize = new Vector2(1300, 900),
        ["a row made taller"] = s => s.Sized.PreferredHeight = 140,
        ["a row resized"] = s => s.Column.Element.FindChild("Row2")!.SizeDelta = new Vector2(200, 90),
        ["rows spaced"] = s => s.Column.Spacing = 25,
        ["the column fits its rows"] = s => s.Column.FitContent = true,
    };

    public static TheoryData<string> Changes => new(Change.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_marked_layout_places_everything_where_a_whole_layout_does(string what)
    {
        var s = new Scene();
        Change[what](s);
        s.Host.Step();
        // The second frame lets a layout that follows from the first one's moves finish, as in the
        // scene's own settling.
        s.Host.Step();
        var engine = s.Host.Engine;
        // Read before the whole layout, since the check is whether that run raises it. One number
        // stands in for comparing the place of every element.
        var moved = engine.TransformVersion;
        LayoutPass.Run(engine);
        Assert.True(moved == engine.TransformVersion, $"{what}: a whole layout moved what the frames left");
    }
}

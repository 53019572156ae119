using System.Numerics;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class LayoutGroupTests
{
    private readonly HeadlessHost host = new();

    private Element Group(Vector2 size)
    {
        var e = host.Engine.CreateElement("Group");
        e.SizeDelta = size;
        return e;
    }

    private Element Child(Element parent, float w, float h)
    {
        var c = host.Engine.CreateElement("Child" + parent.Children.Count, parent);
        c.SizeDelta = new Vector2(w, h);
        return c;
    }

    /// <summary>The child's top-left corner from its parent's top-left, x right and y down, and its size.</summary>
    private static (float x, float y, float w, float h) Placed(Element child)
    {
        var p = child.Parent!.WorldBounds;
        var c = child.WorldBounds;
        return (c.X - p.X, p.YMax - c.YMax, c.Width, c.Height);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_stack_places_its_laid_out_children_one_after_another_inside_the_padding(bool horizontal, bool expand)
    {
        var group = Group(new Vector2(400, 500));
        StackLayoutGroup stack = horizontal ? group.AddComponent<HorizontalLayoutGroup>() : group.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(10, 20, 30, 40);
        stack.Spacing = 5;
        stack.ExpandAcross = expand;
        stack.FitContent = true;
        var a = Child(group, 50, 60);
        Child(group, 1, 1).SetActive(false);
        Child(group, 1, 1).AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Child(group, 1, 1);
        var wish = b.AddComponent<LayoutElement>();
        (wish.PreferredWidth, wish.PreferredHeight, wish.MinHeight) = (70, 20, 80);

        host.Step();

        // Across: the inner width 400 - 30 or height 500 - 70 when expanded (and fitted along).
        if (horizontal)
        {
            var across = expand ? 500 - 70 : -1;
            Assert.Equal((10f, 30f, 50f, expand ? across : 60f), Placed(a));
            Assert.Equal((65f, 30f, 70f, expand ? across : 80f), Placed(b));
            Assert.Equal(new Vector2(10 + 50 + 5 + 70 + 20, 500), group.Size);
        }
        else
        {
            var across = expand ? 400 - 30 : -1;
            Assert.Equal((10f, 30f, expand ? across : 50f, 60f), Placed(a));
            Assert.Equal((10f, 95f, expand ? across : 70f, 80f), Placed(b));
            Assert.Equal(new Vector2(400, 30 + 60 + 5 + 80 + 40), group.Size);
        }
    }

    [Fact]
    public void An_empty_stack_fits_to_its_padding()
    {
        var group = Group(new Vector2(400, 500));
        var stack = group.AddComponent<VerticalLayoutGroup>();
        (stack.Padding, stack.Spacing, stack.FitContent) = (new Padding(0, 0, 7, 8), 5, true);

        host.Step();

        Assert.Equal(new Vector2(400, 15), group.Size);
    }

    public static TheoryData<GridConstraint, int, GridAxis, float, int, string, float, float> Grids => new()
    {
        // constraint, count, start axis, group width, children, cells as col.row, fitted width and height (-1: kept)
        { GridConstraint.Flexible, 0, GridAxis.Horizontal, 350, 5, "0.0 1.0 2.0 0.1 1.1", 320, 210 },
        { GridConstraint.Flexible, 0, GridAxis.Horizontal, 320, 4, "0.0 1.0 2.0 0.1", 320, 210 },
        { GridConstraint.Flexible, 0, GridAxis.Vertical, 350, 5, "0.0 0.1 1.0 1.1 2.0", 320, 210 },
        { GridConstraint.FixedColumnCount, 2, GridAxis.Horizontal, 999, 3, "0.0 1.0 0.1", -1, 210 },
        { GridConstraint.FixedRowCount, 1, GridAxis.Horizontal, 50, 3, "0.0 1.0 2.0", 320, -1 },
        { GridConstraint.FixedRowCount, 2, GridAxis.Horizontal, 50, 3, "0.0 0.1 1.0", 210, -1 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_fills_cells_in_order_and_fits_along_its_growing_axes(
        GridConstraint constraint, int count, GridAxis axis, float width, int children, string cells, float fitW, float fitH)
    {
        var group = Group(new Vector2(width, 77));
        var grid = group.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        (grid.Constraint, grid.ConstraintCount, grid.StartAxis, grid.FitContent) = (constraint, count, axis, true);
        var kids = Enumerable.Range(0, children).Select(_ => Child(group, 5, 5)).ToList();

        host.Step();

        var expected = cells.Split(' ').Select(c => c.Split('.')).Select(c => (float.Parse(c[0]) * 110, float.Parse(c[1]) * 110, 100f, 100f));
        Assert.Equal(expected, kids.Select(Placed));
        Assert.Equal(new Vector2(fitW < 0 ? width : fitW, fitH < 0 ? 77 : fitH), group.Size);
    }

    [Fact]
    public void A_grid_keeps_its_padding_and_its_size_when_it_does_not_fit()
    {
        var group = Group(new Vector2(300, 300));
        var grid = group.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Padding, grid.Constraint, grid.ConstraintCount) = (new Vector2(40, 30), new Padding(5, 0, 7, 0), GridConstraint.FixedColumnCount, 3);
        var kids = Enumerable.Range(0, 4).Select(_ => Child(group, 1, 1)).ToList();

        host.Step();

        Assert.Equal([(5f, 7f, 40f, 30f), (45f, 7f, 40f, 30f), (85f, 7f, 40f, 30f), (5f, 37f, 40f, 30f)], kids.Select(Placed));
        Assert.Equal(new Vector2(300, 300), group.Size);
    }
}

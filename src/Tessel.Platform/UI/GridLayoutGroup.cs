using System.Numerics;

namespace Tessel.Platform.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridAxis { Horizontal, Vertical }

/// <summary>
/// Children in cells of one size, filled row by row (or column by column) from the top-left.
/// A fixed row count of 1 makes a single horizontal strip, as a card tray wants.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = new(100, 100);
    public Vector2 Spacing
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }
    public GridConstraint Constraint
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = GridConstraint.Flexible;
    public int ConstraintCount
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = 2;
    public GridAxis StartAxis
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = GridAxis.Horizontal;

    public override void ApplyLayout()
    {
        var kids = LayoutChildren();
        var width = Element.Size.X - Padding.Left - Padding.Right;
        int columns, rows;
        var n = Math.Max(1, kids.Count);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = Math.Max(1, (int)((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        for (var i = 0; i < kids.Count; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal && Constraint != GridConstraint.FixedRowCount)
            {
                col = i % columns;
                row = i / columns;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }
            Place(kids[i], Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
        if (FitContent)
        {
            var w = Padding.Left + Padding.Right + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
            var h = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            FitTo(w, h, Constraint != GridConstraint.FixedColumnCount || Constraint == GridConstraint.FixedRowCount,
                Constraint != GridConstraint.FixedRowCount);
        }
    }
}

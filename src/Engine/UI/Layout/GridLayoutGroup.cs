/*
 * Works out how many columns and rows the cells need, then gives each laid-out child its cell
 * through Drive. PreferredWidth and PreferredHeight answer measuring calls such as
 * ContentSizeFitter's, while Arrange works from the actual rectangle. All three count only the
 * children LayoutSizes.LayoutChild accepts, and share the helpers at the end for rounding and
 * block size. Nothing is kept between calls, so Arrange does not need the preferred sizes to be
 * asked for first.
 */
using System.Numerics;
using Engine.Base;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Children in cells of one size, filled along the start axis from the start corner. Without a
/// constraint the row (or column) holds as many cells as fit; with one, the given number of columns
/// or rows. The block of cells is placed inside the padding by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum ConstraintKind
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public Corner StartCorner = Corner.UpperLeft;
    public Axis StartAxis = Axis.Horizontal;
    public ConstraintKind Constraint = ConstraintKind.Flexible;
    public int ConstraintCount = 2;

    internal override float PreferredWidth(RectTransform self)
    {
        var count = CountChildren(self);
        // Unconstrained, there is no width to wrap against yet, so a roughly square grid is asked
        // for: 10 children have a root of about 3.16, hence 4 columns.
        var columns = Constraint switch
        {
            ConstraintKind.FixedColumnCount => FixedCount,
            ConstraintKind.FixedRowCount => CeilDivide(count, FixedCount),
            _ => (int)MathF.Ceiling(MathF.Sqrt(count)),
        };
        return Padding.Horizontal + Span(columns, CellSize.X, Spacing.X);
    }

    internal override float PreferredHeight(RectTransform self, float width)
    {
        var count = CountChildren(self);
        // Flexible rows depend on the width passed in: 7 cells 100 wide with spacing 10 need 3
        // rows at an inner width of 320, but 4 at 210.
        var rows = Constraint switch
        {
            ConstraintKind.FixedColumnCount => CeilDivide(count, FixedCount),
            ConstraintKind.FixedRowCount => FixedCount,
            _ => CeilDivide(count, Fitting(width - Padding.Horizontal, CellSize.X, Spacing.X)),
        };
        return Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
    }

    internal override void Arrange(RectTransform self, int pass)
    {
        var count = CountChildren(self);
        if (count == 0)
        {
            return;
        }
        var rect = self.LayoutRect;
        var innerWidth = rect.Width - Padding.Horizontal;
        var innerHeight = rect.Height - Padding.Vertical;
        int columns;
        int rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                columns = FixedCount;
                rows = CeilDivide(count, columns);
                break;
            case ConstraintKind.FixedRowCount:
                rows = FixedCount;
                columns = CeilDivide(count, rows);
                break;
            default:
                columns = Fitting(innerWidth, CellSize.X, Spacing.X);
                rows = Fitting(innerHeight, CellSize.Y, Spacing.Y);
                // Only the count along the start axis keeps what fits; the other is recomputed
                // from the children, so each gets a cell even if the lines run past the rectangle.
                if (StartAxis == Axis.Horizontal)
                {
                    rows = CeilDivide(count, columns);
                }
                else
                {
                    columns = CeilDivide(count, rows);
                }
                break;
        }
        var perLine = StartAxis == Axis.Horizontal ? columns : rows;
        // A single unfilled line counts only its cells in use: 3 children in 5 columns make a
        // block 3 wide, which alignment and the start corner then work on.
        var usedColumns = StartAxis == Axis.Horizontal ? Math.Min(columns, count) : columns;
        var usedRows = StartAxis == Axis.Horizontal ? rows : Math.Min(rows, count);
        var blockWidth = Span(usedColumns, CellSize.X, Spacing.X);
        var blockHeight = Span(usedRows, CellSize.Y, Spacing.Y);
        var left = rect.X + Padding.Left + (innerWidth - blockWidth) * ChildAlignment.HorizontalFraction();
        // Layout Y runs up, so the top edge is YMax and later rows are subtracted from it.
        var top = rect.YMax - Padding.Top - (innerHeight - blockHeight) * ChildAlignment.VerticalFractionFromTop();
        var fromRight = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = StartCorner is Corner.LowerLeft or Corner.LowerRight;

        var index = 0;
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutSizes.LayoutChild(children[i]);
            if (child == null)
            {
                continue;
            }
            // With 3 per line, index 5 lands in column 2, row 1 on a horizontal start axis, and in
            // column 1, row 2 on a vertical one.
            var column = StartAxis == Axis.Horizontal ? index % perLine : index / perLine;
            var row = StartAxis == Axis.Horizontal ? index / perLine : index % perLine;
            index++;
            if (fromRight)
            {
                column = usedColumns - 1 - column;
            }
            if (fromBottom)
            {
                row = usedRows - 1 - row;
            }
            var x = left + column * (CellSize.X + Spacing.X);
            var y = top - row * (CellSize.Y + Spacing.Y) - CellSize.Y;
            child.Drive(new Rect(x, y, CellSize.X, CellSize.Y), pass);
        }
    }

    /// <summary>
    /// Kept at 1 or more because it is used as a divisor.
    /// </summary>
    private int FixedCount => Math.Max(1, ConstraintCount);

    private static int CountChildren(RectTransform self)
    {
        var count = 0;
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.LayoutChild(children[i]) != null)
            {
                count++;
            }
        }
        return count;
    }

    // How many cells fit in the room, at least one.
    private static int Fitting(float room, float cell, float spacing) =>
        Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / (cell + spacing)));

    /// <summary>
    /// Rounds up in whole numbers: 7 by 3 is (7 + 2) / 3 = 3.
    /// </summary>
    private static int CeilDivide(int count, int by) => Math.Max(1, (count + by - 1) / by);

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 span 320.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;
}

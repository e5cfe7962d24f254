/*
 * Arranges a node's participating children in uniform cells, filling each row before starting the
 * next. Measuring and arranging both count the children and pass that count to one shared column
 * and row calculation, but measuring takes the width from the size delta while arranging takes it
 * from the resolved rectangle. Property setters only mark the layout stale; the base class calls
 * the arranging step later.
 */
using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>What fixes a grid's shape: the width (flexible), a column count or a row count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places its children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>Flexible: as many columns as fit the width; otherwise a fixed number of columns or rows.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because Grid divides by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    private int CountChildren()
    {
        int n = 0;
        foreach (Node c in Node.ChildList)
            if (LayoutUtility.TakesPart(c, out _)) n++;
        return n;
    }

    private (int Columns, int Rows) Grid(int n, float innerWidth)
    {
        if (n == 0) return (0, 0);
        // A fixed row count rounds columns up, so fewer rows may result: 4 children with 3 rows
        // give 2 columns, then 2 rows.
        int cols = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => (n + _constraintCount - 1) / _constraintCount,
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + _spacing.X + 0.001f) / MathF.Max(1e-3f, _cellSize.X + _spacing.X))),
        };
        cols = Math.Clamp(cols, 1, n);
        return (cols, (n + cols - 1) / cols);
    }

    public override Vector2 PreferredSize()
    {
        int n = CountChildren();
        RectTransform rt = RectTransform.Of(Node);
        var (cols, rows) = Grid(n, rt.SizeDelta.X - Padding.Horizontal);
        // An empty flexible grid still measures one cell wide, though zero rows add no height.
        if (_constraint == GridConstraint.Flexible) cols = Math.Max(cols, 1);
        float w = cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X + Padding.Horizontal;
        float h = rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y + Padding.Vertical;
        return new Vector2(w, h);
    }

    private protected override void Arrange(RectTransform self, UiRect rect)
    {
        int n = CountChildren();
        if (n == 0) return;
        float innerW = rect.Width - Padding.Horizontal, innerH = rect.Height - Padding.Vertical;
        var (cols, rows) = Grid(n, innerW);
        float blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        // A block larger than the inner area makes the leftover negative, so centred cells
        // overflow both sides equally.
        float x0 = Padding.Left + (innerW - blockW) * AlignFraction(ChildAlignment, true);
        float y0 = Padding.Top + (innerH - blockH) * AlignFraction(ChildAlignment, false);
        int i = 0;
        foreach (Node c in Node.ChildList)
        {
            if (!LayoutUtility.TakesPart(c, out RectTransform rt)) continue;
            int col = i % cols, row = i / cols;
            Place(rt, rect, x0 + col * (_cellSize.X + _spacing.X), y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.X, _cellSize.Y);
            // Advances only for placed children, so skipped ones leave no empty cell.
            i++;
        }
    }
}

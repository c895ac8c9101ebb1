using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Places the active children in cells of a fixed size, <see cref="ColumnCount"/> to a row, left to right and top
/// to bottom in child order, from the upper left of the padded rectangle; the block of cells as a whole sits as
/// <see cref="LayoutGroup.ChildAlignment"/> asks. Every child gets the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; } = 1;

    private int Columns => Math.Max(1, ColumnCount);

    private static int CountChildren(SceneObject o)
    {
        var count = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (IsLayoutChild(o.GetChild(i), out _)) count++;
        }
        return count;
    }

    private float BlockSize(int axis, int cells)
    {
        if (cells <= 0) return 0;
        return cells * Axes.Get(CellSize, axis) + (cells - 1) * Axes.Get(Spacing, axis);
    }

    internal override float CalculatePreferred(LayoutSystem layout, RectTransform rect, int axis)
    {
        var cells = axis == 0 ? Columns : (CountChildren(rect.SceneObject) + Columns - 1) / Columns;
        return BlockSize(axis, cells) + PaddingTotal(axis);
    }

    internal override void SetChildren(LayoutSystem layout, RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        var count = CountChildren(o);
        if (count == 0) return;
        var columns = Columns;
        var cells = axis == 0 ? Math.Min(columns, count) : (count + columns - 1) / columns;
        var start = StartOffset(rect, axis, BlockSize(axis, cells));
        var cell = Axes.Get(CellSize, axis);
        var step = cell + Axes.Get(Spacing, axis);

        var index = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
            var slot = axis == 0 ? index % columns : index / columns;
            SetChildAlongAxis(child, axis, start + step * slot, cell);
            index++;
        }
    }
}

using System.Numerics;

namespace Tessaly.Engine;

/// <summary>Places the active children in cells of a fixed size, <see cref="ColumnCount"/> to a row, left to right and top to bottom in child order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; } = 1;
}

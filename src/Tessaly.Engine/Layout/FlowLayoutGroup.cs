namespace Tessaly.Engine;

/// <summary>
/// Places the active children left to right at their preferred sizes, <see cref="Spacing"/> apart, and starts a new
/// line where the next child would pass the inner width, as words wrap in a paragraph; a child wider than a line has
/// a line of its own and is cut to its width. Lines are <see cref="LineSpacing"/> apart and the children of a line
/// share its top. Each line sits across as <see cref="LayoutGroup.ChildAlignment"/> asks, and so does the block of
/// lines from top to bottom. The preferred height follows the width the group is given, as a wrapped text's does.
/// </summary>
public sealed class FlowLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public float LineSpacing { get; set; }

    internal override float CalculatePreferred(LayoutSystem layout, RectTransform rect, int axis)
    {
        if (axis == 1) return LinesHeight(layout, rect) + PaddingTotal(1);
        // Across: everything on one line, as a text's preferred width is its unwrapped width.
        var total = 0f;
        var count = 0;
        var o = rect.SceneObject;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
            total += layout.PreferredSize(child, 0);
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        return total + PaddingTotal(0);
    }

    internal override void SetChildren(LayoutSystem layout, RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        var inner = MathF.Max(0, rect.Width - PaddingTotal(0));
        var y = axis == 1 ? StartOffset(rect, 1, LinesHeight(layout, rect)) : 0f;
        var start = 0;
        while (true)
        {
            var end = LineEnd(layout, o, start, inner, axis == 1, out var lineWidth, out var lineHeight);
            if (end == start) return;
            var x = PaddingStart(0) + (inner - lineWidth) * AlignmentOnAxis(0);
            for (var i = start; i < end; i++)
            {
                if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
                if (axis == 0)
                {
                    var width = MathF.Min(layout.PreferredSize(child, 0), inner);
                    SetChildAlongAxis(child, 0, x, width);
                    x += width + Spacing;
                }
                else
                {
                    SetChildAlongAxis(child, 1, y, layout.PreferredSize(child, 1));
                }
            }
            if (axis == 1) y += lineHeight + LineSpacing;
            start = end;
        }
    }

    /// <summary>The height of all the lines at the rectangle's inner width, without the padding.</summary>
    private float LinesHeight(LayoutSystem layout, RectTransform rect)
    {
        var o = rect.SceneObject;
        var inner = MathF.Max(0, rect.Width - PaddingTotal(0));
        var total = 0f;
        var lines = 0;
        var start = 0;
        while (true)
        {
            var end = LineEnd(layout, o, start, inner, true, out _, out var lineHeight);
            if (end == start) break;
            total += lineHeight;
            lines++;
            start = end;
        }
        return lines > 1 ? total + LineSpacing * (lines - 1) : total;
    }

    /// <summary>
    /// The index after the last child of the line that begins at <paramref name="start"/>, or <paramref name="start"/>
    /// when no layout child is left; the line's width, and its height when <paramref name="heights"/> (heights are
    /// only settled once the widths are).
    /// </summary>
    private int LineEnd(LayoutSystem layout, SceneObject o, int start, float inner, bool heights, out float width, out float height)
    {
        width = 0;
        height = 0;
        var count = 0;
        var i = start;
        for (; i < o.ChildCount; i++)
        {
            if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
            var w = MathF.Min(layout.PreferredSize(child, 0), inner);
            var next = count == 0 ? w : width + Spacing + w;
            if (count > 0 && next > inner) break;
            width = next;
            if (heights) height = MathF.Max(height, layout.PreferredSize(child, 1));
            count++;
        }
        // Children that take no part at the end of the list belong to no line.
        return count == 0 ? start : i;
    }
}

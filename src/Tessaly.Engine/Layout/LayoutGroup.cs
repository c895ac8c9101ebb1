using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Base of the components that place their active children. Positions are measured from the top-left corner of the
/// padded rectangle, x to the right and y downwards; a placed child is anchored at the parent's top-left corner and
/// keeps its own pivot, so that its anchored position is the offset of its pivot from that corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the group needs along <paramref name="axis"/> for its children, padding included.</summary>
    internal abstract float CalculatePreferred(LayoutSystem layout, RectTransform rect, int axis);

    /// <summary>Places the children along <paramref name="axis"/> inside <paramref name="rect"/>.</summary>
    internal abstract void SetChildren(LayoutSystem layout, RectTransform rect, int axis);

    /// <summary>The child takes part in the layout: active, a UI rectangle, not set to be ignored.</summary>
    internal static bool IsLayoutChild(SceneObject child, out RectTransform rect)
    {
        rect = null!;
        if (!child.ActiveSelf || child.IsMarkedForDestroy || child.RectTransform is not { } r) return false;
        var components = child.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { Enabled: true, IgnoreLayout: true }) return false;
        }
        rect = r;
        return true;
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    internal float AlignmentOnAxis(int axis)
    {
        var a = (int)ChildAlignment;
        return (axis == 0 ? a % 3 : a / 3) * 0.5f;
    }

    internal float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    internal float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Where a block of <paramref name="required"/> units starts so that it sits as <see cref="ChildAlignment"/> asks.</summary>
    internal float StartOffset(RectTransform rect, int axis, float required)
    {
        var surplus = Axes.Get(rect.Size, axis) - (required + PaddingTotal(axis));
        return PaddingStart(axis) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Anchors the child at the parent's top-left corner, keeping its current size.</summary>
    internal static void AnchorTopLeft(RectTransform child)
    {
        var up = new Vector2(0, 1);
        if (child.AnchorMin == up && child.AnchorMax == up) return;
        var size = child.Size;
        child.AnchorMin = up;
        child.AnchorMax = up;
        child.SizeDelta = size;
    }

    /// <summary>Gives the child <paramref name="size"/> along the axis and puts its near edge at <paramref name="pos"/>.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        AnchorTopLeft(child);
        child.SizeDelta = Axes.With(child.SizeDelta, axis, size);
        SetPosition(child, axis, pos, size);
    }

    /// <summary>Puts the child's near edge at <paramref name="pos"/> along the axis, leaving its size alone.</summary>
    internal static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos)
    {
        AnchorTopLeft(child);
        SetPosition(child, axis, pos, Axes.Get(child.SizeDelta, axis));
    }

    private static void SetPosition(RectTransform child, int axis, float pos, float size)
    {
        var offset = axis == 0 ? pos + size * child.Pivot.X : -pos - size * (1 - child.Pivot.Y);
        child.AnchoredPosition = Axes.With(child.AnchoredPosition, axis, offset);
    }
}

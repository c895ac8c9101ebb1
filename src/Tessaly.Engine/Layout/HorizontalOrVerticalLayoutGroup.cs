namespace Tessaly.Engine;

/// <summary>
/// Stacks the active children along one axis, <see cref="Spacing"/> apart. With control of a size on, a child gets
/// its preferred size, or on the cross axis the full inner size when force-expand is on; with it off the child keeps
/// its size. Force-expand on the main axis shares the spare space equally among the children; without it the block
/// of children sits as <see cref="LayoutGroup.ChildAlignment"/> asks. Short of room on the main axis, the children
/// with a minimum (<see cref="LayoutElement.MinHeight"/>, <see cref="LayoutElement.MinWidth"/>) give it up, each the
/// same share of what it could give, down to their minimums at most.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    internal abstract bool IsVertical { get; }

    private bool ControlsSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForcesExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private bool IsMainAxis(int axis) => IsVertical == (axis == 1);

    private float ChildSize(LayoutSystem layout, RectTransform child, int axis)
        => ControlsSize(axis) ? layout.PreferredSize(child, axis) : layout.EffectiveSize(child, axis);

    internal override float CalculatePreferred(LayoutSystem layout, RectTransform rect, int axis)
    {
        var main = IsMainAxis(axis);
        var total = 0f;
        var count = 0;
        var o = rect.SceneObject;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
            var size = ChildSize(layout, child, axis);
            total = main ? total + size : MathF.Max(total, size);
            count++;
        }
        if (main && count > 1) total += Spacing * (count - 1);
        return total + PaddingTotal(axis);
    }

    internal override void SetChildren(LayoutSystem layout, RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        var size = Axes.Get(rect.Size, axis);
        var control = ControlsSize(axis);
        var expand = ForcesExpand(axis);
        var alignment = AlignmentOnAxis(axis);

        if (!IsMainAxis(axis))
        {
            var inner = size - PaddingTotal(axis);
            for (var i = 0; i < o.ChildCount; i++)
            {
                if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
                var childSize = control ? (expand ? inner : layout.PreferredSize(child, axis)) : layout.EffectiveSize(child, axis);
                var pos = PaddingStart(axis) + (inner - childSize) * alignment;
                if (control) SetChildAlongAxis(child, axis, pos, childSize);
                else SetChildPositionAlongAxis(child, axis, pos);
            }
            return;
        }

        var count = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (IsLayoutChild(o.GetChild(i), out _)) count++;
        }
        if (count == 0) return;

        var preferred = CalculatePreferred(layout, rect, axis);
        var surplus = size - preferred;
        var start = PaddingStart(axis);
        var share = 0f;
        var give = 0f;
        if (surplus > 0)
        {
            if (expand) share = surplus / count;
            else start += surplus * alignment;
        }
        else if (surplus < 0 && control)
        {
            var canGive = 0f;
            for (var i = 0; i < o.ChildCount; i++)
            {
                if (IsLayoutChild(o.GetChild(i), out var child)) canGive += layout.PreferredSize(child, axis) - layout.MinSize(child, axis);
            }
            if (canGive > 0) give = MathF.Min(1f, -surplus / canGive);
        }

        var at = start;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (!IsLayoutChild(o.GetChild(i), out var child)) continue;
            var own = ChildSize(layout, child, axis);
            if (give > 0) own -= (own - layout.MinSize(child, axis)) * give;
            var slot = own + share;
            if (control) SetChildAlongAxis(child, axis, at, slot);
            else SetChildPositionAlongAxis(child, axis, at + (slot - own) * alignment);
            at += slot + Spacing;
        }
    }
}

namespace Tessaly.Engine;

/// <summary>
/// Rebuilds the layout of every canvas once per frame, before drawing, and on demand. Widths are settled first and
/// heights second, so that a wrapped text's height follows the width it was given. In each axis the tree is walked
/// from the top: an element sized by a <see cref="ContentSizeFitter"/> takes its preferred size, then its layout
/// group places its children, then the children are laid out in turn. Preferred sizes are computed bottom-up on
/// demand and remembered for the pass, so nested groups settle within one rebuild.
/// </summary>
public sealed class LayoutSystem
{
    private readonly Scene scene;
    private int pass;

    public LayoutSystem(Scene scene) => this.scene = scene;

    /// <summary>Lays out every active canvas of the scene.</summary>
    public void Rebuild()
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.IsMarkedForDestroy) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is null || !canvas.Enabled || root.RectTransform is not { } rect) continue;
            canvas.Refresh();
            RebuildNow(rect);
        }
    }

    /// <summary>Lays out the subtree of <paramref name="root"/> at once, within its current rectangle.</summary>
    public void RebuildNow(RectTransform root)
    {
        if (!root.SceneObject.ActiveInHierarchy) return;
        for (var axis = 0; axis < 2; axis++)
        {
            pass++;
            Place(root, axis);
        }
    }

    private void Place(RectTransform rect, int axis)
    {
        var o = rect.SceneObject;
        FindParts(o, out _, out var group, out _, out var fitter);
        if (fitter is not null && fitter.Fits(axis)) rect.SetSizeWithCurrentAnchors((Axis)axis, PreferredSize(rect, axis));
        // Across, the parent's height may still change in this rebuild; down, both of its sizes are settled.
        if (axis == 1) FindRatioFitter(o)?.Fit(rect);
        if (group is not null) group.SetChildren(this, rect, axis);
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf && !child.IsMarkedForDestroy && child.RectTransform is { } childRect) Place(childRect, axis);
        }
    }

    /// <summary>
    /// The preferred size of an element along an axis: its <see cref="LayoutElement"/> value when set, else what its
    /// layout group needs, else for a text the measured text, else its current size.
    /// </summary>
    public float PreferredSize(RectTransform rect, int axis)
    {
        if (axis == 0 ? rect.layoutPassX == pass : rect.layoutPassY == pass) return axis == 0 ? rect.layoutPreferredX : rect.layoutPreferredY;
        var value = ComputePreferred(rect, axis);
        if (axis == 0)
        {
            rect.layoutPreferredX = value;
            rect.layoutPassX = pass;
        }
        else
        {
            rect.layoutPreferredY = value;
            rect.layoutPassY = pass;
        }
        return value;
    }

    /// <summary>The least size of an element along an axis: its <see cref="LayoutElement"/> minimum when set and below
    /// its preferred size, else its preferred size.</summary>
    public float MinSize(RectTransform rect, int axis)
    {
        var preferred = PreferredSize(rect, axis);
        FindParts(rect.SceneObject, out var element, out _, out _, out _);
        if (element is null) return preferred;
        var min = axis == 0 ? element.MinWidth : element.MinHeight;
        return min >= 0 && min < preferred ? min : preferred;
    }

    /// <summary>The size an element will have along an axis when its parent leaves its size alone.</summary>
    internal float EffectiveSize(RectTransform rect, int axis)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { Enabled: true } f && f.Fits(axis)) return PreferredSize(rect, axis);
        }
        return Axes.Get(rect.Size, axis);
    }

    private float ComputePreferred(RectTransform rect, int axis)
    {
        FindParts(rect.SceneObject, out var element, out var group, out var text, out _);
        if (element is not null)
        {
            var v = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (v >= 0) return v;
        }
        if (group is not null) return group.CalculatePreferred(this, rect, axis);
        if (text is not null)
        {
            var measurer = scene.Services.TextMeasurer;
            if (axis == 0) return measurer.Measure(text.Value, text.FontSize, 0).X;
            return measurer.Measure(text.Value, text.FontSize, text.WrapLines ? rect.Width : 0).Y;
        }
        return Axes.Get(rect.Size, axis);
    }

    private static RatioFitter? FindRatioFitter(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RatioFitter { Enabled: true, destroyQueued: false } f) return f;
        }
        return null;
    }

    private static void FindParts(SceneObject o, out LayoutElement? element, out LayoutGroup? group, out Text? text, out ContentSizeFitter? fitter)
    {
        element = null;
        group = null;
        text = null;
        fitter = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.destroyQueued) continue;
            switch (c)
            {
                case LayoutElement e: element ??= e; break;
                case LayoutGroup g: group ??= g; break;
                case Text t: text ??= t; break;
                case ContentSizeFitter f: fitter ??= f; break;
            }
        }
    }
}

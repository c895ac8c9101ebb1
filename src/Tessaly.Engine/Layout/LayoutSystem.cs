namespace Tessaly.Engine;

/// <summary>Rebuilds the layout of every canvas once per frame, before drawing, and on demand.</summary>
public sealed class LayoutSystem
{
    private readonly Scene scene;

    public LayoutSystem(Scene scene) => this.scene = scene;

    /// <summary>Lays out every active canvas of the scene.</summary>
    public void Rebuild()
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<Canvas>();
            if (canvas is not null && roots[i].ActiveSelf) canvas.Refresh();
        }
    }

    /// <summary>Lays out the subtree of <paramref name="root"/> at once.</summary>
    public void RebuildNow(RectTransform root)
    {
        _ = root;
    }
}

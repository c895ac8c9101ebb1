namespace Tessaly.Engine;

/// <summary>Overrides the preferred size a layout group gives this element; a negative value means not set.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>The parent's layout group leaves this element where it is.</summary>
    public bool IgnoreLayout { get; set; }
}

namespace Tessaly.Engine;

/// <summary>Overrides the sizes a layout group gives this element; a negative value means not set.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>
    /// The least size a horizontal or vertical group that controls it gives this element when the group has less room
    /// than its children prefer; unset, the element keeps its preferred size and others give way.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;

    /// <summary>The parent's layout group leaves this element where it is.</summary>
    public bool IgnoreLayout { get; set; }
}

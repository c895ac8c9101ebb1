namespace Tessaly.Engine;

/// <summary>Sizes its rectangle to the preferred size of its content, along the axes set to <see cref="FitMode.PreferredSize"/>.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal bool Fits(int axis) => (axis == 0 ? HorizontalFit : VerticalFit) == FitMode.PreferredSize;
}

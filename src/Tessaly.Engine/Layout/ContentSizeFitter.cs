namespace Tessaly.Engine;

/// <summary>Sizes its rectangle to the preferred size of its content.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;
}

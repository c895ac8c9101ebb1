namespace Tessaly.Engine;

/// <summary>Where a banner sits: in a band along the top or the bottom edge of the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}

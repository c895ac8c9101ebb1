namespace Tessaly.Engine;

/// <summary>Lays the active children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
}

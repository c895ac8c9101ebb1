namespace Tessaly.Engine;

/// <summary>Base of the components that place their active children.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
}

namespace Tessaly.Engine;

/// <summary>Marks the element that takes the keyboard focus first when its screen or popup comes into view; of
/// several in view, the one of highest <see cref="Priority"/> that can take it.</summary>
public sealed class DefaultFocus : Component
{
    public int Priority { get; set; }
}

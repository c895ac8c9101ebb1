using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Marks the rectangle that holds a screen's content; it has no behaviour of its own.</summary>
public sealed class ScreenSafeArea : Component
{
}

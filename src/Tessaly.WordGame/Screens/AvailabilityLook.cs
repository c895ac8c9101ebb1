using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Shows whether a button can act now: its graphics take other colours while it cannot (a hint button at 0 hints),
/// and it stays tappable, so that a tap can say what would make it work. The texts keep their contrast.
/// </summary>
public sealed class AvailabilityLook : Component
{
    public readonly List<(Graphic Graphic, Color Available, Color Unavailable)> graphics = new();

    public bool Available { get; private set; } = true;

    public void Add(Graphic graphic, Color unavailable) => graphics.Add((graphic, graphic.Color, unavailable));

    public void SetAvailable(bool available)
    {
        if (available == Available) return;
        Available = available;
        for (var i = 0; i < graphics.Count; i++)
        {
            var (g, on, off) = graphics[i];
            g.Color = available ? on : off;
        }
    }
}

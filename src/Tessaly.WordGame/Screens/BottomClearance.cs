using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Keeps a part of a screen clear of a band laid along the bottom of the screen's content (the failing-save warning):
/// while the band is up the part is moved up, its bottom edge raised, or its layout padded, by as much as the band
/// reaches above the room the part already keeps below it, and put back when the band goes.
/// </summary>
public sealed class BottomClearance : Component
{
    public enum Mode
    {
        /// <summary>The whole rectangle moves up.</summary>
        Move,
        /// <summary>The bottom edge rises; the top stays.</summary>
        RaiseBottom,
        /// <summary>The layout group's bottom padding grows, so a scrolled list's end can come clear of the band.</summary>
        Pad,
    }

    public Mode mode;

    /// <summary>How far above the bottom of the screen's content the part keeps its lower edge without a band.</summary>
    public float margin;

    /// <summary>Air left between the band and the part.</summary>
    public float gap = 8f;

    private float applied;

    /// <summary>How far the part is moved now.</summary>
    public float Lift => applied;

    /// <summary>How far the part moves for a band of <paramref name="bandHeight"/>.</summary>
    public float LiftFor(float bandHeight) => bandHeight > 0 ? MathF.Max(0f, bandHeight + gap - margin) : 0f;

    /// <summary>Makes room for a band of <paramref name="bandHeight"/> along the bottom; 0 puts the part back.</summary>
    public void Keep(float bandHeight)
    {
        var lift = LiftFor(bandHeight);
        var change = lift - applied;
        if (change == 0) return;
        applied = lift;
        if (mode == Mode.Pad)
        {
            if (SceneObject.GetComponent<LayoutGroup>() is { } group)
            {
                var p = group.Padding;
                group.Padding = p with { Bottom = p.Bottom + change };
            }
            return;
        }
        if (RectTransform is not { } rect) return;
        if (mode == Mode.Move) rect.AnchoredPosition = rect.AnchoredPosition with { Y = rect.AnchoredPosition.Y + change };
        else rect.RaiseBottomEdge(change);
    }
}

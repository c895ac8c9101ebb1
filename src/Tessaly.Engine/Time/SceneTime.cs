namespace Tessaly.Engine;

/// <summary>
/// The clock of the scene's animations, tweens, scrolling and timed waits: wall-clock milliseconds that stand still
/// while the app is in the background, so a slide or a countdown goes on where it stopped when the player is back.
/// Dates and timers that belong to the calendar (a daily puzzle's) read the wall clock itself.
/// </summary>
public sealed class SceneTime
{
    private readonly IClock clock;
    private double pausedTotal;
    private double pausedAt;

    public SceneTime(IClock clock) => this.clock = clock;

    public bool Paused { get; private set; }

    /// <summary>Wall-clock milliseconds, less every stretch spent paused.</summary>
    public double Milliseconds => (Paused ? pausedAt : clock.WallMilliseconds) - pausedTotal;

    public void SetPaused(bool paused)
    {
        if (paused == Paused) return;
        var now = clock.WallMilliseconds;
        if (paused) pausedAt = now;
        else pausedTotal += Math.Max(0, now - pausedAt);
        Paused = paused;
    }
}

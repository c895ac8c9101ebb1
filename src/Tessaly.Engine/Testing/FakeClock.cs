/*
 * Keeps wall time, in milliseconds since the Unix epoch, beside a local time; SetLocal goes
 * through Advance, so both shift by the same amount.
 */
namespace Tessaly.Engine.Testing;

/// <summary>A clock that moves only when told to. Wall time and local time advance together.</summary>
public sealed class FakeClock : IClock
{
    private double wall;
    private DateTime local;

    public FakeClock(DateTime localStart, TimeSpan? utcOffset = null)
    {
        local = localStart;
        var offset = utcOffset ?? TimeSpan.Zero;
        // Subtracting the offset gives UTC: a 12:00 start at +2 hours counts as 10:00.
        wall = (DateTime.SpecifyKind(localStart - offset, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
    }

    public FakeClock() : this(new DateTime(2026, 12, 23, 10, 0, 0)) { }

    public double WallMilliseconds => wall;
    public DateTime LocalNow => local;

    public void Advance(double milliseconds)
    {
        wall += milliseconds;
        local = local.AddMilliseconds(milliseconds);
    }

    /// <summary>
    /// An earlier time gives a negative step, moving both back.
    /// </summary>
    public void SetLocal(DateTime newLocal) => Advance((newLocal - local).TotalMilliseconds);
}

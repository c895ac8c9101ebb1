namespace Tessaly.Engine;

/// <summary>Wall clock and local clock. Tests drive a fake one.</summary>
public interface IClock
{
    /// <summary>Milliseconds, with fraction, since 1970-01-01 00:00 UTC.</summary>
    double WallMilliseconds { get; }

    /// <summary>The local date and time now.</summary>
    DateTime LocalNow { get; }
}

/*
 * Derives WallMilliseconds from UTC, so time-zone and daylight-saving changes don't shift it.
 */
namespace Tessaly.Engine;

public sealed class SystemClock : IClock
{
    public double WallMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    public DateTime LocalNow => DateTime.Now;
}

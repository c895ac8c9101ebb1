namespace Tessaly.Engine;

/// <summary>Yielded from a coroutine: resume once this much wall-clock time has passed.</summary>
public sealed class WaitForMilliseconds
{
    public WaitForMilliseconds(double milliseconds) => Milliseconds = milliseconds;

    public double Milliseconds { get; }
}

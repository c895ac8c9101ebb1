namespace Tessaly.Engine;

/// <summary>Yielded from a coroutine: resume once this much of the scene's time (wall-clock time, less pauses) has passed.</summary>
public sealed class WaitForMilliseconds
{
    public WaitForMilliseconds(double milliseconds) => Milliseconds = milliseconds;

    public double Milliseconds { get; }
}

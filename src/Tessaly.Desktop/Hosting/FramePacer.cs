using System.Diagnostics;

namespace Tessaly.Desktop;

/// <summary>
/// Holds the window to a steady frame rate: at the end of each frame it sleeps until the next one is due. Waiting
/// there, just before the window's events are read, gives the update after it input as fresh as it can be; waiting
/// inside the game loop instead (after the events are read) would hand each update input up to a frame old, and
/// spin on the clock besides.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private long due;

    public FramePacer(TimeSpan period)
    {
        this.period = Math.Max(1, (long)(period.TotalSeconds * Stopwatch.Frequency));
    }

    /// <summary>Sleeps until the next frame is due. A frame that ran late starts the beat again from now rather than
    /// rushing the frames after it.</summary>
    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        due = Next(due, now, period);
        var ms = (int)((due - now) * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }

    /// <summary>When the frame after one ending at <paramref name="now"/> is due, given when this one was due.</summary>
    public static long Next(long due, long now, long period)
    {
        if (due == 0 || now - due > period) return now + period;
        return due + period;
    }
}

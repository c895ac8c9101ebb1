/*
 * Holds one routine's state between frames, which CoroutineRunner reads and updates at each step.
 */
using System.Collections;

namespace Tessaly.Engine;

/// <summary>A running coroutine; stop it with <see cref="Stop"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    /// <summary>
    /// Scene time in milliseconds, meaningful only while WaitingForTime is true.
    /// </summary>
    internal double ResumeAt { get; set; }
    internal bool WaitingForTime { get; set; }

    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Only sets the flag; the runner skips the routine from then on.
    /// </summary>
    public void Stop() => IsFinished = true;
}

namespace Tessaly.Engine.Testing;

/// <summary>
/// What the calling thread allocates while it runs some code, for tests that mean "this allocates nothing". The
/// thread's counter can also take a lump it did not allocate, when a collection another thread started runs on it,
/// so the code is run several times and the least count is taken: a real allocation shows in every run, that noise
/// in few.
/// </summary>
public static class Allocations
{
    /// <summary>The least number of bytes allocated by one run of <paramref name="run"/>, over up to <paramref name="runs"/> runs (a run that allocates nothing ends the count); <paramref name="prepare"/>, when given, runs unmeasured before each.</summary>
    public static long Least(Action run, Action? prepare = null, int runs = 5)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs && least > 0; i++)
        {
            prepare?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

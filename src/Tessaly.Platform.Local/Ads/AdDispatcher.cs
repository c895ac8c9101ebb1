using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// The ad network's own thread: runs notifications when they fall due on the given clock, as a real network's
/// callbacks arrive on a thread of its own. The clock may be a test's fake one, so due times are checked often
/// rather than slept for.
/// </summary>
internal sealed class AdDispatcher : IDisposable
{
    private readonly record struct Job(double Due, long Order, Action Work);

    private readonly object gate = new();
    private readonly List<Job> jobs = new();
    private readonly IClock clock;
    private readonly ILog log;
    private readonly Thread thread;
    private long order;
    private int running;
    private bool disposed;

    public AdDispatcher(IClock clock, ILog log)
    {
        this.clock = clock;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Ad network" };
        thread.Start();
    }

    public void Schedule(double delayMilliseconds, Action work)
    {
        lock (gate)
        {
            if (disposed) return;
            jobs.Add(new Job(clock.WallMilliseconds + Math.Max(0, delayMilliseconds), order++, work));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until nothing that is due now is left to run; false on timeout.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (running > 0 || HasDue(clock.WallMilliseconds))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.PulseAll(gate);
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(5) ? left : TimeSpan.FromMilliseconds(5));
            }
        }
        return true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            jobs.Clear();
            Monitor.PulseAll(gate);
        }
        if (Thread.CurrentThread != thread) thread.Join(TimeSpan.FromSeconds(2));
    }

    private bool HasDue(double now)
    {
        foreach (var j in jobs) if (j.Due <= now) return true;
        return false;
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (true)
                {
                    if (disposed) return;
                    var now = clock.WallMilliseconds;
                    var best = -1;
                    for (var i = 0; i < jobs.Count; i++)
                    {
                        if (jobs[i].Due > now) continue;
                        if (best < 0 || jobs[i].Due < jobs[best].Due || (jobs[i].Due == jobs[best].Due && jobs[i].Order < jobs[best].Order)) best = i;
                    }
                    if (best >= 0)
                    {
                        job = jobs[best];
                        jobs.RemoveAt(best);
                        running++;
                        break;
                    }
                    Monitor.Wait(gate, 5);
                }
            }
            try
            {
                job.Work();
            }
            catch (Exception e)
            {
                // A handler of the game failed on the network's thread; the network carries on.
                log.Error("Ad network: a notification handler failed: {0}", e);
            }
            finally
            {
                lock (gate)
                {
                    running--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}

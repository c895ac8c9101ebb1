namespace Tessaly.Engine;

/// <summary>
/// Work handed to the main thread: any thread posts, and the scene runs what was posted at the start of its next
/// frame, in the order posted. Services whose callbacks arrive on threads of their own (an ad network's
/// notifications, the SoundFont loader, a song that fails to synthesise, the analytics writer) hand their work over
/// here, so that everything that touches the scene runs on the main thread. A frame with nothing posted costs a read
/// and allocates nothing; a failing piece of work is logged and the rest runs.
/// </summary>
public sealed class Scheduler
{
    private readonly object gate = new();
    private List<Action> posted = new();
    private List<Action> running = new();
    private volatile int count;

    /// <summary>Pieces of work posted and not yet run.</summary>
    public int Pending => count;

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame. Callable from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            posted.Add(work);
            count = posted.Count;
        }
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next call. Main thread only.</summary>
    public void RunPending(ILog log)
    {
        if (count == 0) return;
        lock (gate)
        {
            (posted, running) = (running, posted);
            count = 0;
        }
        for (var i = 0; i < running.Count; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error("Scheduler: work handed to the main thread failed: {0}", e);
            }
        }
        running.Clear();
    }
}

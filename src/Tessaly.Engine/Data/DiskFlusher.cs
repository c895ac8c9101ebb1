using Microsoft.Win32.SafeHandles;

namespace Tessaly.Engine;

/// <summary>
/// Brings the files that <see cref="AtomicFile"/> wrote to the disk, on a thread of its own. Waiting for the disk
/// (fsync) took 5 to 20 ms a write on the main thread, a dropped frame at every save; the bytes and the rename are
/// already in the system's cache, which outlives the process, so only a power cut in the moment before the flush
/// can still lose the newest write, and the file then holds the one before it or the new one (the file system
/// writes a file replaced by a rename before the rename itself).
/// </summary>
internal static class DiskFlusher
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Pending = new();
    private static readonly HashSet<string> Queued = new(StringComparer.Ordinal);
    private static Thread? worker;
    private static bool flushing;
    private static int faults;

    /// <summary>Flushes that failed for another reason than the file being gone (it was then replaced or removed since).</summary>
    public static int Faults => Volatile.Read(ref faults);

    /// <summary>Queues <paramref name="path"/>; a path already waiting is flushed once, with what it holds then.</summary>
    public static void Enqueue(string path)
    {
        lock (Gate)
        {
            if (!Queued.Add(path)) return;
            Pending.Enqueue(path);
            if (worker is null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "Disk flusher", Priority = ThreadPriority.BelowNormal };
                worker.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every write queued so far is on the disk, or <paramref name="timeout"/> has passed; true when all are.</summary>
    public static bool WaitUntilFlushed(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (Pending.Count > 0 || flushing)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
            return true;
        }
    }

    private static void Run()
    {
        while (true)
        {
            string path;
            lock (Gate)
            {
                flushing = false;
                Monitor.PulseAll(Gate);
                while (Pending.Count == 0) Monitor.Wait(Gate);
                path = Pending.Dequeue();
                Queued.Remove(path);
                flushing = true;
            }
            try
            {
                using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                RandomAccess.FlushToDisk(handle);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Replaced or removed since: what replaced it was queued in its turn.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Interlocked.Increment(ref faults);
            }
        }
    }
}

using System.Diagnostics;
using MeltySynth;

namespace Tessaly.Engine;

/// <summary>
/// Loads the process's one SoundFont on a worker thread, so that start-up never waits for it. Parsing a general-MIDI
/// SoundFont takes long enough to drop frames, and every MIDI player of the process shares the result.
/// </summary>
public static class SoundFontLoader
{
    private static readonly object gate = new();
    private static string? requestedPath;
    private static Task? loading;
    private static volatile SoundFont? loaded;
    private static volatile bool failed;
    private static readonly List<(Scheduler Scheduler, Action Done)> waiting = new();

    // Under gate: the requested file's load has ended and told those waiting (the task itself ends a moment later).
    private static bool ended = true;

    /// <summary>The SoundFont is parsed and ready to play with.</summary>
    public static bool IsLoaded => loaded is not null;

    /// <summary>The last requested file could not be read as a SoundFont.</summary>
    public static bool Failed => failed;

    /// <summary>A load has been asked for and has neither succeeded nor failed yet.</summary>
    public static bool IsLoading
    {
        get
        {
            lock (gate) return loading is not null && !loading.IsCompleted;
        }
    }

    public static SoundFont? SoundFont => loaded;

    public static string? RequestedPath
    {
        get { lock (gate) return requestedPath; }
    }

    /// <summary>Starts loading <paramref name="path"/> unless that file is loaded or loading already.</summary>
    public static void BeginLoad(string path, ILog log)
    {
        lock (gate)
        {
            if (requestedPath == path && (loaded is not null || (loading is not null && !loading.IsCompleted))) return;
            requestedPath = path;
            loaded = null;
            failed = false;
            ended = false;
            loading = Task.Factory.StartNew(() => Load(path, log), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Runs <paramref name="done"/> through <paramref name="scheduler"/> once the current load has finished, whether it
    /// succeeded or not; at the next frame when no load is under way.
    /// </summary>
    public static void WhenDone(Scheduler scheduler, Action done)
    {
        lock (gate)
        {
            if (!ended)
            {
                waiting.Add((scheduler, done));
                return;
            }
        }
        scheduler.Post(done);
    }

    /// <summary>Blocks until the current load has finished; true when a SoundFont is loaded. For tools and tests.</summary>
    public static bool WaitForLoad(TimeSpan timeout)
    {
        Task? t;
        lock (gate) t = loading;
        if (t is not null && !t.IsCompleted) t.Wait(timeout);
        return IsLoaded;
    }

    private static void Load(string path, ILog log)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var font = new SoundFont(path);
            lock (gate)
            {
                if (requestedPath != path) return;
                loaded = font;
            }
            log.Message("SoundFont {0} loaded in {1} ms.", path, watch.ElapsedMilliseconds);
        }
        catch (Exception e) // a damaged file may fail in any way; this thread is the boundary
        {
            lock (gate)
            {
                if (requestedPath != path) return;
                failed = true;
            }
            log.Error("The SoundFont {0} could not be read ({1}); songs cannot sound.", path, e.Message);
        }
        finally
        {
            NotifyWaiting(path);
        }
    }

    // The load of a file asked for since has its own ending, which tells those still waiting.
    private static void NotifyWaiting(string path)
    {
        (Scheduler Scheduler, Action Done)[] done;
        lock (gate)
        {
            if (requestedPath != path) return;
            ended = true;
            done = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var (scheduler, action) in done) scheduler.Post(action);
    }
}

using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// With --frame-stats: every half second, the frames drawn, their rate, the process's CPU time per frame, the
/// longest frame (the start of an update to the end of the present after it, split into its update, draw and
/// present), the draw calls per frame with the texture switches and clip changes that split them, how many
/// frames were the last one again and left on screen, the bytes the main thread allocated per frame (this class's
/// own lines left out; those of input and the scene's update, and of drawing, apart), and the pixels drawn again and moved per drawn frame; and at once, each frame longer than 60 Hz allows, with its
/// number and split, and each that began more than two refreshes after the one before, so a benchmark can tell
/// which moment of play it was. For benchmarks that watch the window.
/// </summary>
public sealed class FrameStats
{
    private const double IntervalMs = 500;
    private const double BudgetMs = 1000.0 / 60.0;

    private readonly ILog log;
    private readonly Process process = Process.GetCurrentProcess();
    private long frameStart;
    private long drawStart;
    private long presentStart;
    private long windowStart;
    private TimeSpan cpuAtWindowStart;
    private int frames;
    private double longestMs;
    private double longestUpdateMs;
    private double longestDrawMs;
    private double longestPresentMs;
    private long drawCalls;
    private long textureSwitches;
    private long clipChanges;
    private int mostDrawCalls;
    private int framesKept;
    private long frameNumber;
    private long allocatedAtWindowStart = GC.GetAllocatedBytesForCurrentThread();
    private long ownBytes;
    private long pixelsDrawn;
    private long pixelsMoved;
    private long updateBytes;
    private long drawBytes;
    private long lastFrameStart;

    public FrameStats(ILog log)
    {
        this.log = log;
        windowStart = Stopwatch.GetTimestamp();
        cpuAtWindowStart = Cpu();
    }

    /// <summary>An update begins; a second update before the next draw belongs to the same frame.</summary>
    public void BeginFrame()
    {
        if (frameStart != 0) return;
        frameStart = Stopwatch.GetTimestamp();
        // A frame that begins two refreshes after the one before lost one even if neither was long itself: work
        // between frames, or a process that did not get the processor.
        if (lastFrameStart != 0 && Stopwatch.GetElapsedTime(lastFrameStart, frameStart).TotalMilliseconds is var gap && gap > 2 * BudgetMs)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            log.Message("Late frame {0}: began {1:0.00} ms after the one before", frameNumber, gap);
            ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        lastFrameStart = frameStart;
    }

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    /// <summary>Bytes the main thread allocated in the frame's input and scene update, and in recording its drawing.</summary>
    public void AddBytes(long update, long draw)
    {
        updateBytes += update;
        drawBytes += draw;
    }

    /// <summary>Drawing is done and the frame is about to be shown, with the draw calls it took; a kept frame is the
    /// last one again, left on screen without drawing.</summary>
    public void EndDraw(int calls, int switches, int clips, bool kept = false, long pixelsDrawn = 0, long pixelsMoved = 0)
    {
        presentStart = Stopwatch.GetTimestamp();
        if (kept) framesKept++;
        else
        {
            this.pixelsDrawn += pixelsDrawn;
            this.pixelsMoved += pixelsMoved;
        }
        drawCalls += calls;
        textureSwitches += switches;
        clipChanges += clips;
        mostDrawCalls = Math.Max(mostDrawCalls, calls);
    }

    /// <summary>The frame is on screen.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0 && drawStart >= frameStart && presentStart >= drawStart)
        {
            var total = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            var update = Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds;
            var draw = Stopwatch.GetElapsedTime(drawStart, presentStart).TotalMilliseconds;
            var present = Stopwatch.GetElapsedTime(presentStart, now).TotalMilliseconds;
            if (total > longestMs) (longestMs, longestUpdateMs, longestDrawMs, longestPresentMs) = (total, update, draw, present);
            if (total > BudgetMs)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                log.Message("Long frame {0}: {1:0.00} ms (update {2:0.00}, draw {3:0.00}, present {4:0.00})", frameNumber, total, update, draw, present);
                ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        frameStart = 0;
        frameNumber++;
        frames++;
        var elapsed = Stopwatch.GetElapsedTime(windowStart, now).TotalMilliseconds;
        if (elapsed < IntervalMs) return;
        var cpu = Cpu();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWindowStart - ownBytes;
        var drawn = Math.Max(1, frames - framesKept);
        log.Message("Frame stats: {0} frames in {1:0} ms, {2:0.0} fps, {3:0.000} ms CPU per frame, longest frame {4:0.00} ms "
                    + "(update {5:0.00}, draw {6:0.00}, present {7:0.00}), {8:0.0} draw calls per frame (at most {9}), "
                    + "split by {10:0.0} texture switches and {11:0.0} clip changes; {12} frames kept on screen from the one before; "
                    + "{13:0.0} bytes allocated per frame on the main thread ({16:0.0} in input and the scene, {17:0.0} in drawing); "
                    + "{14:0} pixels drawn and {15:0} moved per drawn frame",
            frames, elapsed, frames * 1000.0 / elapsed, (cpu - cpuAtWindowStart).TotalMilliseconds / frames, longestMs,
            longestUpdateMs, longestDrawMs, longestPresentMs, drawCalls / (double)frames, mostDrawCalls,
            textureSwitches / (double)frames, clipChanges / (double)frames, framesKept, allocated / (double)frames,
            pixelsDrawn / (double)drawn, pixelsMoved / (double)drawn, updateBytes / (double)frames, drawBytes / (double)frames);
        // What this line itself allocated is not the frames'.
        allocatedAtWindowStart = GC.GetAllocatedBytesForCurrentThread();
        ownBytes = 0;
        pixelsDrawn = pixelsMoved = 0;
        updateBytes = drawBytes = 0;
        windowStart = now;
        cpuAtWindowStart = cpu;
        frames = 0;
        longestMs = longestUpdateMs = longestDrawMs = longestPresentMs = 0;
        drawCalls = textureSwitches = clipChanges = 0;
        mostDrawCalls = 0;
        framesKept = 0;
    }

    private TimeSpan Cpu()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}

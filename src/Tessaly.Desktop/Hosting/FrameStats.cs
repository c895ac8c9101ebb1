using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// With --frame-stats: every half second, the frames drawn, their rate, the process's CPU time per frame and the
/// longest frame (the start of an update to the end of the draw after it). For benchmarks that watch the window.
/// </summary>
public sealed class FrameStats
{
    private const double IntervalMs = 500;

    private readonly ILog log;
    private readonly Process process = Process.GetCurrentProcess();
    private long frameStart;
    private long windowStart;
    private TimeSpan cpuAtWindowStart;
    private int frames;
    private double longestMs;

    public FrameStats(ILog log)
    {
        this.log = log;
        windowStart = Stopwatch.GetTimestamp();
        cpuAtWindowStart = Cpu();
    }

    /// <summary>An update begins; a second update before the next draw belongs to the same frame.</summary>
    public void BeginFrame()
    {
        if (frameStart == 0) frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0) longestMs = Math.Max(longestMs, Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        frameStart = 0;
        frames++;
        var elapsed = Stopwatch.GetElapsedTime(windowStart, now).TotalMilliseconds;
        if (elapsed < IntervalMs) return;
        var cpu = Cpu();
        log.Message("Frame stats: {0} frames in {1:0} ms, {2:0.0} fps, {3:0.000} ms CPU per frame, longest frame {4:0.00} ms",
            frames, elapsed, frames * 1000.0 / elapsed, (cpu - cpuAtWindowStart).TotalMilliseconds / frames, longestMs);
        windowStart = now;
        cpuAtWindowStart = cpu;
        frames = 0;
        longestMs = 0;
    }

    private TimeSpan Cpu()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Benchmarks;

/// <summary>
/// One start of a windowed program, timed from here: until it reports its first drawn frame (null when it reports
/// none, as a program started through dotnet run may not pass on), until a complete frame of its window is on the
/// screen, and the CPU time its process tree had used by then, all threads together.
/// </summary>
internal readonly record struct CompleteFrameTime(double? FirstDrawnMs, double CompleteMs, double CpuMs)
{
    private const string Marker = "First frame drawn ";

    /// <summary>
    /// Starts the program once the screen is clear of earlier windows, waits for a complete frame of a window
    /// <paramref name="windowHeight"/> rows high on <paramref name="screen"/>, then ends it. An
    /// <see cref="InvalidOperationException"/> naming <paramref name="what"/> when none comes within a minute, or the
    /// program exits first.
    /// </summary>
    public static CompleteFrameTime Measure(ProcessStartInfo start, string what, ScreenWatch screen, int windowHeight)
    {
        var clear = Stopwatch.StartNew();
        while (screen.PaintedRows() > 0)
        {
            if (clear.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("the screen still shows a window from before after 10 seconds.");
            Thread.Sleep(5);
        }
        double? drawn = null;
        var clock = Stopwatch.StartNew();
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) output.Enqueue(e.Data);
            if (e.Data is null || drawn is not null || !e.Data.Contains(Marker, StringComparison.Ordinal)) return;
            drawn = clock.Elapsed.TotalMilliseconds;
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            while (true)
            {
                if (screen.PaintedRows() >= windowHeight - 1)
                {
                    var complete = clock.Elapsed.TotalMilliseconds;
                    var cpu = ProcessTreeCpuMs(p.Id);
                    // The report of the first drawn frame can trail the frame on screen by a little.
                    var wait = Stopwatch.StartNew();
                    while (drawn is null && !p.HasExited && wait.ElapsedMilliseconds < 1000) Thread.Sleep(2);
                    return new CompleteFrameTime(drawn, complete, cpu);
                }
                if (p.HasExited)
                {
                    p.WaitForExit();
                    throw new InvalidOperationException($"{what} exited with code {p.ExitCode} before a complete frame was on screen; it wrote:\n" + string.Join("\n", output.TakeLast(20)));
                }
                if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException($"{what} put no complete frame on screen within 60 seconds.");
                Thread.Sleep(1);
            }
        }
        finally
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(10000);
        }
    }

    /// <summary>CPU time of a process and its descendants still running, summed over their threads (Linux /proc).</summary>
    private static double ProcessTreeCpuMs(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // pid (comm) state ppid ...; comm may hold spaces and parentheses.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException) { }
        }
        var tree = new List<int> { root };
        for (var i = 0; i < tree.Count; i++)
        {
            foreach (var (pid, parent) in parents) if (parent == tree[i]) tree.Add(pid);
        }
        double ns = 0;
        foreach (var pid in tree)
        {
            try
            {
                foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
                {
                    var schedstat = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                    ns += double.Parse(schedstat[0], CultureInfo.InvariantCulture);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return ns / 1e6;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Benchmarks;

/// <summary>Milliseconds from a program's start to its first drawn frame: as seen from here, and as it reports itself.</summary>
internal readonly record struct FirstFrameTime(double Observed, double Reported)
{
    private const string Marker = "First frame drawn ";

    /// <summary>
    /// Starts a program that quits after its first frame and times it until it reports that frame. An
    /// <see cref="InvalidOperationException"/> naming <paramref name="what"/> when no frame comes within a minute or the
    /// program then fails.
    /// </summary>
    public static FirstFrameTime Measure(ProcessStartInfo start, string what)
    {
        var reported = new TaskCompletionSource<FirstFrameTime>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var at = e.Data.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) return;
            var rest = e.Data[(at + Marker.Length)..].Split(' ')[0];
            var self = double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
            reported.TrySetResult(new FirstFrameTime(clock.Elapsed.TotalMilliseconds, self));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!reported.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"{what} drew no frame within 60 seconds.");
        }
        if (!p.WaitForExit(30000)) p.Kill(entireProcessTree: true);
        if (p.HasExited && p.ExitCode != 0) throw new InvalidOperationException($"{what} exited with code {p.ExitCode}.");
        return reported.Task.Result;
    }

    public static FirstFrameTime Median(IReadOnlyCollection<FirstFrameTime> samples)
        => new(Harness.Median(samples.Select(s => s.Observed)), Harness.Median(samples.Select(s => s.Reported)));
}

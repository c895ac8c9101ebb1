using System.Diagnostics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>What the benchmarks share: frame measurement, medians, the scenes they compare and the programs they start.</summary>
internal static class Harness
{
    /// <summary>
    /// Microseconds and bytes allocated per frame over <paramref name="frames"/> frames, after <paramref name="settle"/>
    /// frames to settle and a full collection; <paramref name="input"/> runs before each measured frame.
    /// </summary>
    public static (double Us, double Bytes) Frames(HeadlessHost host, int frames, Action<int>? input, int settle = 30)
    {
        host.Step(settle);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            input?.Invoke(f);
            host.Step();
        }
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    /// <summary>The middle value; the mean of the two middle ones for an even count.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToList();
        sorted.Sort();
        var m = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    /// <summary>The median time and the median bytes, each taken on its own.</summary>
    public static (double Us, double Bytes) Median(IReadOnlyCollection<(double Us, double Bytes)> samples)
        => (Median(samples.Select(s => s.Us)), Median(samples.Select(s => s.Bytes)));

    /// <summary>A host whose scene holds only a canvas: the baseline frame.</summary>
    public static HeadlessHost EmptyScene()
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        return host;
    }

    /// <summary>The game's real scene on <paramref name="host"/>'s services, without ads and analytics, made the host's.</summary>
    public static Scene UseGame(HeadlessHost host, string content, string data, int screenWidth = 1080, int screenHeight = 1920, float dpi = 160f,
        IAudioDevice? audio = null)
    {
        var scene = GameScene.Build(new GameSceneOptions
        {
            ContentFolder = content,
            DataFolder = data,
            Clock = host.Clock,
            Random = host.Random,
            Log = host.Log,
            DisableAds = true,
            DisableAnalytics = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Platform = new LocalPlatform(),
            ScreenDpi = dpi,
            Audio = audio ?? new NullAudioDevice(),
        });
        host.Use(scene);
        return scene;
    }

    /// <summary>The repository's content folder, or null after saying on the error output that there is none.</summary>
    public static string? RequireContent(string mode)
    {
        var content = FindContent();
        if (content is null)
        {
            Console.Error.WriteLine(mode + ": no content/catalogue.json above " + AppContext.BaseDirectory + " or the working folder; run from the repository.");
        }
        return content;
    }

    /// <summary>The repository's folder (where Quillvane.slnx is), above this program or the working folder; null when there is none.</summary>
    public static string? FindRepository()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quillvane.slnx"))) return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The repository's content folder. Builds may sit outside the repository (--artifacts-path), so the working folder is searched too.</summary>
    private static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "catalogue.json"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs a program that quits by itself (killed after a minute) and returns the first line of its standard output that
    /// <paramref name="match"/> accepts, or null when none did.
    /// </summary>
    public static string? FirstOutputLine(ProcessStartInfo start, Func<string, bool> match)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return lines.FirstOrDefault(match);
    }

    /// <summary>
    /// A .NET program (a dll beside this one, then its arguments) on <paramref name="display"/> with silent audio and
    /// its output redirected. Through dotnet even when this process runs from its own launcher, which runs no dll.
    /// </summary>
    public static ProcessStartInfo DotnetProgram(string display, IEnumerable<string> arguments)
    {
        var path = Environment.ProcessPath;
        return Program(display, path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet", arguments);
    }

    /// <summary>A program with its arguments on <paramref name="display"/> with silent audio and its output redirected.</summary>
    public static ProcessStartInfo Program(string display, string program, IEnumerable<string> arguments, string? workingFolder = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingFolder is not null) start.WorkingDirectory = workingFolder;
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tessaly.Desktop.Tests;

/// <summary>The real quillvane program, started as "dotnet quillvane.dll" on a display with silent audio and a temporary data folder.</summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The shipped game, built beside the tests.</summary>
    public const string Game = "quillvane.dll";

    /// <summary>The same host showing the tests' widget demo in place of the game (tests/Tessaly.Desktop.Demo).</summary>
    public const string Demo = "quillvane-demo.dll";

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly SemaphoreSlim lineArrived = new(0);

    /// <param name="executable">A program to run as it is (an installed release) instead of the quillvane.dll built beside the tests.</param>
    /// <param name="built">Which program built beside the tests to run: <see cref="Game"/> or <see cref="Demo"/>.</param>
    public GameProcess(string display, string dataFolder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null,
        string? executable = null, string built = Game)
    {
        var program = executable ?? Path.Combine(AppContext.BaseDirectory, built);
        if (!File.Exists(program)) throw new FileNotFoundException(executable is null ? "The game was not built beside the tests." : "The program is missing.", program);
        var start = new ProcessStartInfo(executable ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = executable is null ? AppContext.BaseDirectory : Path.GetTempPath(),
        };
        if (executable is null) start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("QUILLVANE_FONT");
        if (environment is not null) foreach (var (k, v) in environment) start.Environment[k] = v;

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The process id, which its window carries (_NET_WM_PID).</summary>
    public int Id => process.Id;

    /// <summary>Finds this process's own window.</summary>
    public string FindWindow(Xdotool x) => x.FindWindow("Quillvane", Id);

    public IReadOnlyCollection<string> Lines => lines;

    public string Output => string.Join("\n", lines);

    private void Add(string? line)
    {
        if (line is null) return;
        lines.Enqueue(line);
        lineArrived.Release();
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has been written; false on time-out or exit.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var l in lines) if (l.Contains(text, StringComparison.Ordinal)) return true;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            if (process.HasExited && !lineArrived.Wait(TimeSpan.FromMilliseconds(200))) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            lineArrived.Wait(left < TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250));
        }
    }

    /// <summary>The exit code, or null when it had to be stopped after the time-out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
            return null;
        }
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Its window and input focus must be gone before the next test's game opens on the same display.
                process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        process.Dispose();
    }
}

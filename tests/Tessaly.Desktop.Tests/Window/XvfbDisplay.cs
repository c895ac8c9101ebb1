using System.Diagnostics;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The X display the window tests use: DISPLAY when set, else an Xvfb server started on a free display number
/// (Xvfb picks it and reports it) and stopped when the tests end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = WindowEnvironment.Find("Xvfb");
        if (xvfb is null)
        {
            Failure = WindowEnvironment.Missing(needsInput: false);
            return;
        }
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Failure = "Xvfb did not start within 15 seconds";
            Stop();
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>The display to open windows on; null when none could be had.</summary>
    public string? Display { get; }

    public string? Failure { get; }

    public string Require() => Display ?? throw new InvalidOperationException("No display for the window tests: " + Failure);

    private void Stop()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        server.Dispose();
    }

    public void Dispose() => Stop();
}

using System.Diagnostics;

namespace Tessaly.Benchmarks;

/// <summary>DISPLAY when set, else an Xvfb on a display number it picks itself, stopped on dispose.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? server;

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        try
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
            server = Process.Start(start);
            if (server is null) return;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && !string.IsNullOrWhiteSpace(line.Result)) Name = ":" + line.Result.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            server = null;
        }
    }

    /// <summary>The display to use; null when there is none.</summary>
    public string? Name { get; }

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}

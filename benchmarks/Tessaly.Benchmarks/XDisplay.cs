using System.Diagnostics;

namespace Tessaly.Benchmarks;

/// <summary>
/// DISPLAY when set, else an Xvfb on a display number it picks itself, stopped on dispose. With a frame-buffer
/// folder it always starts its own Xvfb, which keeps its screen there as an XWD file (see <see cref="ScreenWatch"/>),
/// so what reaches the screen can be read without a round trip to the server.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly Process? server;

    public XDisplay(string? frameBufferFolder = null)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && frameBufferFolder is null)
        {
            Name = existing;
            return;
        }
        try
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
            if (frameBufferFolder is not null)
            {
                start.ArgumentList.Add("-fbdir");
                start.ArgumentList.Add(frameBufferFolder);
            }
            server = Process.Start(start);
            if (server is null) return;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && !string.IsNullOrWhiteSpace(line.Result)) Name = ":" + line.Result.Trim();
            if (frameBufferFolder is not null && Name is not null) FrameBufferFile = Path.Combine(frameBufferFolder, "Xvfb_screen0");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            server = null;
        }
    }

    /// <summary>The display to use; null when there is none.</summary>
    public string? Name { get; }

    /// <summary>The screen's pixels as an XWD file the server keeps up to date; null without a frame-buffer folder.</summary>
    public string? FrameBufferFile { get; }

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

using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Desktop.Tests;

/// <summary>Real X input through xdotool, on the tests' display.</summary>
public sealed class Xdotool(string display)
{
    public string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo(WindowEnvironment.Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', arguments) + " did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error.Result}");
        return output.Result.Trim();
    }

    /// <summary>
    /// The id of the window of process <paramref name="pid"/> whose title is <paramref name="title"/>, waiting for it to
    /// appear. By title alone the window of a game that a test before has just stopped can still be found.
    /// </summary>
    public string FindWindow(string title, int pid) =>
        Run("search", "--sync", "--all", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$").Split('\n')[0].Trim();

    /// <summary>Where the X server has the window and how large, whatever the game believes of itself.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Trim().Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Puts the pointer at a point of the window, so that the window has the input focus.</summary>
    public void PointAt(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
    }

    /// <summary>Presses and releases a key at once, as fast as input tools and remote desktops do.</summary>
    public void Tap(string key) => Run("key", key);

    /// <summary>Clicks a mouse button with no time between press and release, as a touchpad's tap does.</summary>
    public void QuickClick(string button = "1") => Run("click", button);

    /// <summary>Presses and releases a key, held long enough for a frame to see it.</summary>
    public void Key(string key) => Hold("key", key);

    /// <summary>Presses and releases a mouse button, held long enough for a frame to see it.</summary>
    public void Click(string button) => Hold("mouse", button);

    private void Hold(string device, string what)
    {
        Run(device + "down", what);
        Thread.Sleep(100);
        Run(device + "up", what);
    }
}

using System.ComponentModel;
using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>Opens a folder with xdg-open, started as a program with the folder as its one argument (never through a shell).</summary>
public sealed class DesktopFolderOpener : IFolderOpener
{
    public const string Program = "xdg-open";

    private readonly string? searchPath;

    /// <param name="searchPath">Folders to look for the opener in, as in PATH; the process's PATH when not given.</param>
    public DesktopFolderOpener(string? searchPath = null) => this.searchPath = searchPath;

    public bool Open(string folder, ILog log)
    {
        var program = FindOnPath(Program);
        if (program is null)
        {
            log.Message("No desktop opener ({0}) here; the shared image is in {1}.", Program, folder);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            start.ArgumentList.Add(folder);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("Could not start {0} for {1}: {2}", program, folder, e.Message);
            return false;
        }
    }

    private string? FindOnPath(string name)
    {
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

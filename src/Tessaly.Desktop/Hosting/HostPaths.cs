namespace Tessaly.Desktop;

/// <summary>Where the host keeps its data and finds its content.</summary>
public static class HostPaths
{
    public const string AppFolderName = "quillvane";

    /// <summary>
    /// $XDG_DATA_HOME/quillvane when that is an absolute path (relative ones are to be ignored), else
    /// ~/.local/share/quillvane. Null when no home folder is known.
    /// </summary>
    public static string? DefaultDataFolder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            // The special folder is empty when the folder does not exist yet, unless it may be created.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        }
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string DefaultContentFolder() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Creates the folder; returns an error text naming it when that fails.</summary>
    public static string? EnsureFolder(string path)
    {
        if (File.Exists(path)) return $"cannot use the data folder {path}: it is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".quillvane-write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileInPath(path) is { } file
                ? $"cannot use the data folder {path}: {file} is a file, so no folder can be made in it."
                : $"cannot use the data folder {path}: {e.Message}";
        }
    }

    // The part of the path that exists and is a file, which is what a folder below it cannot be made in.
    private static string? FileInPath(string path)
    {
        for (var p = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }
}

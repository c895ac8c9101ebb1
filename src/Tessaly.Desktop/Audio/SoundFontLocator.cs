namespace Tessaly.Desktop;

/// <summary>
/// Decides which SoundFont file the songs play with: a file named on the command line, else the file named by the
/// QUILLVANE_SOUNDFONT setting, else the first .sf2 file found in the usual system folders.
/// </summary>
public sealed class SoundFontLocator
{
    public const string EnvironmentVariable = "QUILLVANE_SOUNDFONT";

    /// <summary>Where Debian's timgm6mb-soundfont and fluid-soundfont-gm put their files.</summary>
    public static readonly IReadOnlyList<string> SystemFolders = ["/usr/share/sounds/sf2", "/usr/share/soundfonts"];

    /// <summary>What to tell a player who has none.</summary>
    public const string InstallHint = "install the Debian package timgm6mb-soundfont or fluid-soundfont-gm, or name a .sf2 file with --soundfont FILE or " + EnvironmentVariable;

    public SoundFontLocator(string? explicitFile, string? settingFile, IReadOnlyList<string> searchFolders)
    {
        ExplicitFile = string.IsNullOrWhiteSpace(explicitFile) ? null : explicitFile;
        SettingFile = string.IsNullOrWhiteSpace(settingFile) ? null : settingFile;
        SearchFolders = searchFolders;
    }

    /// <summary>The system's choice: no file on the command line, the environment's setting, the system folders.</summary>
    public static SoundFontLocator FromEnvironment(string? explicitFile = null) =>
        new(explicitFile, Environment.GetEnvironmentVariable(EnvironmentVariable), SystemFolders);

    public string? ExplicitFile { get; }
    public string? SettingFile { get; }
    public IReadOnlyList<string> SearchFolders { get; }

    /// <summary>
    /// The file to load, or null with <paramref name="problem"/> saying why there is none. A file that was named but does
    /// not exist is a problem of its own: the player asked for it, so no other file is silently taken instead.
    /// </summary>
    public string? Locate(out string problem)
    {
        if (ExplicitFile is not null) return Named(ExplicitFile, "--soundfont", out problem);
        if (SettingFile is not null) return Named(SettingFile, EnvironmentVariable, out problem);
        foreach (var folder in SearchFolders)
        {
            string[] files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.GetFiles(folder, "*.sf2");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                if (File.Exists(f))
                {
                    problem = "";
                    return f;
                }
            }
        }
        problem = "No SoundFont (.sf2) found in " + string.Join(" or ", SearchFolders) + "; songs cannot sound: " + InstallHint + ".";
        return null;
    }

    private static string? Named(string file, string source, out string problem)
    {
        var full = Path.GetFullPath(file);
        if (File.Exists(full))
        {
            problem = "";
            return full;
        }
        problem = $"The SoundFont {full} named by {source} does not exist; songs cannot sound.";
        return null;
    }
}

namespace Tessaly.Desktop;

/// <summary>
/// Decides which SoundFont file the songs play with: a file named on the command line, else the file named by the
/// QUILLVANE_SOUNDFONT setting, else, of the .sf2 files in the usual system folders, the smallest General MIDI one
/// (a large one costs its size in memory: 148 MB for fluid-soundfont-gm against 6 MB for timgm6mb-soundfont), or the
/// largest with --large-soundfont. A folder's file that is no General MIDI set is taken only when none is.
/// </summary>
public sealed class SoundFontLocator
{
    public const string EnvironmentVariable = "QUILLVANE_SOUNDFONT";

    /// <summary>Where Debian's timgm6mb-soundfont and fluid-soundfont-gm put their files.</summary>
    public static readonly IReadOnlyList<string> SystemFolders = ["/usr/share/sounds/sf2", "/usr/share/soundfonts"];

    /// <summary>What to tell a player who has none.</summary>
    public const string InstallHint = "install the Debian package timgm6mb-soundfont or fluid-soundfont-gm, or name a .sf2 file with --soundfont FILE or " + EnvironmentVariable;

    /// <param name="preferLarge">Of the folders' files, the largest General MIDI one (the fullest sound) instead of the smallest.</param>
    public SoundFontLocator(string? explicitFile, string? settingFile, IReadOnlyList<string> searchFolders, bool preferLarge = false)
    {
        ExplicitFile = string.IsNullOrWhiteSpace(explicitFile) ? null : explicitFile;
        SettingFile = string.IsNullOrWhiteSpace(settingFile) ? null : settingFile;
        SearchFolders = searchFolders;
        PreferLarge = preferLarge;
    }

    /// <summary>The system's choice: no file on the command line, the environment's setting, the system folders.</summary>
    public static SoundFontLocator FromEnvironment(string? explicitFile = null, bool preferLarge = false) =>
        new(explicitFile, Environment.GetEnvironmentVariable(EnvironmentVariable), SystemFolders, preferLarge);

    public bool PreferLarge { get; }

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
        var found = new List<(string File, long Size, bool GeneralMidi)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
                try
                {
                    // Debian's default-GM.sf2 is a link to one of the others: each file counts once, under its first name.
                    var info = new FileInfo(f);
                    var real = info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? target : info;
                    if (!real.Exists || !seen.Add(real.FullName)) continue;
                    found.Add((f, real.Length, SoundFontHeader.IsGeneralMidi(real.FullName)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        if (found.Count > 0)
        {
            var pool = found.Exists(c => c.GeneralMidi) ? found.FindAll(c => c.GeneralMidi) : found;
            // Stable: of equal sizes, the first found.
            var chosen = pool[0];
            foreach (var c in pool)
            {
                if (PreferLarge ? c.Size > chosen.Size : c.Size < chosen.Size) chosen = c;
            }
            problem = "";
            return chosen.File;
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

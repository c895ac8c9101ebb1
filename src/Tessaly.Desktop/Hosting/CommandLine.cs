/*
 * Turns the program's arguments into a filled HostOptions, or into a single error text. Parse
 * looks each argument's name up in the Options table, settles its value and hands it to that row's
 * Apply delegate, which writes to the options and returns a fault or null. Usage prints the same
 * table, so the help lists exactly what Parse accepts. Parse creates its own HostOptions, so
 * ApplyEnvironment has to be given Parse's result if both sources are to count.
 */
using System.Globalization;
using System.Text;

namespace Tessaly.Desktop;

/// <summary>
/// The host's command line. Each option is one row of <see cref="Options"/>: add a row (and a property on
/// <see cref="HostOptions"/>) to add an option. Values come as "--name value" or "--name=value".
/// </summary>
public static class CommandLine
{
    /// <summary>One option: its name, the placeholder of its value (null for a flag), its help line, and how it
    /// applies its value; the function returns an error text, or null when the value was taken.</summary>
    public sealed record Option(string Name, string? Value, string Help, Func<HostOptions, string, string?> Apply);

    /// <summary>
    /// Row order is the order of the help text. Names must be unique, since Find stops at the first
    /// match. Some delegates assign before they check, so a refused value can already be in the
    /// HostOptions; Parse returns null then instead of handing that object out.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new("--data-dir", "DIR", "folder for the save file, the log and the local services' files (default $XDG_DATA_HOME/quillvane, else ~/.local/share/quillvane)",
            (o, v) => { o.DataDir = v; return NonEmpty(v); }),
        new("--content", "DIR", "content folder (default: content/ beside the program)",
            (o, v) => { o.ContentDir = v; return NonEmpty(v); }),
        new("--frames", "N", "quit after N frames",
            (o, v) => { o.Frames = ParsePositive(v, out var e); return e; }),
        new("--screenshot", "FILE", "save the last frame as PNG before quitting",
            (o, v) => { o.Screenshot = v; return NonEmpty(v); }),
        new("--windowed", "WxH", "window size in pixels (default 540x960)",
            (o, v) => ApplyWindowSize(o, v)),
        new("--fullscreen", null, "start in full screen (F11 toggles)",
            (o, _) => { o.Fullscreen = true; return null; }),
        new("--font", "FILE[:INDEX]", "font file to draw text with, and the face index in a collection (also QUILLVANE_FONT)",
            (o, v) => ApplyFont(o, v)),
        new("--dpi", "N", "screen density the game sees (default: viewport height / 6)",
            (o, v) => { o.Dpi = ParsePositive(v, out var e); return e; }),
        new("--soundfont", "FILE", "SoundFont (.sf2) the songs play with (also QUILLVANE_SOUNDFONT; default: the smallest General MIDI one in /usr/share/sounds/sf2 or /usr/share/soundfonts)",
            (o, v) => { o.SoundFont = v; return NonEmpty(v); }),
        new("--large-soundfont", null, "of the system's SoundFonts, play with the largest General MIDI one (the fullest sound, and the most memory) instead of the smallest",
            (o, _) => { o.LargeSoundFont = true; return null; }),
        new("--no-ads", null, "show no ads at all (also QUILLVANE_NO_ADS=1)",
            (o, _) => { o.NoAds = true; return null; }),
        new("--tune", null, "tuning mode: Tab picks a number of the scene, + and - change it; kept in scene-overrides.json",
            (o, _) => { o.Tune = true; return null; }),
        new("--frame-stats", null, "log frames per second, CPU per frame and the longest frame twice a second",
            (o, _) => { o.FrameStats = true; return null; }),
        new("--draw-every-frame", null, "draw every frame, also one that is the last one again (for benchmarks of the drawing)",
            (o, _) => { o.DrawEveryFrame = true; return null; }),
        new("--write-icon", "FILE", "write the application icon (256 x 256 PNG) to FILE and quit, opening no window",
            (o, v) => { o.WriteIcon = v; return NonEmpty(v); }),
        new("--help", null, "show this help",
            (o, _) => { o.Help = true; return null; }),
    ];

    /// <summary>Turns ads off like --no-ads when set to 1, true or yes.</summary>
    public const string NoAdsVariable = "QUILLVANE_NO_ADS";

    /// <summary>Takes the settings the environment may give in place of an option.</summary>
    public static void ApplyEnvironment(HostOptions options, Func<string, string?> variable)
    {
        // The match is exact and case-sensitive: "TRUE", "0" or an unset variable changes nothing.
        // It can only switch ads off, so it cannot undo --no-ads.
        if (variable(NoAdsVariable) is "1" or "true" or "yes") options.NoAds = true;
    }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which argument is wrong and why.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        // Holds the table's names rather than the spelling typed, so "-h --help" counts as a
        // repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first "=" splits, so "--content=a=b" gives the value "a=b". The test for
            // more than 2 asks for at least one character after the dashes; "--=x" stays whole and
            // is reported as unknown.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Runs after the split, which needs two dashes, so "-h=1" is still whole here and ends
            // up as an unknown option.
            if (name is "-h" or "-?") name = "--help";

            var option = Find(name);
            if (option is null)
            {
                // A word that no option took as its value also arrives here: in "--fullscreen
                // yes", "yes" is the unexpected argument.
                error = arg.StartsWith('-') ? $"unknown option '{name}'." : $"unexpected argument '{arg}'.";
                return null;
            }

            // A second value would silently win over the first; which one was meant cannot be known.
            if (!given.Add(option.Name))
            {
                error = $"option '{option.Name}' is given more than once.";
                return null;
            }

            string value;
            if (option.Value is null)
            {
                // Tests for null, not for empty, so "--help=" is refused too.
                if (inlineValue is not null)
                {
                    error = $"option '{name}' takes no value.";
                    return null;
                }
                value = "";
            }
            else if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                // Reached when the option is the last argument or the next one starts with "--". A
                // value that starts that way has to be written "--name=value"; one with a single
                // dash, such as "-x", is taken as it is.
                error = $"option '{name}' needs a value {option.Value}.";
                return null;
            }

            // Options apply in the order given, and the first fault ends the parse.
            var fault = option.Apply(options, value);
            if (fault is not null)
            {
                error = $"option '{name}': {fault}";
                return null;
            }
        }
        return options;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: quillvane [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in Options)
        {
            var left = o.Value is null ? o.Name : o.Name + " " + o.Value;
            // PadRight never cuts, so a name and placeholder longer than 24 characters would push
            // its help text out of the column.
            sb.Append("  ").Append(left.PadRight(24)).Append(' ').AppendLine(o.Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Compares ordinally, so "--Help" is not found.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in Options)
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>
    /// Catches "--content=" and an empty argument; a value of spaces alone passes.
    /// </summary>
    private static string? NonEmpty(string value) => value.Length == 0 ? "the value is empty." : null;

    private static int? ParsePositive(string value, out string? error)
    {
        // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does a number
        // too large for an int. "0" parses but is stopped by the second test.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            error = null;
            return n;
        }
        error = $"'{value}' is not a whole number above 0.";
        return null;
    }

    /// <summary>
    /// Limits are inclusive and checked for each side on its own, so 90x16384 passes whatever its
    /// proportions.
    /// </summary>
    private const int MinWindowWidth = 90;
    private const int MinWindowHeight = 160;

    // The usual largest texture of GL drivers, which a back buffer cannot exceed.
    private const int MaxWindowSide = 16384;

    private static string? ApplyWindowSize(HostOptions options, string value)
    {
        // For "540x960" this is 3, leaving "540" and "960". "x960" gives 0 and is refused, and
        // "1x2x3" fails because "2x3" is no number.
        var x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
        {
            // Set together, and only once both sides have passed, so a refused size leaves all
            // three untouched. The flag records that a size was given, even one equal to the
            // default.
            options.WindowWidth = w;
            options.WindowHeight = h;
            options.WindowSizeSet = true;
            return null;
        }
        return $"'{value}' is not a size WIDTHxHEIGHT in pixels from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, e.g. 540x960.";
    }

    private static string? ApplyFont(HostOptions options, string value)
    {
        // FontChoice decides where FILE ends and INDEX begins; file and index are stored only when
        // it accepts the value.
        if (!FontChoice.TryParse(value, out var file, out var index))
        {
            return $"'{value}' is not FILE or FILE:INDEX with a face index of 0 or more.";
        }
        options.FontFile = file;
        options.FontIndex = index;
        return null;
    }
}

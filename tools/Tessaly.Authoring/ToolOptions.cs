/*
 * Turns the command line into a ToolOptions object, or into one error message and null. Parse
 * takes the first argument as the command, then walks the rest once from left to right, setting
 * properties that already hold their defaults. TakeValue and TakeNumber share Parse's index by
 * reference and move it onto the value they consume, so the loop never sees a value as an option.
 * Parsing stops at the first mistake. Options are not matched against the command, so "check
 * --seed 3" parses.
 */
using System.Globalization;

namespace Tessaly.Authoring;

/// <summary>The command line: a command, its targets and its options.</summary>
internal sealed class ToolOptions
{
    /// <summary>
    /// The defaults below are written out again as plain numbers in Usage, which is not
    /// interpolated, so a change here needs the same change there.
    /// </summary>
    public const long DefaultRestartMilliseconds = 2000;
    public const int DefaultMaxRerolls = 200;
    public const int DefaultChoiceTries = 60;

    public string Command { get; private set; } = "";
    public string? ContentFolder { get; private set; }
    public bool Force { get; private set; }
    public long RestartMilliseconds { get; private set; } = DefaultRestartMilliseconds;
    /// <summary>
    /// A default does not pass through TakeNumber, so the 1 to 1024 limit applies only to a number
    /// given with --jobs.
    /// </summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public int MaxRerolls { get; private set; } = DefaultMaxRerolls;
    public int ChoiceTries { get; private set; } = DefaultChoiceTries;
    public int Seed { get; private set; } = 1;

    /// <summary>check: the font file (FILE or FILE:INDEX) the texts are checked against instead of fontconfig's default.</summary>
    public string? Font { get; private set; }

    /// <summary>check: the SoundFont the songs' lead is measured with instead of the default TimGM6mb.</summary>
    public string? SoundFont { get; private set; }

    /// <summary>readings: the folder of readings.mjs and its node_modules, instead of tools/readings beside the content folder.</summary>
    public string? ReadingsTool { get; private set; }

    /// <summary>readings: Unihan's readings file (plain or .bz2) instead of Debian's.</summary>
    public string? Unihan { get; private set; }

    /// <summary>
    /// Filled only for the boards command, in the order given and with repeats kept. It stays empty
    /// when no target is named.
    /// </summary>
    public List<string> Targets { get; } = new();

    /// <summary>
    /// Parse accepts exactly these names, compared with case, so "Boards" is unknown. A new command
    /// must be added here and described in Usage.
    /// </summary>
    public static readonly string[] Commands = { "boards", "check", "readings", "songs" };

    public const string Usage = """
        Usage: dotnet run --project tools/Tessaly.Authoring -- <command> [options]

        Commands:
          boards [BOARD_ID...]  lay out and write the board files of the levels that lack one
                                (or of the levels named, or of all levels with --force)
          check                 check the catalogue, the board files, the readings and the MIDI files
                                against each other
          readings              read every lyric's Jyutping in context (node and `npm ci` in tools/readings)
                                and write readings.json
          songs                 write the MIDI song of every level that names one from its words, readings
                                and genre, where it is missing or stale (all with --force)

        Options:
          --content DIR         the content folder (default: the nearest content/ holding catalogue.json)
          --force               redo every board or song, not only the missing ones
          --restart-ms N        boards: restart a layout attempt after N milliseconds (default 2000)
          --jobs N              boards: layouts running at once (default: the number of cores)
          --rerolls N           boards: new layouts tried for a board that strands the player (default 200)
          --choices N           boards: more sound layouts tried for a level whose words share characters,
                                until a word can be traced two ways (default 60; 0 keeps the first)
          --seed N              boards: seed of the seeds drawn for the layouts (default 1)
          --readings-tool DIR   readings: the folder of readings.mjs (default: tools/readings)
          --unihan FILE         readings: Unihan's readings (default: /usr/share/unicode/Unihan_Readings.txt.bz2)
          --soundfont FILE      check: the SoundFont the songs' lead is measured with
                                (default: /usr/share/sounds/sf2/TimGM6mb.sf2, the game's default)
          --font FILE[:INDEX]   check: the font the texts must be drawable with (default: what fontconfig
                                gives for sans:lang=zh-hk, as the game uses)
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static ToolOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new ToolOptions();
        if (args.Count == 0)
        {
            error = "No command given.";
            return null;
        }
        // The command has to come first: "--force boards" fails with --force reported as an
        // unknown command.
        options.Command = args[0];
        if (Array.IndexOf(Commands, options.Command) < 0)
        {
            error = $"Unknown command \"{args[0]}\".";
            return null;
        }
        // Collects the option names seen so far. Values never reach it because the index has
        // already passed them, and targets are left out because they lack the leading dashes, so
        // only a repeated option is refused.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            // A second value would silently win over the first.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg))
            {
                error = $"{arg} is given more than once.";
                return null;
            }
            switch (arg)
            {
                case "--force":
                    options.Force = true;
                    break;
                case "--content":
                    if (!TakeValue(args, ref i, out var folder, out error)) return null;
                    options.ContentFolder = folder;
                    break;
                case "--restart-ms":
                    // The upper bound is the largest long, so only zero, negative numbers and text
                    // that does not parse as a long are refused.
                    if (!TakeNumber(args, ref i, 1, long.MaxValue, out var restart, out error)) return null;
                    options.RestartMilliseconds = restart;
                    break;
                case "--jobs":
                    if (!TakeNumber(args, ref i, 1, 1024, out var jobs, out error)) return null;
                    // The range check just above keeps the number within int, so this cast loses
                    // nothing; the other casts here rely on their ranges in the same way.
                    options.Jobs = (int)jobs;
                    break;
                case "--rerolls":
                    if (!TakeNumber(args, ref i, 0, 100_000, out var rerolls, out error)) return null;
                    options.MaxRerolls = (int)rerolls;
                    break;
                case "--font":
                    if (!TakeValue(args, ref i, out var font, out error)) return null;
                    options.Font = font;
                    break;
                case "--choices":
                    if (!TakeNumber(args, ref i, 0, 100_000, out var choices, out error)) return null;
                    options.ChoiceTries = (int)choices;
                    break;
                case "--soundfont":
                    if (!TakeValue(args, ref i, out var soundFont, out error)) return null;
                    options.SoundFont = soundFont;
                    break;
                case "--readings-tool":
                    if (!TakeValue(args, ref i, out var tool, out error)) return null;
                    options.ReadingsTool = tool;
                    break;
                case "--unihan":
                    if (!TakeValue(args, ref i, out var unihan, out error)) return null;
                    options.Unihan = unihan;
                    break;
                case "--seed":
                    // Negative seeds work: in "--seed -5" the value starts with a single dash,
                    // which TakeValue lets through.
                    if (!TakeNumber(args, ref i, int.MinValue, int.MaxValue, out var seed, out error)) return null;
                    options.Seed = (int)seed;
                    break;
                default:
                    // A single dash is enough to be refused here, so "-f" is an unknown option and
                    // no target can begin with a dash.
                    if (arg.StartsWith('-'))
                    {
                        error = $"Unknown option \"{arg}\".";
                        return null;
                    }
                    if (options.Command != "boards")
                    {
                        error = $"{options.Command} takes no argument \"{arg}\".";
                        return null;
                    }
                    options.Targets.Add(arg);
                    break;
            }
        }
        return options;
    }

    /// <summary>
    /// Expects i at the option's name. On success i ends on the value, and the loop's own increment
    /// then steps past it; on failure i stays put and value is empty.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        error = "";
        value = "";
        // Another option is not swallowed as a value: "--font --force" reports that --font needs a
        // value. An empty argument does count as one.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TakeNumber(IReadOnlyList<string> args, ref int i, long min, long max, out long value, out string error)
    {
        value = 0;
        // Kept before TakeValue moves i, since the message below must name the option and not its
        // value.
        var name = args[i];
        if (!TakeValue(args, ref i, out var text, out error)) return false;
        // Only digits with an optional leading sign parse, whatever the machine's culture, so
        // "1,000", "2.0" and numbers too large for a long are refused. "--jobs 0" parses but falls
        // below 1, and gets the same message with the range 1 to 1024.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, not \"{text}\".";
            return false;
        }
        return true;
    }
}

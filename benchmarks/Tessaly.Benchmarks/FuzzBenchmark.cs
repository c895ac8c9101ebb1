using System.Diagnostics;
using System.Globalization;
using Tessaly.Desktop;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local.Testing;

namespace Tessaly.Benchmarks;

/// <summary>
/// Many damaged inputs through the game's own readers and services, as the tests run a few: SoundFonts with bytes of
/// their preset data changed (played with a song that sounds every program) and a song of the game with bytes
/// changed, played through the synthesis source, and the local game-services record damaged in its bytes or its
/// shape, read and used by the client. Prints, per
/// target, the inputs tried and how they ended; any crash makes the exit code 1.
/// </summary>
public sealed class FuzzBenchmark : IBenchmarkMode
{
    public string Name => "fuzz";

    public string Description => "damaged inputs through the game's readers: [--target soundfont|midi|services|all] [--count N] [--seed S] [--soundfont FILE] [--midi FILE]";

    public int Run(IReadOnlyList<string> args)
    {
        var target = "all";
        var count = 1000;
        var seed = 1;
        string? soundFontPath = null;
        string? midiPath = null;
        for (var i = 0; i < args.Count; i++)
        {
            var ok = i + 1 < args.Count;
            if (args[i] == "--target" && ok) target = args[++i];
            else if (args[i] == "--count" && ok && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var c) && c > 0) count = c;
            else if (args[i] == "--seed" && ok && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (args[i] == "--soundfont" && ok) soundFontPath = args[++i];
            else if (args[i] == "--midi" && ok) midiPath = args[++i];
            else
            {
                Console.Error.WriteLine($"fuzz: unknown or bad option \"{args[i]}\".");
                return 2;
            }
        }
        if (target is not ("soundfont" or "midi" or "services" or "all"))
        {
            Console.Error.WriteLine($"fuzz: unknown target \"{target}\"; expected soundfont, midi, services or all.");
            return 2;
        }
        var crashes = 0;
        if (target is "services" or "all") crashes += Report(() => GameServicesFuzz.Run(seed, count));
        if (target == "services") return crashes == 0 ? 0 : 1;

        var fontPath = SoundFontLocator.FromEnvironment(soundFontPath).Locate(out var problem);
        if (fontPath is null)
        {
            Console.Error.WriteLine("fuzz: " + problem);
            return 2;
        }
        midiPath ??= SynthBenchmark.FirstContentSong();
        if (midiPath is null)
        {
            Console.Error.WriteLine("fuzz: no song: give --midi FILE, or write the songs into content/Midi/ first.");
            return 2;
        }
        var font = File.ReadAllBytes(fontPath);
        var midi = File.ReadAllBytes(midiPath);
        Console.WriteLine($"fuzz: seed {seed}, {count} inputs per target; SoundFont {fontPath}, song {midiPath}");

        if (target is "soundfont" or "all") crashes += Report(() => SynthesisFuzz.SoundFonts(font, SynthesisFuzz.ProgramTour(), seed, count));
        if (target is "midi" or "all") crashes += Report(() => SynthesisFuzz.MidiFiles(font, midi, seed, count));
        return crashes == 0 ? 0 : 1;
    }

    private static int Report(Func<FuzzReport> run)
    {
        var watch = Stopwatch.StartNew();
        var report = run();
        Console.WriteLine(report + string.Create(CultureInfo.InvariantCulture, $"  ({watch.Elapsed.TotalSeconds:F1} s)"));
        return report.Crashes;
    }
}

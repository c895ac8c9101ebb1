/*
 * Renders one MIDI song repeatedly as fast as the CPU allows and compares the speed with effects
 * on and off. Run reads the options, settles on a song and a SoundFont, renders once per setting
 * without recording the result, then times alternating pairs and prints both medians and their
 * ratio. Each Render call builds its own synthesizer and sequencer, so passes share only the
 * loaded font and the parsed song. Bad options, and a song or SoundFont that cannot be found,
 * return 2 before any rendering.
 */
using System.Diagnostics;
using System.Globalization;
using MeltySynth;
using Tessaly.Desktop;
using Tessaly.Engine;

namespace Tessaly.Benchmarks;

/// <summary>
/// Real-time factor of the song synthesis (seconds of audio per CPU second) for a song of the game, rendered in
/// device-sized blocks with the settings the game's MIDI player uses, against the same song with reverb and chorus
/// off as the baseline, run in alternation in one process.
/// </summary>
public sealed class SynthBenchmark : IBenchmarkMode
{
    private const int SampleRate = 44100;
    /// <summary>
    /// At 44100 Hz a block of 1024 frames is about 23.2 ms of audio.
    /// </summary>
    private const int BlockFrames = 1024;

    public string Name => "synth";

    public string Description => "MIDI synthesis real-time factor, game settings vs no reverb/chorus [--midi FILE] [--soundfont FILE] [--repeat R]";

    public int Run(IReadOnlyList<string> args)
    {
        string? midiPath = null;
        string? soundFontPath = null;
        var repeat = 5;
        // The ++i inside a condition consumes the option's value even when it is then rejected, so
        // "--repeat 0" is reported as bad option "0". A repeated option overrides the earlier one.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--midi" && i + 1 < args.Count) midiPath = args[++i];
            else if (args[i] == "--soundfont" && i + 1 < args.Count) soundFontPath = args[++i];
            else if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"synth: unknown or bad option \"{args[i]}\"; expected --midi FILE, --soundfont FILE or --repeat R with R > 0.");
                return 2;
            }
        }

        midiPath ??= FirstContentSong();
        if (midiPath is null || !File.Exists(midiPath))
        {
            Console.Error.WriteLine("synth: no song to render: give --midi FILE, or write the songs into content/Midi/ first.");
            return 2;
        }
        var fontPath = SoundFontLocator.FromEnvironment(soundFontPath).Locate(out var problem);
        if (fontPath is null)
        {
            Console.Error.WriteLine("synth: " + problem);
            return 2;
        }

        var font = new SoundFont(fontPath);
        MidiFile midi;
        try
        {
            midi = new MidiFile(midiPath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"synth: {midiPath} is not a readable MIDI file ({e.Message}).");
            return 2;
        }

        // These two results are discarded: they absorb JIT compilation and cold caches, which
        // would otherwise weigh on the first timed pair.
        Render(font, midi, reverbAndChorus: true);
        Render(font, midi, reverbAndChorus: false);
        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < repeat; i++)
        {
            // Alternating the settings spreads slow changes in machine load or clock speed over
            // both lists.
            game.Add(Render(font, midi, reverbAndChorus: true));
            bare.Add(Render(font, midi, reverbAndChorus: false));
        }
        var g = Harness.Median(game);
        var b = Harness.Median(bare);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "song: {0} ({1:F1} s of audio), SoundFont: {2}", midiPath, midi.Length.TotalSeconds, fontPath));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "game settings (reverb and chorus on): real-time factor {0:F1} (median of {1})", g, repeat));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "baseline (reverb and chorus off):    real-time factor {0:F1}", b));
        // A game factor of 60 against a baseline of 80 gives 0.75, meaning the effects leave three
        // quarters of the speed.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio game / baseline: {0:F2}", g / b));
        return 0;
    }

    /// <summary>Seconds of audio rendered per second of CPU time.</summary>
    private static double Render(SoundFont font, MidiFile midi, bool reverbAndChorus)
    {
        var synth = new Synthesizer(font, new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = reverbAndChorus });
        var sequencer = new MidiFileSequencer(synth);
        var left = new float[BlockFrames];
        var right = new float[BlockFrames];
        sequencer.Play(midi, loop: false);
        long frames = 0;
        // Read after the synthesizer and sequencer are set up, so their construction is not timed.
        // It is CPU time of the whole process, all threads included.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sink = 0f;
        while (!sequencer.EndOfSequence)
        {
            sequencer.Render(left, right);
            // Gives the rendered samples a use and doubles as a check: NaN persists through
            // addition, so one in any sampled position still shows after the loop.
            sink += left[0] + right[^1];
            frames += BlockFrames;
        }
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        if (float.IsNaN(sink)) Console.Error.WriteLine("synth: the synthesiser produced NaN samples.");
        // 441000 frames are 10 s of audio, so 0.2 s of CPU gives 50. The lower limit avoids
        // dividing by zero when the CPU clock has not advanced.
        return frames / (double)SampleRate / Math.Max(used, 1e-6);
    }

    /// <summary>The first song of the repository's content/Midi/, by name; null when there is none.</summary>
    internal static string? FirstContentSong()
    {
        // Walks up from the program's folder, and the nearest content/Midi decides: if it holds no
        // songs the answer is null, without looking higher. The ordinal sort makes the choice
        // independent of directory order and culture.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var midi = Path.Combine(dir.FullName, "content", "Midi");
            if (!Directory.Exists(midi)) continue;
            var files = Directory.GetFiles(midi, "*.mid");
            Array.Sort(files, StringComparer.Ordinal);
            return files.Length > 0 ? files[0] : null;
        }
        return null;
    }
}

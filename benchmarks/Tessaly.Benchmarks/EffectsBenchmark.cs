using System.Diagnostics;
using System.Globalization;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The sound effects: the time to synthesise every clip (done once, on a worker thread at start-up); the cost of mixing
/// a device block with a dozen effects sounding against a block of silence from the same source; and the game's
/// scene in steady frames with effects sounding, a device block pulled every frame, against the same scene with none,
/// in microseconds and bytes allocated per frame.
/// </summary>
public sealed class EffectsBenchmark : IBenchmarkMode
{
    private const int SampleRate = 44100;
    private const int BlockFrames = 1024;

    public string Name => "effects";

    public string Description => "sound effects: synthesis time, mixing cost, scene frames with effects sounding vs silent [--repeat R]";

    public int Run(IReadOnlyList<string> args)
    {
        var repeat = 5;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"effects: unknown or bad option \"{args[i]}\"; expected --repeat R with R > 0.");
                return 2;
            }
        }
        var content = Harness.RequireContent("effects");
        if (content is null) return 1;

        var synthesis = new List<double>();
        GameSoundBank? bank = null;
        for (var r = 0; r < repeat; r++)
        {
            var watch = Stopwatch.StartNew();
            bank = GameSoundBank.Build(SampleRate);
            synthesis.Add(watch.Elapsed.TotalMilliseconds);
        }
        var seconds = bank!.All.Sum(c => c.Seconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "synthesis of {0} clips ({1:F1} s of sound): min {2:F1} / median {3:F1} / max {4:F1} ms",
            bank.All.Count(), seconds, synthesis.Min(), Harness.Median(synthesis), synthesis.Max()));

        var (busy, idle) = Mixing(bank, repeat);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "mixing a {0}-frame block: 12 effects sounding {1:F1} us, silent {2:F1} us (ratio {3:F1}); {4:F1} us of audio per block",
            BlockFrames, busy, idle, busy / idle, BlockFrames * 1e6 / SampleRate));

        var (playing, silent) = SceneFrames(content, repeat);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "game scene frame with a device block pulled: effects sounding {0:F1} us and {1:F1} bytes, none sounding {2:F1} us and {3:F1} bytes (time ratio {4:F2})",
            playing.Us, playing.Bytes, silent.Us, silent.Bytes, playing.Us / silent.Us));
        return 0;
    }

    private static (double Busy, double Idle) Mixing(GameSoundBank bank, int repeat)
    {
        var buffer = new float[BlockFrames * 2];
        var busy = new List<double>();
        var idle = new List<double>();
        const int blocks = 2000;
        for (var r = 0; r < repeat; r++)
        {
            var source = new EffectsSource(SampleRate);
            var watch = Stopwatch.StartNew();
            for (var b = 0; b < blocks; b++)
            {
                // Keep a dozen voices sounding: every block a new long clip replaces the oldest.
                if (b % 2 == 0) source.Play(bank.Get(GameSound.CategoryComplete), 0.5f, (b % 5 - 2) / 2f);
                source.Render(buffer);
            }
            busy.Add(watch.Elapsed.TotalMilliseconds * 1000 / blocks);
            source.StopAll();
            source.Render(buffer);
            watch.Restart();
            for (var b = 0; b < blocks; b++) source.Render(buffer);
            idle.Add(watch.Elapsed.TotalMilliseconds * 1000 / blocks);
        }
        return (Harness.Median(busy), Harness.Median(idle));
    }

    private static ((double Us, double Bytes) Playing, (double Us, double Bytes) Silent) SceneFrames(string content, int repeat)
    {
        using var data = new ScratchFolder("quillvane-bench-effects-");
        using var host = new HeadlessHost(content, data.Path);
        var device = new NullAudioDevice(available: true, SampleRate, BlockFrames);
        var scene = Harness.UseGame(host, content, data.Path, audio: device);
        host.Step();
        var effects = scene.FindObjectOfType<GameSoundEffects>(includeInactive: true);
        if (effects is null || !effects.WaitUntilReady(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the effects were not made");
        var buffer = new float[BlockFrames * 2];
        var playing = new List<(double Us, double Bytes)>();
        var silent = new List<(double Us, double Bytes)>();
        for (var r = 0; r < repeat; r++)
        {
            playing.Add(Harness.Frames(host, 300, f =>
            {
                // A selection note every few frames and a fanfare now and then, as a fast player would hear.
                if (f % 6 == 0) effects.Play(GameSound.Select, f / 6 % 8);
                if (f % 120 == 0) effects.Play(GameSound.LevelComplete);
                device.Pull(buffer);
            }));
            effects.player!.StopAll();
            silent.Add(Harness.Frames(host, 300, _ => device.Pull(buffer)));
        }
        return (Harness.Median(playing), Harness.Median(silent));
    }
}

using System.Diagnostics;
using System.Globalization;
using Tessaly.WordGame.Tests;

namespace Tessaly.Benchmarks;

/// <summary>
/// The save fuzzer of the tests in large numbers: damaged save files, each loaded by the game's controller, written
/// again and loaded again. Exits with 1 when one crashed the start-up or did not read back as written.
/// </summary>
public sealed class SaveFuzzBenchmark : IBenchmarkMode
{
    public string Name => "fuzz-saves";

    public string Description => "damaged save files through the game's start-up load: crashes and round trips [--count N] [--seed S]";

    public int Run(IReadOnlyList<string> args)
    {
        var count = 100_000;
        var seed = 20261223;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--count" && i + 1 < args.Count && int.TryParse(args[++i], out var c) && c > 0) count = c;
            else if (args[i] == "--seed" && i + 1 < args.Count && int.TryParse(args[++i], out var s)) seed = s;
            else
            {
                Console.Error.WriteLine($"fuzz-saves: unknown or bad option \"{args[i]}\"; expected --count N (N > 0) or --seed S.");
                return 2;
            }
        }

        var folder = Directory.CreateTempSubdirectory("quillvane-fuzz-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var tally = new SaveFuzzer(seed).Run(count, folder);
            watch.Stop();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "fuzz-saves: seed {0}: {1}; {2:0.0} s, {3:0} saves/s",
                seed, tally, watch.Elapsed.TotalSeconds, tally.Tried / watch.Elapsed.TotalSeconds));
            foreach (var fault in tally.Faults) Console.WriteLine("  " + fault);
            return tally.Crashes == 0 && tally.RoundTripFaults == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Picks the benchmark named by the first argument and runs it with the remaining ones, returning
 * its exit code as the program's own. The usage text is built from the same table of modes, so an
 * entry there is enough to make a mode both runnable and listed.
 */
namespace Tessaly.Benchmarks;

/// <summary>dotnet run --project benchmarks/Tessaly.Benchmarks -c Release -- &lt;mode&gt; [options]</summary>
public static class Program
{
    // New modes are added here, one class each.
    private static readonly IBenchmarkMode[] Modes =
    {
        new EngineFrameBenchmark(),
        new SaveBenchmark(),
        new SaveFuzzBenchmark(),
        new PlayfieldBenchmark(),
        new SynthBenchmark(),
        new EffectsBenchmark(),
        new StartupBenchmark(),
        new GeneratorBenchmark(),
        new ScreensBenchmark(),
        new CatalogueStartupBenchmark(),
        new RenderBenchmark(),
        new FirstLevelBenchmark(),
        new MemoryBenchmark(),
        new InputBenchmark(),
        new GalleryMode(),
        new FuzzBenchmark(),
    };

    public static int Main(string[] args)
    {
        // Asking for help succeeds with 0, while giving no mode prints the same text but returns
        // 2, as an unknown mode does.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Usage(Console.Out);
            return args.Length == 0 ? 2 : 0;
        }
        foreach (var mode in Modes)
        {
            // The name has to match exactly, case included.
            if (mode.Name == args[0]) return mode.Run(args.Skip(1).ToArray());
        }
        Console.Error.WriteLine($"Unknown benchmark mode \"{args[0]}\".");
        Usage(Console.Error);
        return 2;
    }

    private static void Usage(TextWriter w)
    {
        w.WriteLine("Usage: Tessaly.Benchmarks <mode> [options]");
        w.WriteLine("Modes:");
        foreach (var mode in Modes) w.WriteLine($"  {mode.Name,-12} {mode.Description}");
    }
}

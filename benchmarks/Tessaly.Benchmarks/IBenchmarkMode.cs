namespace Tessaly.Benchmarks;

/// <summary>One benchmark, chosen by name on the command line; it measures against a baseline run in the same process.</summary>
public interface IBenchmarkMode
{
    string Name { get; }

    string Description { get; }

    /// <returns>The process exit code.</returns>
    int Run(IReadOnlyList<string> args);
}

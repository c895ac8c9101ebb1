namespace Tessaly.Engine.Testing;

/// <summary>
/// Makes damaged copies of a file for fuzzing: a few bytes changed within a range of it, from a random source seeded
/// by the run's seed and the input's number, so that any input of a run can be made again by itself.
/// </summary>
public sealed class FileMutator
{
    private readonly Random random;

    private FileMutator(int seed) => random = new Random(seed);

    /// <summary>The mutator of input <paramref name="input"/> of the run <paramref name="seed"/>.</summary>
    public static FileMutator For(int seed, int input) => new(unchecked(seed * 1_000_003 + input));

    /// <summary>
    /// A copy of <paramref name="original"/> with 1 to <paramref name="maxChanges"/> bytes in
    /// [<paramref name="start"/>, <paramref name="start"/> + <paramref name="length"/>) set to random values.
    /// </summary>
    public byte[] ChangeBytes(ReadOnlySpan<byte> original, int start, int length, int maxChanges = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + length, original.Length);
        var copy = original.ToArray();
        var changes = random.Next(1, maxChanges + 1);
        for (var i = 0; i < changes; i++) copy[start + random.Next(length)] = (byte)random.Next(256);
        return copy;
    }

    /// <summary>A copy changed anywhere in its bytes, or cut short (one input in eight).</summary>
    public byte[] Damage(ReadOnlySpan<byte> original, int maxChanges = 4)
    {
        if (original.Length > 1 && random.Next(8) == 0) return original[..random.Next(1, original.Length)].ToArray();
        return ChangeBytes(original, 0, original.Length, maxChanges);
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>) from the same source.</summary>
    public int Next(int min, int max) => random.Next(min, max);
}

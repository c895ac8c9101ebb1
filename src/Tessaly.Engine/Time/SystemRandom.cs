/*
 * Draws from one generator per instance, so an equal seed and equal calls repeat the sequence.
 */
namespace Tessaly.Engine;

/// <summary>Random numbers from <see cref="System.Random"/>, optionally seeded.</summary>
public sealed class SystemRandom : IRandomSource
{
    private readonly Random random;

    public SystemRandom(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>
    /// Random.Next throws when the minimum exceeds the maximum, so Range(5, 3) returns 5 without
    /// drawing.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

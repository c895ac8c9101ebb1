namespace Tessaly.Engine;

/// <summary>Uniform random whole numbers.</summary>
public interface IRandomSource
{
    /// <summary>A uniform whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.
    /// Returns <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}

using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// Draws the top of every range asked for, except that draws from 0 to <paramref name="scriptedRange"/> (excluded)
/// take the scripted numbers in turn; so a test can pick the daily puzzles whatever else draws numbers.
/// </summary>
internal sealed class ScriptedRandom(int scriptedRange = -1, params int[] script) : IRandomSource
{
    private int next;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        if (minInclusive == 0 && maxExclusive == scriptedRange && next < script.Length) return script[next++];
        return maxExclusive - 1;
    }
}

namespace Tessaly.WordGame;

/// <summary>
/// A way to spell a word over a board's squares, each step to one of the eight around the last, never through a used
/// square or twice through one: how a player (or the warm-up and the benchmarks playing for one) traces it.
/// </summary>
public static class WordPath
{
    /// <summary>Fills <paramref name="way"/> with the first way found through <paramref name="letters"/> (row by row, <paramref name="size"/> wide); false and empty when there is none.</summary>
    public static bool TryFind(char[] letters, int size, bool[] used, string word, List<int> way)
    {
        way.Clear();
        if (word.Length == 0) return false;
        for (var start = 0; start < letters.Length; start++)
        {
            if (Trace(letters, size, used, word, start, way)) return true;
        }
        return false;
    }

    private static bool Trace(char[] letters, int size, bool[] used, string word, int at, List<int> way)
    {
        if (used[at] || way.Contains(at) || letters[at] != word[way.Count]) return false;
        way.Add(at);
        if (way.Count == word.Length) return true;
        var (row, column) = (at / size, at % size);
        for (var r = Math.Max(0, row - 1); r <= Math.Min(size - 1, row + 1); r++)
        {
            for (var c = Math.Max(0, column - 1); c <= Math.Min(size - 1, column + 1); c++)
            {
                if (Trace(letters, size, used, word, r * size + c, way)) return true;
            }
        }
        way.RemoveAt(way.Count - 1);
        return false;
    }
}

/*
 * Proves by backtracking that a board really holds its words. CoversExactly compares the letter
 * counts, then Trace tries every start tile for a word and Extend follows it letter by letter,
 * handing back to Trace for the next word. All calls share one taken array.
 */
namespace Tessaly.WordGame.Tests.Generator;

/// <summary>Finds whether the words can be traced, in order, on disjoint paths of neighbouring letter tiles that together use every letter tile.</summary>
internal static class WordTracer
{
    public static bool CoversExactly(WordBoard board, IReadOnlyList<string> words)
    {
        var letters = board.wordTiles.Count(t => t.hasLetter);
        // Equal counts mean that disjoint paths for all words leave no letter tile over.
        if (letters != words.Sum(w => w.Length)) return false;
        return Trace(board, words, 0, new bool[board.wordTiles.Length]);
    }

    private static bool Trace(WordBoard board, IReadOnlyList<string> words, int wordIndex, bool[] taken)
    {
        if (wordIndex == words.Count) return true;
        for (var start = 0; start < taken.Length; start++)
        {
            if (Extend(board, words, wordIndex, 0, start, taken)) return true;
        }
        return false;
    }

    private static bool Extend(WordBoard board, IReadOnlyList<string> words, int wordIndex, int letterIndex, int tile, bool[] taken)
    {
        var t = board.wordTiles[tile];
        if (taken[tile] || !t.hasLetter || t.letter != words[wordIndex][letterIndex]) return false;
        taken[tile] = true;
        if (letterIndex + 1 == words[wordIndex].Length)
        {
            if (Trace(board, words, wordIndex + 1, taken)) return true;
        }
        else
        {
            int size = board.size, row = tile / size, column = tile % size;
            for (var r = Math.Max(0, row - 1); r <= Math.Min(size - 1, row + 1); r++)
            {
                for (var c = Math.Max(0, column - 1); c <= Math.Min(size - 1, column + 1); c++)
                {
                    // The loops also visit the current tile, which is already taken and so is
                    // refused.
                    if (Extend(board, words, wordIndex, letterIndex + 1, r * size + c, taken)) return true;
                }
            }
        }
        // Frees the tile again, so that another path can use it.
        taken[tile] = false;
        return false;
    }
}

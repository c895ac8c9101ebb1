using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Plays a board every way the letter board allows: any word not yet found may be traced along any chain of
/// neighbouring tiles still on the board, and its tiles then leave the board. Finds the words that cannot be
/// traced at all, whether the board can be completed, and any reachable dead end: words remain but none of
/// them can be traced on the tiles that are left. On the full board it also counts the choices a player meets:
/// words that can be traced along more than one set of tiles, and decoys.
/// </summary>
internal sealed class BoardAnalysis
{
    public const int DefaultStateLimit = 2_000_000;
    private const int MaxTiles = 128;
    private const int MaxWords = 64;

    private readonly WordBoard board;
    private readonly IReadOnlyList<string> words;
    private readonly int stateLimit;
    private readonly HashSet<(UInt128 Tiles, ulong Words)> visited = new();
    private readonly List<Move> moves = new();
    private UInt128 letterTiles;
    private ulong allWords;

    private BoardAnalysis(WordBoard board, IReadOnlyList<string> words, int stateLimit)
    {
        this.board = board;
        this.words = words;
        this.stateLimit = stateLimit;
    }

    /// <summary>A word found along the given tiles, in tracing order.</summary>
    public readonly record struct Move(string Word, int[] Tiles);

    public List<string> UntraceableWords { get; } = new();

    /// <summary>The words that can be traced along more than one set of tiles on the full board.</summary>
    public List<string> TwoPathWords { get; } = new();

    /// <summary>
    /// Letter tiles that hold a letter of some word but lie on none of that word's paths on the full board: a
    /// player looking for the word may try them in vain.
    /// </summary>
    public int DecoyTiles { get; private set; }

    public bool Completable { get; private set; }

    /// <summary>The finds that lead to the first dead end met, or null when there is none.</summary>
    public IReadOnlyList<Move>? DeadEnd { get; private set; }

    /// <summary>The words still to find at <see cref="DeadEnd"/>.</summary>
    public IReadOnlyList<string> StrandedWords { get; private set; } = Array.Empty<string>();

    /// <summary>The exploration stopped at its state limit, so the absence of a dead end proves nothing.</summary>
    public bool LimitReached { get; private set; }

    /// <summary>The board has more tiles or words than the analysis can track.</summary>
    public bool TooLarge { get; private set; }

    public int StatesExplored => visited.Count;

    public bool IsTrap => DeadEnd is not null && Completable;

    /// <summary>Nothing wrong was found and the whole game was explored.</summary>
    public bool IsSound => !TooLarge && !LimitReached && Completable && DeadEnd is null && UntraceableWords.Count == 0;

    public static BoardAnalysis Run(WordBoard board, IReadOnlyList<string> words, int stateLimit = DefaultStateLimit)
    {
        var analysis = new BoardAnalysis(board, words, stateLimit);
        analysis.Analyse();
        return analysis;
    }

    /// <summary>A tile as a content author finds it: row and column counted from 1.</summary>
    public static string TileName(int tile, int size) => $"({tile / size + 1},{tile % size + 1})";

    private void Analyse()
    {
        if (board.wordTiles.Length > MaxTiles || words.Count > MaxWords || board.size * board.size != board.wordTiles.Length)
        {
            TooLarge = true;
            return;
        }
        for (var i = 0; i < board.wordTiles.Length; i++)
        {
            if (board.wordTiles[i].hasLetter) letterTiles |= UInt128.One << i;
        }
        allWords = words.Count == 64 ? ulong.MaxValue : (1UL << words.Count) - 1;
        var decoys = UInt128.Zero;
        for (var w = 0; w < words.Count; w++)
        {
            var paths = Paths(words[w], UInt128.Zero);
            if (paths.Count == 0) UntraceableWords.Add(words[w]);
            if (paths.Count > 1) TwoPathWords.Add(words[w]);
            var onPaths = UInt128.Zero;
            foreach (var (mask, _) in paths) onPaths |= mask;
            for (var i = 0; i < board.wordTiles.Length; i++)
            {
                var bit = UInt128.One << i;
                if ((letterTiles & bit) != 0 && (onPaths & bit) == 0 && words[w].Contains(board.wordTiles[i].letter)) decoys |= bit;
            }
        }
        DecoyTiles = (int)UInt128.PopCount(decoys);
        Explore(UInt128.Zero, 0);
    }

    // Returns true once there is nothing more to learn: a dead end and a completion were both seen, or the limit hit.
    private bool Explore(UInt128 used, ulong found)
    {
        if (!visited.Add((used, found))) return false;
        if (visited.Count > stateLimit)
        {
            LimitReached = true;
            return true;
        }
        if (used == letterTiles && found == allWords)
        {
            Completable = true;
            return DeadEnd is not null;
        }
        var anyMove = false;
        for (var w = 0; w < words.Count; w++)
        {
            if ((found & (1UL << w)) != 0) continue;
            var paths = Paths(words[w], used);
            for (var p = 0; p < paths.Count; p++)
            {
                anyMove = true;
                var (mask, tiles) = paths[p];
                moves.Add(new Move(words[w], tiles));
                var stop = Explore(used | mask, found | FoundWith(words[w]));
                moves.RemoveAt(moves.Count - 1);
                if (stop) return true;
            }
        }
        if (!anyMove && DeadEnd is null)
        {
            DeadEnd = moves.ToArray();
            var stranded = new List<string>();
            for (var w = 0; w < words.Count; w++)
            {
                if ((found & (1UL << w)) == 0) stranded.Add(words[w]);
            }
            // Finding a word marks every equal entry found, so tiles can remain with no word left to find.
            StrandedWords = stranded;
            return Completable;
        }
        return false;
    }

    // The game marks every entry equal to the found word as found.
    private ulong FoundWith(string word)
    {
        var bits = 0UL;
        for (var w = 0; w < words.Count; w++)
        {
            if (string.Equals(words[w], word, StringComparison.Ordinal)) bits |= 1UL << w;
        }
        return bits;
    }

    /// <summary>Every distinct set of free letter tiles along which <paramref name="word"/> can be traced, with one tracing order each.</summary>
    private List<(UInt128 Mask, int[] Tiles)> Paths(string word, UInt128 used)
    {
        var result = new List<(UInt128, int[])>();
        if (word.Length == 0) return result;
        var seen = new HashSet<UInt128>();
        var path = new int[word.Length];
        for (var start = 0; start < board.wordTiles.Length; start++)
        {
            Extend(word, 0, start, used, UInt128.Zero, path, seen, result);
        }
        return result;
    }

    private void Extend(string word, int letter, int tile, UInt128 used, UInt128 mask, int[] path, HashSet<UInt128> seen, List<(UInt128, int[])> result)
    {
        var bit = UInt128.One << tile;
        if ((letterTiles & bit) == 0 || ((used | mask) & bit) != 0 || board.wordTiles[tile].letter != word[letter]) return;
        mask |= bit;
        path[letter] = tile;
        if (letter + 1 == word.Length)
        {
            if (seen.Add(mask)) result.Add((mask, (int[])path.Clone()));
            return;
        }
        var size = board.size;
        int row = tile / size, column = tile % size;
        for (var r = Math.Max(0, row - 1); r <= Math.Min(size - 1, row + 1); r++)
        {
            for (var c = Math.Max(0, column - 1); c <= Math.Min(size - 1, column + 1); c++)
            {
                Extend(word, letter + 1, r * size + c, used, mask, path, seen, result);
            }
        }
    }
}

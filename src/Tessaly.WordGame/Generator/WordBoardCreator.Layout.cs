using System.Diagnostics;

namespace Tessaly.WordGame;

// The layout search: the board's shape, then the first word's path, then the remaining words shared out
// over the regions the first word leaves free. Every random draw comes from the board's own generator,
// in a fixed order, so a seed always gives the same board when the attempt is not restarted.
public sealed partial class WordBoardCreator
{
    /// <summary>Lays <paramref name="words"/> into <paramref name="board"/> and stores the result in its state.</summary>
    public static void ProcessBoard(WordBoard board, string[] words)
    {
        var total = 0;
        for (var i = 0; i < words.Length; i++) total += words[i].Length;

        var root = MathF.Sqrt(total);
        var lower = (int)MathF.Floor(root);
        var upper = (int)MathF.Ceiling(root);
        // Single precision is exact for any board a person could play; this only guards absurd totals.
        while (lower * lower > total) lower--;
        while (upper * upper < total) upper++;

        board.size = upper;
        var tiles = new WordBoard.WordTile[upper * upper];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = new WordBoard.WordTile();
        for (var row = 0; row < lower; row++)
        {
            for (var column = 0; column < lower; column++) tiles[row * upper + column].used = true;
        }
        board.wordTiles = tiles;

        board.stopwatch ??= new Stopwatch();
        board.stopwatch.Start();
        var done = words.Length == 0 || CompleteBoard(board, total - lower * lower, words);
        board.boardState = done ? WordBoard.BoardState.DoneSuccess : WordBoard.BoardState.DoneFailed;
        board.stopwatch.Stop();
    }

    /// <summary>The shape layer: picks the extra tiles of the outer band, bottom row first, then lays the words.</summary>
    public static bool CompleteBoard(WordBoard board, int extraTilesToPick, IReadOnlyList<string> words)
    {
        var size = board.size;
        var tiles = board.wordTiles;
        if (extraTilesToPick == 0)
        {
            var scratch = LayoutScratch.Current;
            var area = scratch.RentInts();
            for (var i = 0; i < size * size; i++) area.Add(i);
            try
            {
                return PlaceLetters(board, area, words, 0, -1);
            }
            finally
            {
                scratch.Return(area);
            }
        }

        var pool = LayoutScratch.Current;
        var bottom = pool.RentInts();
        var right = pool.RentInts();
        try
        {
            var lastRow = (size - 1) * size;
            for (var i = 0; i <= size - 2; i++)
            {
                if (!tiles[lastRow + i].used) bottom.Add(lastRow + i);
                if (!tiles[i * size + size - 1].used) right.Add(i * size + size - 1);
            }
            var n = bottom.Count + right.Count;
            if (n == 0) return false;
            for (var attempt = 0; attempt < n; attempt++)
            {
                var list = bottom.Count > 0 ? bottom : right;
                var k = Draw(board, list.Count);
                var t = list[k];
                list.RemoveAt(k);
                board.wordTiles[t].used = true;
                if (CompleteBoard(board, extraTilesToPick - 1, words)) return true;
                board.wordTiles[t].used = false;
            }
            return false;
        }
        finally
        {
            pool.Return(bottom);
            pool.Return(right);
        }
    }

    /// <summary>The path layer: places the first word one letter per call, each on a free neighbour of the last.</summary>
    public static bool PlaceLetters(WordBoard board, List<int> validIndexes, IReadOnlyList<string> words, int letterIndex, int lastPlacedIndex)
    {
        var word = words[0];
        if (letterIndex >= word.Length)
        {
            if (words.Count == 1) return true;
            return FillRestOfWords(board, validIndexes, words);
        }

        CheckRestartAndAbort(board);
        var scratch = LayoutScratch.Current;
        var candidates = scratch.RentInts();
        try
        {
            CollectLetterPositions(board, validIndexes, lastPlacedIndex, candidates);
            var n = candidates.Count;
            for (var attempt = 0; attempt < n; attempt++)
            {
                var k = Draw(board, candidates.Count);
                var t = candidates[k];
                candidates.RemoveAt(k);
                var tile = board.wordTiles[t];
                tile.hasLetter = true;
                tile.letter = word[letterIndex];
                if (PlaceLetters(board, validIndexes, words, letterIndex + 1, t)) return true;
                board.wordTiles[t].hasLetter = false;
            }
            return false;
        }
        finally
        {
            scratch.Return(candidates);
        }
    }

    /// <summary>Free tiles of the area a letter may go on: any of them for a first letter, else the free neighbours of <paramref name="fromTile"/>.</summary>
    public static List<int> GetPossibleLetterPositions(WordBoard board, List<int> validIndexes, int fromTile)
    {
        var result = new List<int>();
        CollectLetterPositions(board, validIndexes, fromTile, result);
        return result;
    }

    private static void CollectLetterPositions(WordBoard board, List<int> validIndexes, int fromTile, List<int> result)
    {
        var tiles = board.wordTiles;
        if (fromTile == -1)
        {
            for (var i = 0; i < validIndexes.Count; i++)
            {
                var t = validIndexes[i];
                if (IsFree(tiles[t])) result.Add(t);
            }
            return;
        }
        var size = board.size;
        var row = fromTile / size;
        var column = fromTile % size;
        var lastRow = Math.Min(row + 1, size - 1);
        var lastColumn = Math.Min(column + 1, size - 1);
        for (var r = Math.Max(row - 1, 0); r <= lastRow; r++)
        {
            for (var c = Math.Max(column - 1, 0); c <= lastColumn; c++)
            {
                var t = r * size + c;
                if (t == fromTile || !IsFree(tiles[t])) continue;
                if (validIndexes.Contains(t)) result.Add(t);
            }
        }
    }

    /// <summary>The region layer: shares the words after the first out over the free regions of the area and lays each region out.</summary>
    public static bool FillRestOfWords(WordBoard board, List<int> validIndexes, IReadOnlyList<string> words)
    {
        ResetRegions(board);
        FillRegions(board, validIndexes);

        var scratch = LayoutScratch.Current;
        var combinations = scratch.RentBoards();
        var table = scratch.RentRegionTable();
        var regionSizes = scratch.RentInts();
        var regions = scratch.RentInts();
        var wordSizes = scratch.RentInts();
        var wordIndexes = scratch.RentInts();
        var assignedRegions = scratch.RentInts();
        var assignedWords = scratch.RentInts();
        var regionWords = scratch.RentStrings();
        var snapshot = scratch.RentSnapshot(board.wordTiles.Length);
        try
        {
            CollectRegionCombinations(board, combinations, scratch);
            if (combinations.Count == 0) return false;
            for (var c = 0; c < combinations.Count; c++)
            {
                var combination = combinations[c];
                table.Fill(combination);
                if (table.Count > words.Count - 1) continue;

                regionSizes.Clear();
                regions.Clear();
                for (var s = 0; s < table.Count; s++)
                {
                    regions.Add(table.Region(s));
                    regionSizes.Add(table.Tiles(s).Count);
                }
                wordSizes.Clear();
                wordIndexes.Clear();
                for (var w = 1; w < words.Count; w++)
                {
                    wordIndexes.Add(w);
                    wordSizes.Add(words[w].Length);
                }
                assignedRegions.Clear();
                assignedWords.Clear();
                if (!FitWords(regionSizes, wordSizes, regions, wordIndexes, assignedRegions, assignedWords)) continue;

                // The attempt works on the board's own tiles and restores them on failure, which leaves them
                // exactly as if the attempt had had a tile array of its own.
                snapshot.Save(board.wordTiles);
                if (!ReferenceEquals(combination, board)) CopyRegions(combination.wordTiles, board.wordTiles);
                var laidOut = true;
                for (var s = 0; s < table.Count && laidOut; s++)
                {
                    var region = table.Region(s);
                    regionWords.Clear();
                    for (var a = 0; a < assignedRegions.Count; a++)
                    {
                        if (assignedRegions[a] == region) regionWords.Add(words[assignedWords[a]]);
                    }
                    if (regionWords.Count == 0) continue;
                    // Nested layouts rent their own tables, so this one's tile lists stay valid throughout.
                    laidOut = PlaceLetters(board, table.Tiles(s), regionWords, 0, -1);
                }
                if (laidOut) return true;
                snapshot.Restore(board.wordTiles);
            }
            return false;
        }
        finally
        {
            scratch.Return(snapshot);
            scratch.Return(regionWords);
            scratch.Return(assignedWords);
            scratch.Return(assignedRegions);
            scratch.Return(wordIndexes);
            scratch.Return(wordSizes);
            scratch.Return(regions);
            scratch.Return(regionSizes);
            scratch.Return(table);
            ReturnCombinations(combinations, board, scratch);
        }
    }

    /// <summary>
    /// Shares words out over regions so that each region is filled exactly, filling the last region first.
    /// On success each region's list holds its word indexes in reverse order of assignment.
    /// </summary>
    public static bool TryFitWordsIntoRegions(List<int> regionSizes, List<int> wordSizes, List<int> regions, List<int> wordIndexes, Dictionary<int, List<int>> wordRegionAssignments)
    {
        var assignedRegions = new List<int>();
        var assignedWords = new List<int>();
        if (!FitWords(regionSizes, wordSizes, regions, wordIndexes, assignedRegions, assignedWords)) return false;
        for (var i = 0; i < assignedRegions.Count; i++)
        {
            if (!wordRegionAssignments.TryGetValue(assignedRegions[i], out var list))
            {
                list = new List<int>();
                wordRegionAssignments[assignedRegions[i]] = list;
            }
            list.Add(assignedWords[i]);
        }
        return true;
    }

    // Records each (region, word index) pair in the order the backtracking unwinds, which is the order
    // the words are appended to their region's list.
    private static bool FitWords(List<int> regionSizes, List<int> wordSizes, List<int> regions, List<int> wordIndexes, List<int> assignedRegions, List<int> assignedWords)
    {
        // Whether an exact partition exists depends only on the sizes, so searches that must fail are cut
        // short; the first partition found, and the lists left behind, are the same as without the cuts.
        var regionTotal = 0;
        for (var i = 0; i < regionSizes.Count; i++) regionTotal += regionSizes[i];
        var wordTotal = 0;
        var memoable = true;
        for (var i = 0; i < wordSizes.Count; i++)
        {
            wordTotal += wordSizes[i];
            if ((uint)wordIndexes[i] >= 64) memoable = false;
        }
        if (regionTotal != wordTotal) return false;

        var scratch = LayoutScratch.Current;
        var failed = memoable ? scratch.RentFitMemo() : null;
        try
        {
            return FitWordsExact(regionSizes, wordSizes, regions, wordIndexes, assignedRegions, assignedWords, 0UL, failed);
        }
        finally
        {
            if (failed is not null) scratch.Return(failed);
        }
    }

    // The words placed so far and the number of regions still open determine what is left to fill, so a
    // state that failed once fails again however it is reached.
    private static bool FitWordsExact(List<int> regionSizes, List<int> wordSizes, List<int> regions, List<int> wordIndexes, List<int> assignedRegions, List<int> assignedWords, ulong placed, HashSet<(ulong, int)>? failed)
    {
        if (regionSizes.Count == 0) return wordSizes.Count == 0;
        if (failed is not null && failed.Contains((placed, regionSizes.Count))) return false;
        var last = regionSizes.Count - 1;
        var capacity = regionSizes[last];
        var region = regions[last];
        for (var i = 0; i < wordSizes.Count; i++)
        {
            var size = wordSizes[i];
            if (size > capacity || FailedBefore(wordSizes, i, size)) continue;
            var wordIndex = wordIndexes[i];
            regionSizes[last] -= size;
            var filled = regionSizes[last] == 0;
            if (filled)
            {
                regionSizes.RemoveAt(last);
                regions.RemoveAt(last);
            }
            wordSizes.RemoveAt(i);
            wordIndexes.RemoveAt(i);
            var nowPlaced = failed is null ? 0UL : placed | (1UL << wordIndex);
            if (FitWordsExact(regionSizes, wordSizes, regions, wordIndexes, assignedRegions, assignedWords, nowPlaced, failed))
            {
                assignedRegions.Add(region);
                assignedWords.Add(wordIndex);
                return true;
            }
            wordSizes.Insert(i, size);
            wordIndexes.Insert(i, wordIndex);
            if (filled)
            {
                regionSizes.Add(0);
                regions.Add(region);
            }
            regionSizes[last] += size;
        }
        failed?.Add((placed, regionSizes.Count));
        return false;
    }

    // An earlier word of the same length left the same sizes behind and failed, so this one fails too.
    private static bool FailedBefore(List<int> wordSizes, int index, int size)
    {
        for (var j = 0; j < index; j++)
        {
            if (wordSizes[j] == size) return true;
        }
        return false;
    }

    private static void CopyRegions(WordBoard.WordTile[] from, WordBoard.WordTile[] to)
    {
        for (var i = 0; i < to.Length; i++)
        {
            to[i].region = from[i].region;
            to[i].regionLocked = from[i].regionLocked;
        }
    }

    private static bool IsFree(WordBoard.WordTile tile) => tile.used && !tile.hasLetter;

    private static int Draw(WordBoard board, int below)
    {
        board.rand ??= new Random(board.randSeed);
        return board.rand.Next(below);
    }

    // The restart rule marks the board and lets the search go on; an abort ends the search at once.
    private static void CheckRestartAndAbort(WordBoard board)
    {
        if (board.AbortRequested) throw new OperationCanceledException("Board creation for \"" + board.id + "\" was aborted.");
        if (board.restartTime == NoRestart || board.stopwatch is not { } stopwatch) return;
        if (stopwatch.ElapsedMilliseconds >= board.restartTime) board.boardState = WordBoard.BoardState.Restart;
    }
}

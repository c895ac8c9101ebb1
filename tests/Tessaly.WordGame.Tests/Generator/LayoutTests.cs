/*
 * Checks the layout algorithm by calling WordBoardCreator's static methods directly, without a
 * host, a job or a worker thread. Lay builds a seeded board and runs ProcessBoard on it, and the
 * tests then check its shape, its letters and the order in which random numbers are used. The
 * later tests go one level down: TryFitWordsIntoRegions gets plain lists of sizes, and
 * FillRestOfWords gets boards drawn with BoardPicture. Every Random has a fixed seed, so a failure
 * can be repeated.
 */
using System.Diagnostics;

namespace Tessaly.WordGame.Tests.Generator;

public class LayoutTests
{
    private static WordBoard Lay(string[] words, int seed)
    {
        // The generator starts from the same seed that the board records, and the highest restart
        // time keeps the layout from being marked for a restart.
        var board = new WordBoard { words = words, randSeed = seed, rand = new Random(seed), restartTime = long.MaxValue, stopwatch = new Stopwatch() };
        WordBoardCreator.ProcessBoard(board, words);
        return board;
    }

    /// <summary>
    /// The totals are 9, 10, 11, 14, 14, 17 and 36 letters, so the lists cover full squares as well
    /// as boards with unused tiles. Two lists repeat letters, where one letter may belong to
    /// several words.
    /// </summary>
    public static TheoryData<string[]> WordLists => new()
    {
        new[] { "ABC", "DE", "FGHI" },
        new[] { "ABCDEFGHIJ" },
        new[] { "ABCD", "EFG", "HIJ", "K" },
        new[] { "AB", "CDE", "FGHI", "JKLMN" },
        new[] { "雨中等", "等你", "你等我等", "我", "等到雨停" },
        new[] { "AAA", "AA", "AAAA", "A", "AAAAA", "AA" },
        new[] { "ABCD", "EFGHI", "JKL", "MNOPQR", "STUV", "WXYZa", "bcdefghij" },
    };

    [Theory]
    [MemberData(nameof(WordLists))]
    public void EveryLetterHasItsTileAndEveryWordIsAPathOfNeighbours(string[] words)
    {
        var total = words.Sum(w => w.Length);
        // For 14 letters the root is about 3.74, which gives lower 3 and upper 4: nine tiles form
        // the full square and the other five lie in the last row or column. For 9 or 36 letters
        // both values are equal.
        var lower = (int)Math.Floor(Math.Sqrt(total));
        var upper = (int)Math.Ceiling(Math.Sqrt(total));
        for (var seed = 0; seed < 25; seed++)
        {
            var board = Lay(words, seed);

            Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
            Assert.Equal(upper, board.size);
            Assert.Equal(upper * upper, board.wordTiles.Length);
            Assert.All(board.wordTiles, t => Assert.Equal(t.used, t.hasLetter));
            Assert.Equal(total, board.wordTiles.Count(t => t.used));
            for (var i = 0; i < board.wordTiles.Length; i++)
            {
                var row = i / upper;
                var column = i % upper;
                if (row < lower && column < lower) Assert.True(board.wordTiles[i].used, $"seed {seed}: tile {i} of the full square is unused");
            }
            // Between two squares the corner is never needed: on a 4 x 4 board at most 15 letters
            // occur, and 9 + 3 + 3 already holds them.
            if (lower != upper) Assert.False(board.wordTiles[^1].used, $"seed {seed}: the bottom-right corner is used");
            Assert.True(WordTracer.CoversExactly(board, words), $"seed {seed}: the words cannot be traced on disjoint paths covering the letters");
        }
    }

    [Fact]
    public void SameSeedGivesSameBoardAndSeedsDiffer()
    {
        var words = new[] { "ABCD", "EFGHI", "JKL", "MNOPQR", "STUV", "WXYZa", "bcdefghij" };
        var layouts = new HashSet<string>();
        for (var seed = 100; seed < 110; seed++)
        {
            var first = Describe(Lay(words, seed));
            Assert.Equal(first, Describe(Lay(words, seed)));
            layouts.Add(first);
        }
        // Two seeds may happen to give the same layout, so the test asks only for more than one
        // layout among the ten.
        Assert.True(layouts.Count > 1);
    }

    [Fact]
    public void NineLettersFillAThreeByThreeBoard()
    {
        var board = Lay(new[] { "ABC", "DEF", "GHI" }, 7);

        Assert.Equal(3, board.size);
        Assert.All(board.wordTiles, t => Assert.True(t.used && t.hasLetter));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(20240601)]
    public void TenLettersTakeOneBottomTileChosenByTheFirstDraw(int seed)
    {
        var board = Lay(new[] { "ABCDEFGHIJ" }, seed);

        // Ten letters fill the 3 x 3 square and one more tile of a 4 x 4 board. Tiles 12 to 14 are
        // the bottom row without its corner, so a first draw of 1 means tile 13.
        var expectedExtra = 12 + new Random(seed).Next(3);
        // Looks at the whole last row and last column, so an extra tile in the right-hand column
        // would be noticed too.
        var extras = Enumerable.Range(0, 16).Where(i => (i / 4 == 3 || i % 4 == 3) && board.wordTiles[i].used).ToArray();
        Assert.Equal(new[] { expectedExtra }, extras);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(77)]
    [InlineData(123456)]
    public void FourLetterWordFollowsTheDrawsInRowMajorCandidateOrder(int seed)
    {
        var board = Lay(new[] { "ABCD" }, seed);

        // On a 2 x 2 board every tile neighbours every other, so each draw picks among the free tiles in order.
        var draws = new Random(seed);
        var free = new List<int> { 0, 1, 2, 3 };
        var expected = new char[4];
        foreach (var letter in "ABCD")
        {
            // With draws 2, 0, 1, 0, for example, A goes to tile 2, B to tile 0, C to tile 3 (the
            // second of the free tiles 1 and 3) and D to tile 1, which reads BDAC.
            var k = draws.Next(free.Count);
            expected[free[k]] = letter;
            free.RemoveAt(k);
        }
        Assert.Equal(2, board.size);
        Assert.Equal(new string(expected), new string(board.wordTiles.Select(t => t.letter).ToArray()));
    }

    [Fact]
    public void EmptyWordListGivesAnEmptyFinishedBoard()
    {
        var board = Lay(Array.Empty<string>(), 1);

        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        Assert.Equal(0, board.size);
        Assert.Empty(board.wordTiles);
    }

    /// <summary>
    /// Region 2 holds three tiles and takes word 1, the first that fits. Region 1 holds five and
    /// takes word 2, then word 3, but lists them as 3, 2.
    /// </summary>
    [Fact]
    public void FitFillsTheLastRegionFirstAndListsWordsInReverseOrderOfAssignment()
    {
        var regionSizes = new List<int> { 5, 3 };
        var regions = new List<int> { 1, 2 };
        var wordSizes = new List<int> { 3, 2, 3 };
        var wordIndexes = new List<int> { 1, 2, 3 };
        var assignments = new Dictionary<int, List<int>> { [1] = new(), [2] = new() };

        Assert.True(WordBoardCreator.TryFitWordsIntoRegions(regionSizes, wordSizes, regions, wordIndexes, assignments));

        Assert.Equal(new[] { 3, 2 }, assignments[1]);
        Assert.Equal(new[] { 1 }, assignments[2]);
        // A successful fit uses up all four input lists, so a caller that still needs them has to
        // keep copies.
        Assert.Empty(regionSizes);
        Assert.Empty(regions);
        Assert.Empty(wordSizes);
        Assert.Empty(wordIndexes);
    }

    /// <summary>
    /// Equal totals are not enough: regions 5 and 3 offer eight tiles for words 4 and 4, yet
    /// neither region can be filled exactly. For 6, 6, 6 one solution is 5+1, 4+2 and 3+2+1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], true)]
    [InlineData(new int[0], new[] { 1 }, false)]
    [InlineData(new[] { 4 }, new[] { 2, 2 }, true)]
    [InlineData(new[] { 3 }, new[] { 2, 2 }, false)]
    [InlineData(new[] { 2, 2 }, new[] { 3, 1 }, false)]
    [InlineData(new[] { 5, 3 }, new[] { 4, 4 }, false)]
    [InlineData(new[] { 6, 6, 6 }, new[] { 5, 4, 3, 2, 2, 1, 1 }, true)]
    [InlineData(new[] { 7, 7 }, new[] { 4, 4, 3, 3 }, true)]
    [InlineData(new[] { 7, 7 }, new[] { 6, 4, 4 }, false)]
    public void FitSucceedsExactlyWhenThePartitionExistsAndLeavesFailedInputsAlone(int[] regionSizes, int[] wordSizes, bool expected)
    {
        // The method changes its lists, so it works on copies, and the arrays stay intact for the
        // comparisons below.
        var sizes = regionSizes.ToList();
        var regions = Enumerable.Range(1, regionSizes.Length).ToList();
        var words = wordSizes.ToList();
        var indexes = Enumerable.Range(1, wordSizes.Length).ToList();
        var assignments = regions.ToDictionary(r => r, _ => new List<int>());

        var fitted = WordBoardCreator.TryFitWordsIntoRegions(sizes, words, regions, indexes, assignments);

        Assert.Equal(expected, fitted);
        if (fitted)
        {
            for (var r = 0; r < regionSizes.Length; r++)
            {
                // Regions and words are numbered from 1 here while the arrays start at 0, hence
                // the shift by one in both directions.
                Assert.Equal(regionSizes[r], assignments[r + 1].Sum(i => wordSizes[i - 1]));
            }
            Assert.Equal(wordSizes.Length, assignments.Values.Sum(l => l.Count));
        }
        else
        {
            // After a failure the caller may try again with the same lists, so order and content
            // must be restored and no partial assignment may remain.
            Assert.Equal(regionSizes, sizes);
            Assert.Equal(wordSizes, words);
            Assert.Equal(Enumerable.Range(1, wordSizes.Length), indexes);
            Assert.All(assignments.Values, Assert.Empty);
        }
    }

    [Fact]
    public void FailedRegionLayoutLeavesNoLetterOfTheAttemptBehind()
    {
        // Region 1 (two tiles, top left) takes "AB" and is laid first; region 2 is a star with three
        // one-tile arms ends, which no seven-letter path can cover, so the whole attempt fails.
        var board = BoardPicture.Parse(
            "..#####",
            "###.###",
            "###.###",
            "#.....#",
            "#######",
            "#######",
            "#######");
        board.rand = new Random(3);
        var before = Describe(board);

        // The first word stands for the letters already on the board and is not laid: the nine
        // free tiles match AB and CDEFGHI, two plus seven.
        var laid = WordBoardCreator.FillRestOfWords(board, BoardPicture.AllTiles(board), new[] { "#", "AB", "CDEFGHI" });

        Assert.False(laid);
        // The text holds the letter of each tile as well as its flags, so a letter left behind
        // under a cleared flag would also show.
        Assert.Equal(before, Describe(board));
        Assert.All(board.wordTiles.Where(t => t.used && !t.hasLetter), t => Assert.Equal('\0', t.letter));
    }

    [Fact]
    public void RegionLayoutPlacesEachRegionsWordsInsideIt()
    {
        var board = BoardPicture.Parse(
            "..#.",
            "..#.",
            "####",
            "##..");
        board.rand = new Random(11);

        var laid = WordBoardCreator.FillRestOfWords(board, BoardPicture.AllTiles(board), new[] { "#", "XY", "ABCD", "PQ" });

        Assert.True(laid);
        Assert.All(board.wordTiles, t => Assert.Equal(t.used, t.hasLetter));
        // The letters are sorted because the seed decides the path inside a region; the test fixes
        // only which word each region gets.
        Assert.Equal("ABCD", string.Concat(new[] { 0, 1, 4, 5 }.Select(i => board.wordTiles[i].letter).Order()));
        // The last region is filled first, from the first word that fits: "XY" goes to the bottom row.
        Assert.Equal("PQ", string.Concat(new[] { 3, 7 }.Select(i => board.wordTiles[i].letter).Order()));
        Assert.Equal("XY", string.Concat(new[] { 14, 15 }.Select(i => board.wordTiles[i].letter).Order()));
    }

    /// <summary>
    /// Writes each tile as used flag, letter flag and letter, with the size in front, so two boards
    /// give equal texts only when all of these agree.
    /// </summary>
    private static string Describe(WordBoard board) =>
        board.size + ":" + string.Concat(board.wordTiles.Select(t => (t.used ? "1" : "0") + (t.hasLetter ? "1" : "0") + t.letter));
}

/*
 * Checks how the free tiles of a board are split into regions and how regions that touch only
 * diagonally are joined. FillRegions numbers groups of orthogonal neighbours, and MergeRegions
 * joins them across corners through interior tiles. Where such a tile offers a choice, it is a
 * crossroad, and GetAllBoardRegionCombinations returns one board per choice. The region numbers
 * and locks live in the board's tiles, so the tests call FillRegions before the methods that read
 * them, unless the picture already holds the numbers.
 */
namespace Tessaly.WordGame.Tests.Generator;

public class RegionTests
{
    [Fact]
    public void CentreAndDiagonalCornerBecomeOneRegionAndTheBoardItselfIsTheOnlyCombination()
    {
        var board = BoardPicture.Parse("###", "#.#", "##.");

        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));
        Assert.Equal(new[] { "000", "010", "002" }, BoardPicture.Regions(board));

        var combinations = WordBoardCreator.GetAllBoardRegionCombinations(board);
        // Without a crossroad there is nothing to choose, so the board is not copied: it is merged
        // in place, and the corner tile's 2 becomes the centre's 1.
        Assert.Same(board, Assert.Single(combinations));
        Assert.Equal(new[] { "000", "010", "001" }, BoardPicture.Regions(board));
    }

    /// <summary>
    /// The joined region takes the number of the interior tile: in the third case tiles 0, 2 and 5
    /// start as 1, 2 and 3 and all end as 3. A digit in the picture is a region that FillRegions
    /// leaves alone, so in the last two cases tile 5 gets number 1, and the preset 5 becomes 1 only
    /// when it is not locked.
    /// </summary>
    [Theory]
    // Two regions touching diagonally along the edge: no interior tile links them.
    [InlineData(new[] { "#.##", ".###", "####", "####" }, new[] { "0100", "2000", "0000", "0000" })]
    // An edge tile diagonal to a free interior tile is joined in.
    [InlineData(new[] { ".###", "#.##", "####", "####" }, new[] { "2000", "0200", "0000", "0000" })]
    // A tile linking two corner regions only diagonally takes both in.
    [InlineData(new[] { ".#.#", "#.##", "####", "####" }, new[] { "3030", "0300", "0000", "0000" })]
    // A locked corner is not taken in.
    [InlineData(new[] { "5###", "#.##", "####", "####" }, new[] { "e000", "0100", "0000", "0000" }, 0)]
    [InlineData(new[] { "5###", "#.##", "####", "####" }, new[] { "1000", "0100", "0000", "0000" })]
    public void MergeRegionsJoinsOnlyThroughInteriorTiles(string[] picture, string[] expected, int lockedTile = -1)
    {
        var board = BoardPicture.Parse(picture);
        // The lock has to be set before the merge, which reads it; -1 means that the case locks
        // nothing.
        if (lockedTile >= 0) board.wordTiles[lockedTile].regionLocked = true;
        var area = BoardPicture.AllTiles(board);

        WordBoardCreator.FillRegions(board, area);
        WordBoardCreator.MergeRegions(board);

        Assert.Equal(expected, BoardPicture.Regions(board));
    }

    /// <summary>
    /// Tile 5 is row 1, column 1, an interior tile of the 4 x 4 board, while tile 4 lies on the
    /// left edge.
    /// </summary>
    [Theory]
    [InlineData(new[] { ".#.#", "#.##", "####", "####" }, 5, false)] // two corners, no orthogonal partner: a plain join
    [InlineData(new[] { ".###", "#..#", ".###", "####" }, 5, true)] // two corners and an orthogonal partner
    [InlineData(new[] { ".#.#", "#.##", ".###", "####" }, 5, true)] // three corners
    [InlineData(new[] { ".#.#", ".###", "#.##", "####" }, 4, false)] // an edge tile is never a crossroad
    [InlineData(new[] { "####", "#.##", "####", "####" }, 5, false)] // no corner regions at all
    public void IsCrossroad(string[] picture, int tile, bool expected)
    {
        var board = BoardPicture.Parse(picture);
        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));

        Assert.Equal(expected, WordBoardCreator.IsCrossroad(board, tile));
    }

    [Fact]
    public void LockedCornerDoesNotMakeACrossroad()
    {
        var board = BoardPicture.Parse(".###", "#..#", ".###", "####");
        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));
        Assert.True(WordBoardCreator.IsCrossroad(board, 5));

        // With tile 8 locked only the corner at tile 0 still counts, and one corner with an
        // orthogonal partner leaves no choice to make.
        board.wordTiles[8].regionLocked = true;

        Assert.False(WordBoardCreator.IsCrossroad(board, 5));
        Assert.Equal(new[] { 0 }, WordBoardCreator.GetCornerRegionIndexes(board, 5));
    }

    /// <summary>
    /// On boards of side 1 or 2 every tile lies on the edge, so nothing can be joined and even
    /// diagonal neighbours keep separate regions.
    /// </summary>
    [Theory]
    [InlineData(".")]
    [InlineData(".#/#.")]
    [InlineData("../..")]
    public void BoardsWithoutInteriorTilesHaveOneCombination(string picture)
    {
        var board = BoardPicture.Parse(picture.Split('/'));
        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));
        var before = BoardPicture.Regions(board);

        var combinations = WordBoardCreator.GetAllBoardRegionCombinations(board);

        Assert.Same(board, Assert.Single(combinations));
        Assert.Equal(before, BoardPicture.Regions(board));
        // -1 is the answer for a board without a crossroad.
        Assert.Equal(-1, WordBoardCreator.GetAnyCrossroad(board));
    }

    [Fact]
    public void CrossroadWithTwoCornerRegionsGivesThreeCombinations()
    {
        // Tile 5 and tile 6 form region 2; tiles 0 (region 1) and 8 (region 3) touch tile 5 diagonally.
        var board = BoardPicture.Parse(".###", "#..#", ".###", "####");
        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));
        Assert.Equal(new[] { "1000", "0220", "3000", "0000" }, BoardPicture.Regions(board));

        var combinations = WordBoardCreator.GetAllBoardRegionCombinations(board);

        Assert.Equal(3, combinations.Count);
        // The combinations are copies, so the board passed in is not itself one of the results.
        Assert.DoesNotContain(board, combinations);
        // Both corners joined through the crossroad; the crossroad's own region keeps its other tile.
        Assert.Equal(new[] { "a000", "0a20", "a000", "0000" }, BoardPicture.Regions(combinations[0]));
        // The crossroad's region takes in the first corner, then the second.
        Assert.Equal(new[] { "b000", "0bb0", "3000", "0000" }, BoardPicture.Regions(combinations[1]));
        // Letters mark locked tiles, a for region 1 and b for region 2: here tiles 5, 6 and 8 are
        // locked as region 2, while the first corner keeps its unlocked 1.
        Assert.Equal(new[] { "1000", "0bb0", "b000", "0000" }, BoardPicture.Regions(combinations[2]));
        Assert.All(combinations, c => Assert.Equal(board.wordTiles.Select(t => t.hasLetter), c.wordTiles.Select(t => t.hasLetter)));
    }

    [Fact]
    public void CrossroadWithThreeCornerRegionsGivesOneCombinationPerPairOfCorners()
    {
        var board = BoardPicture.Parse(".#.#", "#.##", ".###", "####");
        WordBoardCreator.FillRegions(board, BoardPicture.AllTiles(board));
        Assert.Equal(new[] { "1020", "0300", "4000", "0000" }, BoardPicture.Regions(board));

        var combinations = WordBoardCreator.GetAllBoardRegionCombinations(board);

        // The corners 1, 2 and 4 form the pairs 1-2, 1-4 and 2-4. Each pair is joined through tile
        // 5 under the number of its first corner and locked, and the third corner stays as it was.
        Assert.Equal(
            new[]
            {
                new[] { "a0a0", "0a00", "4000", "0000" },
                new[] { "a020", "0a00", "a000", "0000" },
                new[] { "10b0", "0b00", "b000", "0000" },
            },
            combinations.Select(BoardPicture.Regions).ToArray());
    }

    [Fact]
    public void RegionIndexesListRegionsByLowestTileAndTilesAscending()
    {
        var board = BoardPicture.Parse("3.2#", "#11#", "..##", "####");

        var regions = WordBoardCreator.GetRegionIndexes(board);

        // The keys follow the lowest tile of each region (0, 2 and 5), not the region number, and
        // free tiles without a region are left out.
        Assert.Equal(new[] { 3, 2, 1 }, regions.Keys.ToArray());
        Assert.Equal(new[] { 0 }, regions[3]);
        Assert.Equal(new[] { 2 }, regions[2]);
        Assert.Equal(new[] { 5, 6 }, regions[1]);
    }

    [Fact]
    public void FillRegionsStartsOnlyInTheAreaButFloodsPastIt()
    {
        var board = BoardPicture.Parse("..#.", "##.#", ".#..", "#..#");

        // Tiles 1 and 6 are missing from the area but are reached from 0 and 10. Numbers follow
        // the tile order, not the list order: tile 3 is listed first, yet tile 0 gets region 1. If
        // tile 6 were a start, its region would be 3 instead of 4.
        WordBoardCreator.FillRegions(board, new List<int> { 3, 0, 8, 10, 11, 13, 14 });

        Assert.Equal(new[] { "1102", "0040", "3044", "0440" }, BoardPicture.Regions(board));
    }
}

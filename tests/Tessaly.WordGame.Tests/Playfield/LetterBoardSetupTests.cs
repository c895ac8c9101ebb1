/*
 * Checks how the board builds and gives up its objects. Setup creates a cell for each square and
 * puts a pooled tile on those whose letter is still to be found; another Setup or a Reset destroys
 * the cells but keeps the tiles for reuse. The tests therefore copy the lists of tiles and cells
 * before the second call and look at the same objects afterwards. The last test lets an event
 * handler throw and checks that the selection is cleared all the same.
 */
using System.Numerics;

namespace Tessaly.WordGame.Tests;

public sealed class LetterBoardSetupTests
{
    [Fact]
    public void Setup_puts_a_tile_exactly_on_the_unfound_cells_with_its_index_letter_and_size()
    {
        using var f = new PlayfieldFixture();
        var state = f.Setup(PlayfieldFixture.State(["abC", "D.F", "GHI"], ["AB", "CF", "DGH", "I"], found: ["AB"]));

        var b = f.Board;
        Assert.Equal(3, b.currentBoardSize);
        Assert.Equal(9, b.letterTiles.Count);
        for (var k = 0; k < 9; k++)
        {
            var tile = b.letterTiles[k];
            if (state.tileStates[k] != GameBoard.BoardState.TileState.UsedButNotFound)
            {
                Assert.Null(tile);
                continue;
            }
            Assert.NotNull(tile);
            Assert.Equal((k, state.tileLetters[k], state.tileLetters[k].ToString()), (tile.TileIndex, tile.Letter, tile.LetterText!.Value));
            Assert.False(tile.Selected || tile.Found);
            Assert.True(tile.SceneObject.ActiveInHierarchy);
            Assert.Same(b.gridObjects[k], tile.SceneObject.Parent);
            // The drawn size is the width times the scale, so the check holds whichever of the two
            // the board adjusts.
            var size = tile.RectTransform!.Width * tile.Transform.LocalScale.X;
            Assert.Equal(b.currentTileSize, size, 3);
            var p = tile.Transform.Position;
            Assert.Equal(f.Cell(k), new Vector2(p.X, p.Y));
        }
        Assert.Equal(["AB", "CF", "DGH", "I"], b.currentWords);
        Assert.Equal(["AB"], b.foundWords);
        Assert.All(b.gridObjects, o => Assert.Equal("grid_object", o.Name));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_cells_fill_the_shorter_side_of_the_tile_container_in_rows_of_n(int n)
    {
        using var f = new PlayfieldFixture();
        var rows = Enumerable.Range(0, n).Select(_ => new string('A', n)).ToArray();
        f.Setup(rows, "AA");

        var b = f.Board;
        var container = b.letterTileContainer!.RectTransform!;
        // A row of n tiles has n - 1 gaps: for n = 3, three tiles and two gaps must fill the
        // shorter side.
        var block = n * b.currentTileSize + (n - 1) * b.tileSpacing;
        Assert.Equal(MathF.Min(container.Width, container.Height), block, 2);
        var step = b.currentTileSize + b.tileSpacing;
        for (var k = 0; k < n * n; k++)
        {
            var offset = f.Cell(k) - f.Cell(0);
            // Column k % n and row k / n, with Y pointing up: for n = 5, cell 7 lies two steps
            // right of cell 0 and one step below it.
            Assert.Equal(k % n * step, offset.X, 2);
            Assert.Equal(-(k / n) * step, offset.Y, 2);
        }
    }

    [Fact]
    public void A_new_board_takes_back_the_old_tiles_without_destroying_or_growing_anything()
    {
        using var f = new PlayfieldFixture();
        f.Setup(["ABC", "DEF", "GHI"], "ABC");
        // Copies, because the next Setup replaces the cells in the board's own list.
        var oldCells = f.Board.gridObjects.ToList();
        var pooled = f.TilePool.instantiatedObjects.ToList();
        // The drag is left open, so the second Setup also has to clear a selection and its line.
        f.HoldThrough(0, 1);

        f.Setup(["XY.", "...", "..."], "XY");

        Assert.Equal(pooled, f.TilePool.instantiatedObjects);
        Assert.All(pooled, o => Assert.False(o.IsDestroyed));
        Assert.All(oldCells, o => Assert.True(o.IsDestroyed));
        // Only X and Y need a tile, so two of the pooled objects are active and the others must
        // come back without their flags.
        var inUse = pooled.Where(o => o.ActiveSelf).ToList();
        Assert.Equal(2, inUse.Count);
        Assert.All(inUse, o => Assert.Contains(o.Parent!, f.Board.gridObjects));
        Assert.All(pooled.Except(inUse), o =>
        {
            var tile = o.GetComponent<LetterTile>()!;
            Assert.False(tile.Selected || tile.Found);
        });
        Assert.Equal("", f.Board.selectedWord);
        Assert.Empty(f.ActiveLinePieces());
    }

    [Fact]
    public void Reset_moves_the_tiles_out_of_the_cells_before_the_cells_go()
    {
        using var f = new PlayfieldFixture();
        f.Setup(["ABC", "DEF", "GHI"], "ABC");
        f.DragCells(0, 1, 2);

        f.Board.Reset();
        // Runs a frame after the cells were destroyed; a tile still parented to a cell would have
        // gone with it.
        f.Host.Step();

        var tiles = f.Board.letterTiles;
        Assert.All(tiles, t =>
        {
            Assert.False(t!.IsDestroyed);
            Assert.False(t.SceneObject.ActiveSelf);
            Assert.False(t.Found);
            Assert.Same(f.Board.SceneObject, t.SceneObject.Parent);
        });
        Assert.Empty(f.Board.gridObjects);
        Assert.Empty(f.Board.currentWords);
        Assert.Empty(f.Board.foundWords);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_the_selection_is_still_cleared()
    {
        using var f = new PlayfieldFixture();
        f.Setup(["ABC", "DEF", "GHI"], "ABC");
        // Throws in the middle of the release, after the match and before the selection is
        // cleared.
        f.WordFound = (_, _, _) => throw new InvalidOperationException("boom");

        f.DragCells(0, 1, 2);

        Assert.Contains(f.Host.Log.Lines(Tessaly.Engine.LogLevel.Error), l => l.Contains("boom"));
        Assert.Equal("", f.Board.selectedWord);
        Assert.Empty(f.Board.selectedLetterTiles);
        Assert.Equal("", f.Texts[^1]);
    }
}

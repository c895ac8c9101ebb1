using System.Numerics;

namespace Tessaly.WordGame.Tests;

public sealed class LetterBoardSelectionTests
{
    private static readonly string[] Rows = ["ABC", "DEF", "GHI"];
    private static readonly string[] Words = ["ABC", "GHI", "AEI", "CF"];

    /// <summary>
    /// A null word means that none is found. IHG fails because GHI is matched only in its own
    /// order, and CFE fails although CF was passed, because the match is made on the whole text at
    /// the release.
    /// </summary>
    public static TheoryData<string, int[], string[], string?> Paths => new()
    {
        { "a row", [0, 1, 2], ["A", "AB", "ABC", ""], "ABC" },
        { "a diagonal", [0, 4, 8], ["A", "AE", "AEI", ""], "AEI" },
        { "a word spelled backwards", [8, 7, 6], ["I", "IH", "IHG", ""], null },
        { "back onto a selected tile", [0, 1, 0, 2], ["A", "AB", "ABC", ""], "ABC" },
        { "a word that was passed on the way", [2, 5, 4], ["C", "CF", "CFE", ""], null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_drag_selects_neighbours_of_the_last_tile_and_matches_whole_words(string why, int[] cells, string[] texts, string? found)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        f.DragCells(cells);

        AssertOutcome(f, why, texts, found);
    }

    // A drag walks the way between positions, so a square between two touches would be crossed; the rule itself is
    // the touch test's, given only the touched squares.
    public static TheoryData<string, int[], string[], string?> Touches => new()
    {
        { "a skipped tile, then its neighbour", [0, 2, 1, 2], ["A", "AB", "ABC", ""], "ABC" },
        { "two squares away diagonally", [0, 8], ["A", ""], null },
        { "two squares away in a column", [1, 7, 4], ["B", "BE", ""], null },
        { "two squares away in a row", [3, 5], ["D", ""], null },
        { "a neighbour of the first tile but not of the last", [2, 5, 8, 1], ["C", "CF", "CFI", ""], null },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void The_touch_test_takes_only_a_free_neighbour_of_the_last_tile(string why, int[] cells, string[] texts, string? found)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        foreach (var k in cells) f.Board.UpdateSelectedTiles(f.Cell(k));
        // Ends the selection as the release of a drag does: it matches the text and then clears,
        // so the same outcome can be checked for both ways in.
        f.Board.TrySelectWord();

        AssertOutcome(f, why, texts, found);
    }

    /// <summary>
    /// Whether or not a word was found, the selection must be gone from the list, the text and the
    /// flags on the tiles; one left behind would disturb the next drag.
    /// </summary>
    private static void AssertOutcome(PlayfieldFixture f, string why, string[] texts, string? found)
    {
        Assert.True(texts.SequenceEqual(f.Texts), why + ": " + string.Join(",", f.Texts));
        Assert.Equal(found is null ? [] : new[] { found }, f.Found.Select(x => x.Word).ToArray());
        Assert.Empty(f.Board.selectedLetterTiles);
        Assert.Equal("", f.Board.selectedWord);
        Assert.All(f.Board.letterTiles, t => Assert.False(t!.Selected));
    }

    [Fact]
    public void While_dragging_the_selected_flags_and_text_follow_the_path_and_never_shrink()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        // Going back to A neither removes B nor adds A twice. B stays the last tile, and E,
        // directly below it, is its neighbour, which gives ABE.
        f.HoldThrough(0, 1, 0, 4);

        Assert.Equal("ABE", f.Board.selectedWord);
        Assert.Equal([0, 1, 4], f.Board.selectedLetterTiles.Select(t => t.TileIndex).ToArray());
        var selected = f.Board.letterTiles.Where(t => t!.Selected).Select(t => t!.TileIndex).Order().ToArray();
        Assert.Equal([0, 1, 4], selected);
    }

    [Fact]
    public void A_drag_that_starts_between_tiles_starts_the_word_at_the_first_tile_it_reaches()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        // Halfway between two neighbouring centres lies outside both touch squares, so pressing
        // there selects neither A nor B.
        var gap = (f.Cell(0) + f.Cell(1)) / 2;

        f.DragThrough(gap, f.Cell(1), f.Cell(2));

        Assert.Equal(["B", "BC", ""], f.Texts);
    }

    [Fact]
    public void A_drag_that_touches_no_tile_still_reports_the_empty_text()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        // The middle between A and E is the corner where four cells meet; moving 5 from there
        // still touches none of them.
        var gap = (f.Cell(0) + f.Cell(4)) / 2;

        f.DragThrough(gap, gap + new Vector2(0, 5));

        Assert.Equal([""], f.Texts);
        Assert.Empty(f.Found);
    }

    [Fact]
    public void A_one_tile_selection_matches_a_one_letter_word()
    {
        using var f = new PlayfieldFixture();
        // X stands at cell 4 and is a word by itself. ABC is still open, so the find does not
        // complete the board.
        f.Setup(["ABC", "DXF", "GHI"], "ABC", "X");

        f.DragCells(4);

        Assert.Equal(["X", ""], f.Texts);
        var found = Assert.Single(f.Found);
        Assert.Equal(("X", 4, false), (found.Word, found.Cells.Single(), found.All));
    }

    [Fact]
    public void Found_tiles_cannot_be_selected_again_and_a_found_word_is_not_found_twice()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        f.DragCells(0, 1, 2);
        f.Texts.Clear();

        f.DragCells(0, 1, 2);
        f.DragCells(1, 4, 0);

        // The second drag crosses only found tiles and reports just the empty text. The third
        // passes over B, takes E, passes over A, and so reports E and then the empty text.
        Assert.Equal(["", "E", ""], f.Texts);
        Assert.Single(f.Found);
        Assert.True(f.Board.letterTiles[0]!.Found);
    }

    [Fact]
    public void The_word_found_event_carries_the_selection_list_itself_before_it_is_cleared()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        List<LetterTile>? passed = null;
        var selectedDuringCall = new List<bool>();
        f.WordFound = (_, tiles, _) =>
        {
            // Keeps the reference, not a copy. The board empties this same list after the call, so
            // a handler that needs the tiles later must copy them.
            passed = tiles;
            // Read inside the call, when the tiles are already marked as found but not yet
            // unselected.
            selectedDuringCall.AddRange(tiles.Select(t => t.Selected && t.Found));
        };

        f.DragCells(0, 1, 2);

        Assert.Same(f.Board.selectedLetterTiles, passed);
        Assert.Empty(passed!);
        Assert.Equal([true, true, true], selectedDuringCall);
    }

    [Fact]
    public void Completion_is_judged_by_the_tiles_placed_at_setup()
    {
        using var f = new PlayfieldFixture();
        // The first word's tiles are found in the state although the word is not listed as found.
        f.Setup(FixtureState(["ab.", "CD.", "..."], ["AB", "CD"]));

        f.DragCells(3, 4);

        var found = Assert.Single(f.Found);
        // AB never enters the list of found words, yet the board is complete: only C and D got
        // tiles at setup, and both are now found.
        Assert.Equal(("CD", true), (found.Word, found.All));
    }

    [Fact]
    public void A_board_whose_words_are_all_found_places_no_tiles_and_is_complete()
    {
        using var f = new PlayfieldFixture();
        f.Setup(FixtureState(["ab.", "cd.", "..."], ["AB", "CD"], ["AB", "CD"]));

        Assert.Equal(9, f.Board.letterTiles.Count);
        // A cell without a tile keeps a null entry, so an index in the list is still a cell index.
        Assert.All(f.Board.letterTiles, Assert.Null);
        Assert.Equal(9, f.Board.gridObjects.Count);
        Assert.True(f.Board.FoundAllWords());
        Assert.Equal(["AB", "CD"], f.Board.foundWords);
    }

    [Fact]
    public void Where_touch_squares_overlap_the_lower_cell_index_takes_the_touch()
    {
        using var f = new PlayfieldFixture();
        // With 2.5 a touch square reaches 1.25 tile sizes from its centre on each side, far enough
        // for the square of A to cover the centre of E.
        f.Board.tileTouchOffset = 2.5f;
        f.Setup(Rows, Words);

        f.DragCells(4);

        Assert.Equal("A", f.Texts[0]);
    }

    /// <summary>
    /// Screen width and height, the offset from the centre of E in halves of the touch square, and
    /// whether E is selected. An offset of exactly 1 lies on the edge and counts as outside.
    /// </summary>
    public static TheoryData<int, int, float, float, bool> Edges => new()
    {
        { 1080, 1920, 0f, 0.999f, true },
        { 1080, 1920, 0f, 1f, false },
        { 1080, 1920, -1f, 0f, false },
        { 1080, 1920, 1f, 0f, false },
        { 1080, 1920, 0.999f, -0.999f, true },
        { 540, 960, 0.999f, 0f, true },
        { 540, 960, 0f, -1f, false },
        { 540, 960, 1.01f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_touch_square_is_measured_in_screen_pixels_with_strict_edges(int width, int height, float dx, float dy, bool selects)
    {
        using var f = new PlayfieldFixture(width, height);
        f.Setup(Rows, Words);
        var b = f.Board;
        // Half the side of the touch square in screen pixels; the scale factor converts the tile
        // size from canvas units. A tile of 200 at scale 0.5 with a touch factor of 0.8 would give
        // 200 * 0.5 * 0.8 * 0.5 = 40.
        var half = b.currentTileSize * f.Canvas.ScaleFactor * b.tileTouchOffset * 0.5f;
        var p = b.letterTiles[4]!.Transform.Position;
        var c = new Vector2(p.X, p.Y);

        b.UpdateSelectedTiles(new Vector2(c.X + dx * half, c.Y + dy * half));

        Assert.Equal(selects ? "E" : "", b.selectedWord);
    }

    private static GameBoard.BoardState FixtureState(string[] rows, string[] words, string[]? found = null)
        => PlayfieldFixture.State(rows, words, found);
}

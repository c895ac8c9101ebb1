/*
 * Checks that a board with unused rows or columns is shifted so that its used cells sit in the
 * middle, and that input follows the shift. PlayfieldFixture sets up the board, and the two
 * helpers compare the middle of the used cells with the middle of the board's rectangle.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class LetterBoardCentringTests
{
    /// <summary>
    /// Each MiddleOf call overwrites this buffer, so its values count only until the next call.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The middle of the cells a board uses (any state but unused).</summary>
    internal static Vector2 MiddleOfCellsInUse(LetterBoard board, GameBoard.BoardState state)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < state.tileStates.Length; k++)
        {
            if (state.tileStates[k] == GameBoard.BoardState.TileState.NotUsed) continue;
            var p = board.gridObjects[k].Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min + max) / 2f;
    }

    internal static Vector2 MiddleOf(SceneObject o)
    {
        o.RectTransform!.GetWorldCorners(Corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre.
        return new Vector2(Corners[0].X + Corners[2].X, Corners[0].Y + Corners[2].Y) / 2f;
    }

    private static Vector2 Position(RectTransform rect) => new(rect.Position.X, rect.Position.Y);

    public static TheoryData<string[], string[]> Boards => new()
    {
        { ["AB.", "CD.", "EF."], ["AB", "CD", "EF"] },
        { ["ABC", "DEF", "..."], ["ABC", "DEF"] },
        { ["AB.", "CD.", "..."], ["AB", "CD"] },
        { ["ABc", "DEf", "GH."], ["AB", "DE", "GH", "CF"] },
        { ["AB.", "cd.", "EF."], ["AB", "CD", "EF"] },
        { ["ABC", "DEF", "GHI"], ["ABC", "DEF", "GHI"] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_cells_in_use_sit_in_the_middle_of_the_board_with_the_line_over_the_tiles(string[] rows, string[] words)
    {
        using var f = new PlayfieldFixture();
        // A shifted board first, so that a later board shows the shift is not carried over.
        f.Setup(["AB.", "CD.", "..."], "AB", "CD");
        var state = f.Setup(PlayfieldFixture.State(rows, words));

        var board = f.Board;
        Assert.Equal(MiddleOf(board.SceneObject), MiddleOfCellsInUse(board, state));
        // The line must share the tiles' position and size, or it would be drawn beside the
        // letters.
        Assert.Equal(Position(board.letterTileContainer!.RectTransform!), Position(board.lineContainer!));
        Assert.Equal(board.letterTileContainer!.RectTransform!.Size, board.lineContainer!.Size);
    }

    [Fact]
    public void A_drag_on_a_moved_board_still_finds_the_word_under_the_finger()
    {
        using var f = new PlayfieldFixture();
        f.Setup(["AB.", "CD.", "EF."], "AB", "CD", "EF");

        // Cells count row by row in rows of three, so 6 and 7 are the first two cells of the third
        // row, E and F.
        f.DragCells(2 * 3, 2 * 3 + 1);

        Assert.Equal("EF", f.Found[^1].Word);
        Assert.Equal([6, 7], f.Found[^1].Cells);
    }
}

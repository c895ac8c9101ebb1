/*
 * Follows the state GameBoard keeps for a level: created from the board file at the first start,
 * held in SavedBoardStates under the board id while unfinished, handed back on a later start and
 * dropped on completion. The tests drive it through a GameWorld, whose Start gives the manager and
 * whose FindWord and FinishBoard play the board that StartLevel put in play. They also cover a
 * missing board file and a restart with no board.
 */
using Tessaly.Engine;
using TileState = Tessaly.WordGame.GameBoard.BoardState.TileState;

namespace Tessaly.WordGame.Tests;

public sealed class GameBoardTests
{
    [Fact]
    public void A_level_played_the_first_time_gets_a_new_state_from_its_board_file()
    {
        using var world = new GameWorld();
        var manager = world.Start();

        manager.StartLevel(GameWorld.Harbour, 1);

        var state = manager.GameBoard.ActiveBoardState!;
        Assert.Equal("Harbour_Songs_1", state.wordBoardId);
        Assert.Equal(3, state.wordBoardSize);
        // The words lie along a path that turns back at the end of a row: 海風吹 runs left to right,
        // then 散離愁 right to left, so the second row is stored as 愁離散.
        Assert.Equal(new[] { "海風", "吹散", "離愁" }, state.words);
        Assert.Equal(new[] { false, false, false }, state.foundWords);
        Assert.Equal(0, state.nextHintIndex);
        Assert.Empty(state.hintLettersShown);
        // Six letters along the snake of a 3 x 3 board: the whole first two rows.
        Assert.Equal("海風吹愁離散\0\0\0", new string(state.tileLetters));
        // 2 marks a letter not yet found and 0 a square without a letter.
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2, 0, 0, 0 }, state.tileStates.Select(t => (int)t));
        // The saved entry is the active object itself, so progress made in play needs no copying
        // back.
        Assert.Same(state, manager.GameBoard.SavedBoardStates["Harbour_Songs_1"]);
    }

    [Fact]
    public void Leaving_a_level_and_starting_it_again_returns_the_same_state_with_its_progress()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        manager.StartLevel(GameWorld.Harbour, 1);
        var state = manager.GameBoard.ActiveBoardState!;
        // 離愁 is the third word of this level, so it is the third flag that must still be true
        // after the detour through another level.
        world.FindWord("離愁");

        manager.StartLevel(GameWorld.Tutorial, 0);
        manager.StartLevel(GameWorld.Harbour, 1);

        Assert.Same(state, manager.GameBoard.ActiveBoardState);
        Assert.Equal(new[] { false, false, true }, state.foundWords);
        Assert.Equal(2, manager.GameBoard.SavedBoardStates.Count);
    }

    [Fact]
    public void A_completed_board_is_dropped_and_played_again_from_a_fresh_state()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 1);
        var first = manager.GameBoard.ActiveBoardState!;
        // Finishing removes the saved entry, which is why the next start builds a new object in
        // place of returning this one.
        world.FinishBoard();
        Assert.False(manager.GameBoard.SavedBoardStates.ContainsKey("Tutorial_1"));

        manager.StartLevel(GameWorld.Tutorial, 1);

        var again = manager.GameBoard.ActiveBoardState!;
        Assert.NotSame(first, again);
        Assert.All(again.foundWords, Assert.False);
        Assert.DoesNotContain(TileState.Found, again.tileStates);
    }

    [Fact]
    public void A_level_without_a_board_file_leaves_the_level_and_the_board_in_play_as_they_were()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 0);
        var state = manager.GameBoard.ActiveBoardState;
        // Deleted once another level is in play, so there is a board, a category and an index that
        // the failed start could spoil.
        File.Delete(Path.Combine(world.ContentFolder, Utilities.BoardFilesDirectory, "Harbour_Songs_0.txt"));

        manager.StartLevel(GameWorld.Harbour, 0);

        Assert.Same(state, manager.GameBoard.ActiveBoardState);
        Assert.Contains("Could not load WordBoard with the boardId: Harbour_Songs_0", world.Log.Lines(LogLevel.Error));
        Assert.Equal((GameWorld.Tutorial, 0), (manager.ActiveCategory, manager.ActiveLevelIndex));
        Assert.DoesNotContain("Harbour_Songs_0", manager.GameBoard.SavedBoardStates.Keys);
    }

    [Fact]
    public void Without_a_board_in_play_a_restart_does_nothing()
    {
        using var world = new GameWorld();
        var manager = world.Start();

        // Both ways in are tried, on the board and on the manager. The absent save file shows that
        // neither led to a save.
        Assert.False(manager.GameBoard.RestartActiveBoard());
        manager.RestartBoard();

        Assert.False(File.Exists(world.SavePath));
    }
}

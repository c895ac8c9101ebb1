/*
 * Leaves a level half played, builds the scene a second time on the same world, and so on the same
 * data folder, then compares the board StartLevel brings back with the state object kept from the
 * first scene.
 */
namespace Tessaly.WordGame.Tests;

public sealed class RestartTests
{
    [Fact]
    public void A_board_in_progress_comes_back_with_its_found_words_and_hints_after_a_restart()
    {
        using var world = new GameWorld(startingHints: 5);
        var manager = world.Start();
        manager.StartLevel(GameWorld.Harbour, 1);
        world.FindWord("吹散");
        manager.DisplayNextHint();
        // Five starting hints less these two give the 3 expected after the restart.
        manager.DisplayNextHint();
        var before = manager.GameBoard.ActiveBoardState!;

        manager = world.Start();

        Assert.Equal(GameWorld.Harbour, manager.ActiveCategory);
        Assert.Equal(1, manager.ActiveLevelIndex);
        Assert.Null(manager.GameBoard.ActiveBoardState);
        Assert.Equal(3, manager.CurrentHints);
        // The restart brings back which level was active, but the board state stays null until
        // this call.
        manager.StartLevel(manager.ActiveCategory, manager.ActiveLevelIndex);
        var after = manager.GameBoard.ActiveBoardState!;
        Assert.NotSame(before, after);
        Assert.Equal(new[] { false, true, false }, after.foundWords);
        Assert.Equal(before.tileStates, after.tileStates);
        Assert.Equal(before.tileLetters, after.tileLetters);
        Assert.Equal(2, after.hintLettersShown.Count);
        Assert.Equal(before.hintLettersShown, after.hintLettersShown);
        Assert.Equal(before.nextHintIndex, after.nextHintIndex);
        foreach (var pair in after.hintLettersShown) Assert.True(manager.wordGrid!.allGridTiles[after.words[pair[0]]][pair[1]].displayed);
    }
}

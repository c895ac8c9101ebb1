using System.Numerics;

namespace Tessaly.WordGame.Tests;

/// <summary>Sequences of events that used to leave a level that could never be finished.</summary>
public sealed class DeadEndTests
{
    // Harbour's first level: 渡輪, 泊岸; it is not the category's last.
    private const string Harbour = ScreensWorld.Harbour;

    /// <summary>Finds the first word, then the last one, and stops the game while the last word's letters fly.</summary>
    private static void QuitWhileTheLastWordFlies(ScreensWorld world)
    {
        world.Start();
        world.Settle();
        world.Play(Harbour, 0);
        world.Settle();
        world.DragWord("渡輪");
        world.Settle();
        world.DragWord("泊岸");
        world.Host.RunFor(100);
    }

    [Fact]
    public void A_board_saved_with_every_word_found_completes_when_it_is_played_again()
    {
        using var world = new ScreensWorld();
        QuitWhileTheLastWordFlies(world);
        Assert.DoesNotContain("Harbour_0", world.Manager.CompletedLevels.Keys);

        world.Start();
        world.Settle();
        Assert.Equal((Harbour, 0), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
        world.Play(Harbour, 0);
        world.Settle();

        Assert.True(world.Manager.CompletedLevels["Harbour_0"]);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        Assert.Equal(1, world.Manager.ActiveLevelIndex);
        Assert.DoesNotContain("Harbour_0", world.Manager.GameBoard.SavedBoardStates.Keys);
        Assert.False(world.Manager.AnimatingWord);
    }

    [Fact]
    public void A_level_completed_but_still_saved_as_in_play_is_not_replayed()
    {
        using var world = new ScreensWorld();
        // The game stopped after the completion was saved and before the next level was.
        File.WriteAllText(Path.Combine(world.DataFolder, "save.dat"), SaveTexts.Save(
            ("activeCategory", "\"" + Harbour + "\""),
            ("activeLevelIndex", "3"),
            ("completedLevels", "[\"Harbour_0\",\"Harbour_3\"]")));

        world.Start();

        // Its last level: nothing follows, as after the completion overlay.
        Assert.Equal(("", -1), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));

        File.WriteAllText(Path.Combine(world.DataFolder, "save.dat"), SaveTexts.Save(
            ("activeCategory", "\"" + Harbour + "\""),
            ("activeLevelIndex", "0"),
            ("completedLevels", "[\"Harbour_0\"]")));
        world.Start();

        Assert.Equal((Harbour, 1), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_while_a_found_word_flies_leaves_a_board_that_can_be_finished(bool lastWord)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Settle();
        world.Play(Harbour, 0);
        world.Settle();
        if (lastWord)
        {
            world.DragWord("渡輪");
            world.Settle();
        }
        world.DragWord("泊岸");
        world.Host.RunFor(250);
        Assert.True(world.Manager.AnimatingWord);

        world.Manager.RestartBoard();
        world.Settle();

        var state = world.Manager.GameBoard.ActiveBoardState!;
        Assert.Equal(new[] { false, false }, state.foundWords);
        Assert.False(world.Manager.AnimatingWord);
        Assert.Null(world.Controller.currentUIOverlay);
        var board = world.Manager.letterBoard!;
        for (var k = 0; k < state.tileStates.Length; k++)
        {
            if (state.tileStates[k] != GameBoard.BoardState.TileState.UsedButNotFound) continue;
            var tile = board.letterTiles[k]!;
            Assert.True(tile.SceneObject.ActiveInHierarchy, $"tile {k} is not on the board");
            Assert.True(Vector3.Distance(tile.SceneObject.Parent!.Transform.Position, tile.Transform.Position) < 0.5f, $"tile {k} is not in its cell");
        }

        world.DragWord("渡輪");
        world.Settle();
        world.DragWord("泊岸");
        world.Settle();
        Assert.True(world.Manager.CompletedLevels["Harbour_0"]);
    }
}

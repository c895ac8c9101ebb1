/*
 * Checks that play which was interrupted, restarted or loaded from damaged data still leaves a
 * level that can be finished, or else brings back the level list. The tests drive a ScreensWorld
 * through its screens: Start reads save.dat, Play opens a level, DragWord finds a word and Settle
 * lets what follows from it run out. A second Start on the same world stands for closing the game
 * and opening it again, so whatever must survive has to be in the save by then.
 */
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
        // Settle would let the level complete, so the time run here is kept short of the end of
        // the flight.
        world.Host.RunFor(100);
    }

    [Fact]
    public void A_board_saved_with_every_word_found_completes_when_it_is_played_again()
    {
        using var world = new ScreensWorld();
        QuitWhileTheLastWordFlies(world);
        // Proves the precondition: the last word is found but the completion is not yet recorded.
        Assert.DoesNotContain("Harbour_0", world.Manager.CompletedLevels.Keys);

        world.Start();
        world.Settle();
        // The level is still the one in play after the restart, so playing it again meets the
        // saved board with no word left to drag.
        Assert.Equal((Harbour, 0), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
        world.Play(Harbour, 0);
        world.Settle();

        Assert.True(world.Manager.CompletedLevels["Harbour_0"]);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        // Completion has already moved on to level 1, which waits behind the overlay.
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

        // The same mismatch on a level that has a successor: level 0 is both in play and
        // completed, so the start must move on to level 1 instead of clearing the active level.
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
        // With false, 泊岸 is the first word found and 渡輪 is still open; with true, it is the last
        // one, so the restart also has to call off the completion.
        if (lastWord)
        {
            world.DragWord("渡輪");
            world.Settle();
        }
        world.DragWord("泊岸");
        world.Host.RunFor(250);
        // Guards the timing: if the flight were over by now, the restart below would not be tested
        // in mid-flight.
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
            // Squares without a letter have no tile to check. After the restart the letters of
            // both words must be back in this state.
            if (state.tileStates[k] != GameBoard.BoardState.TileState.UsedButNotFound) continue;
            var tile = board.letterTiles[k]!;
            Assert.True(tile.SceneObject.ActiveInHierarchy, $"tile {k} is not on the board");
            // The tile's parent is its cell, so a tile left somewhere along its flight shows up as
            // a distance between the two.
            Assert.True(Vector3.Distance(tile.SceneObject.Parent!.Transform.Position, tile.Transform.Position) < 0.5f, $"tile {k} is not in its cell");
        }

        world.DragWord("渡輪");
        world.Settle();
        world.DragWord("泊岸");
        world.Settle();
        Assert.True(world.Manager.CompletedLevels["Harbour_0"]);
    }

    [Fact]
    public void A_saved_state_that_does_not_fit_its_board_file_is_dropped_and_the_level_starts_afresh()
    {
        using var world = new ScreensWorld();
        // Harbour_0's words and size, with two letters swapped: the words cannot be dragged where they lie.
        File.WriteAllText(Path.Combine(world.DataFolder, "save.dat"), SaveTexts.Save(("savedBoardStates", SaveTexts.States(SaveTexts.State("Harbour_0",
            ("wordBoardSize", "3"),
            ("nextHintIndex", "0"),
            ("words", "[\"渡輪\",\"泊岸\"]"),
            ("foundWords", "[False,False]"),
            ("tileStates", "[2,2,2,0,0,2,0,0,0]"),
            ("tileLetters", "[\"輪\",\"渡\",\"泊\",\"\0\",\"\0\",\"岸\",\"\0\",\"\0\",\"\0\"]"),
            ("hintLetters", "[]"))))));
        world.Start();
        world.Settle();

        world.Play(Harbour, 0);

        // The order 渡, 輪, 泊 comes from the board file; the saved state had 輪 first, so this tells
        // which of the two was used.
        Assert.Equal("渡輪泊", new string(world.Manager.GameBoard.ActiveBoardState!.tileLetters[..3]));
        Assert.Contains(world.Log.Lines(Tessaly.Engine.LogLevel.Warning), l => l.Contains("Harbour_0") && l.Contains("dropped"));
        world.Settle();
        world.DragWord("渡輪");
        world.DragWord("泊岸");
        world.Settle();
        Assert.True(world.Manager.CompletedLevels["Harbour_0"]);
    }

    /// <summary>
    /// Contents for the file of Harbour's level 1; null means that the file is missing. The second
    /// record ends after its words, and the third has letters for two squares although its words
    /// need four.
    /// </summary>
    public static TheoryData<string?> UnloadableBoards() => new()
    {
        null,
        "Harbour_1,3,海風_吹散",
        "Harbour_1,4,海風_吹散,11海11風,song,singer,composer,lyricist,1979",
        // Whole, but one square's letter changed: its words can never all be dragged.
        "Harbour_1,2,海風_吹散,11海11風11吹11X,song,singer,composer,lyricist,1979",
    };

    [Theory]
    [MemberData(nameof(UnloadableBoards))]
    public void A_board_that_cannot_be_loaded_is_announced_and_the_level_list_comes_back(string? record)
    {
        using var world = new ScreensWorld();
        var file = Path.Combine(world.ContentFolder, Utilities.BoardFilesDirectory, "Harbour_1.txt");
        if (record is null) File.Delete(file);
        else File.WriteAllText(file, record);
        world.Start();
        world.Settle();
        world.Play(Harbour, 0);
        world.Settle();
        // Taken while level 0 is in play, so that the failed load can be shown to change neither
        // the active level nor the save.
        var before = File.ReadAllText(Path.Combine(world.DataFolder, "save.dat"));

        world.Play(Harbour, 1);
        world.Settle();

        var notice = world.Scene.FindObjectOfType<NoticePopup>(includeInactive: true)!;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        // The notice must name the file that failed, whatever text comes before the name.
        Assert.EndsWith("Harbour_1.txt", notice.messageText!.Value);
        Assert.Same(world.Levels, world.Controller.currentUIScreen);
        Assert.Equal((Harbour, 0), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
        Assert.Equal(before, File.ReadAllText(Path.Combine(world.DataFolder, "save.dat")));
    }
}

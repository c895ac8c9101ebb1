/*
 * Checks the game screen: its header, song controls, word selection, hint and restart buttons, and
 * how the back key behaves while something moves. A test starts a ScreensWorld, opens a level,
 * sends input through the host and then reads the screen's widgets and the manager's state. Frames
 * advance only when the test asks, through Step, RunFor or Settle, so a test can stop in the
 * middle of a word's flight or an overlay's slide. Play opens a level together with its screen,
 * while StartLevel alone leaves the showing to ShowNow.
 */
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class GameScreenTests
{
    /// <summary>
    /// The level number is the index plus one, so index 2 reads 第3關; the daily puzzle shows a fixed
    /// sentence instead. Gig is displayed as "TUTORIAL" and still hides the layer, so the layer
    /// depends on the category's id and not on its displayed name.
    /// </summary>
    [Theory]
    [InlineData(Tutorial, 0, "新手教學", "第1關", true)]
    [InlineData(Harbour, 2, "海港夜曲", "第3關", false)]
    [InlineData(Night, 1, "NIGHT SONGS", "第2關", false)]
    [InlineData(Gig, 0, "TUTORIAL", "第1關", false)]
    [InlineData(GameManager.dailyPuzzleId, 0, "每日挑戰", "成功連出經典歌詞可獲得兩個『貼士』", false)]
    public void The_header_names_the_category_and_the_level_and_only_the_tutorial_category_shows_its_layer(
        string category, int index, string categoryText, string levelText, bool tutorial)
    {
        using var world = new ScreensWorld();
        world.Start();
        // The daily puzzle has a start method of its own; the index of its case is not used.
        if (category == GameManager.dailyPuzzleId) world.Manager.StartDailyPuzzle();
        else world.Manager.StartLevel(category, index);

        world.ShowNow(UIScreenController.GameScreenId);

        var game = world.Game;
        Assert.Equal(categoryText, game.categoryText!.Value);
        Assert.Equal(levelText, game.levelText!.Value);
        Assert.Equal(tutorial, game.tutorial!.ActiveSelf);
        Assert.Equal("5", game.hintBtnText!.Value);
    }

    [Fact]
    public void The_song_controls_follow_the_level_unlock_for_one_hint_and_stay_disabled_while_the_song_plays()
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        var game = world.Game;

        // Harbour's level 1 names no MIDI file, as the empty value in the log line shows, so only
        // the "unavailable" control is on.
        world.Play(Harbour, 1);
        Assert.Equal((false, false, true), Controls(game));
        Assert.Contains("ActiveLevelIndex:1; hasMidifile:\"\"", world.Log.Lines(LogLevel.Message));

        // This level has a song that is still locked, so the unlock button takes the place of the
        // other two.
        world.Play(Harbour, 0);
        world.Host.Step();
        Assert.Equal((false, true, false), Controls(game));

        // Without hints the unlock changes nothing; it offers a hint instead, and the back key closes the offer.
        manager.CurrentHints = 0;
        world.Host.Tap(game.unlockPlayBtn!);
        Assert.Equal((false, true, false), Controls(game));
        Assert.True(game.hintOffer!.Asking);
        world.Host.PressKey(Key.Back);
        world.Settle();

        // One hint pays for the unlock: 2 - 1 = 1, and the number on the hint button follows at
        // once.
        manager.CurrentHints = 2;
        world.Host.Tap(game.unlockPlayBtn!);
        Assert.Equal((true, false, false), Controls(game));
        Assert.Equal(1, manager.CurrentHints);
        Assert.Equal("1", game.hintBtnText!.Value);

        var play = game.playMusicBtn!.GetComponent<Button>()!;
        world.Host.Tap(game.playMusicBtn!);
        Assert.Contains("Play Clicked: harbour_0", world.Log.Lines(LogLevel.Message));

        // Disabled while the song plays, also across a new showing; the end of the song (here at once: the
        // fixture has no MIDI file) enables it again.
        game.OnPlayClicked();
        Assert.False(play.Interactable);
        // A new showing sets up the controls again. It must not enable the button while the song
        // still counts as playing.
        game.OnShowing(null);
        Assert.Equal((true, false, false), Controls(game));
        Assert.False(play.Interactable);
        world.Host.Step(2);
        Assert.True(play.Interactable);
    }

    [Fact]
    public void A_drag_on_the_board_shows_the_growing_selection_and_clears_it_when_the_drag_ends()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(Night, 0);
        world.Host.Step(2);
        var text = world.Game.selectedWordText!;
        var host = world.Host;

        // The tile indexes come in the order of the word's letters, so tiles[0] holds 星 and
        // tiles[1] holds 光.
        var tiles = GameWorld.TileIndexesOf(world.Manager.GameBoard.ActiveBoardState!, "星光");

        // The move by 30 stays on the first tile and adds no letter; the selection grows only when
        // the pointer reaches the next tile.
        host.PointerDown(world.TileAt(tiles[0]));
        host.PointerMove(world.TileAt(tiles[0]) + new System.Numerics.Vector2(30, 0));
        Assert.Equal("星", text.Value);
        host.PointerMove(world.TileAt(tiles[1]));
        Assert.Equal("星光", text.Value);
        host.PointerUp(world.TileAt(tiles[1]));
        Assert.Equal("", text.Value);
        // foundWords runs parallel to the board's words, and 星光 is the first of them.
        Assert.True(world.Manager.GameBoard.ActiveBoardState!.foundWords[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_and_restart_buttons_or_H_and_R_reach_the_game_flow_controller(bool keys)
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        world.Play(Night, 0);
        world.Host.Step();
        var state = manager.GameBoard.ActiveBoardState!;
        // Sends the same command by key or by button. The key gets a further frame, so that its
        // shortcut has been handled before the assertions run.
        void Press(Key key, SceneObject button)
        {
            if (!keys)
            {
                world.Host.Tap(button);
                return;
            }
            world.Host.PressKey(key);
            world.Host.Step();
        }

        Press(Key.H, world.Game.hintButton!);
        // One hint is spent, 5 - 1 = 4, and one letter is revealed for it.
        Assert.Equal(4, manager.CurrentHints);
        Assert.Single(state.hintLettersShown);

        // With a word found the restart asks first.
        state.foundWords[0] = true;
        Press(Key.R, world.Scene.FindByName("RestartButton")!);
        Assert.True(world.Game.restartConfirm!.Asking);
        world.Settle();
        world.Host.Tap(world.Game.restartConfirm.confirmButton!.SceneObject);
        // The board state is read anew from the manager, because the restart may have put another
        // object in the place of the one held in state.
        Assert.All(manager.GameBoard.ActiveBoardState!.foundWords, Assert.False);
        world.Settle();

        // Under a popup the screen's shortcuts do nothing.
        world.Controller.ShowReceivedHintsPopup(1, null);
        world.Settle();
        Assert.True(world.Popup.isShowing);
        world.Host.PressKey(Key.H);
        world.Host.Step();
        // Still 4, so the key under the popup has spent nothing.
        Assert.Equal(4, manager.CurrentHints);
    }

    [Fact]
    public void The_back_action_waits_while_a_found_word_is_flying()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(Night, 0);
        // Set by hand, without a real flight: the flag alone is enough to hold the back action.
        world.Manager.AnimatingWord = true;

        world.Host.PressKey(Key.Back);
        Assert.Same(world.Game, world.Controller.currentUIScreen);

        world.Manager.AnimatingWord = false;
        world.Host.PressKey(Key.Back);
        Assert.Same(world.Levels, world.Controller.currentUIScreen);
    }

    [Fact]
    public void A_found_word_in_flight_waits_while_the_game_is_in_the_background()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(Night, 0);
        world.Host.Step();
        var manager = world.Manager;
        var state = manager.GameBoard.ActiveBoardState!;
        var board = manager.letterBoard!;
        var word = state.words[0];
        // The flight is started directly on the board, with the tiles in letter order, so no drag
        // is needed.
        board.FoundWord(word, GameWorld.TileIndexesOf(state, word).Select(k => board.letterTiles[k]!).ToList());
        world.Host.Step(3);
        Assert.True(manager.AnimatingWord);

        // The wait without focus is longer than the one after it. As the shorter one is enough to
        // finish the flight, the flight would have ended here had it kept running.
        world.Scene.Screen.Focused = false;
        world.Host.RunFor(5000);
        Assert.True(manager.AnimatingWord);

        world.Scene.Screen.Focused = true;
        world.Host.RunFor(3000);
        Assert.False(manager.AnimatingWord);
    }

    [Fact]
    public void Closing_the_overlay_during_its_slide_still_shows_the_next_level_that_starts_under_it()
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        world.Play(Night, 0);
        world.Host.Step();

        world.DragWord("星光");
        world.Settle();
        world.DragWord("燦爛");
        // The last word flies, then the overlay slides in; the back key closes it before it has arrived.
        for (var i = 0; i < 120 && world.Controller.currentUIOverlay is null; i++) world.Host.Step();
        // One more frame, so that the slide is under way but not yet finished.
        world.Host.Step();
        Assert.True(world.Controller.isAnimating);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        world.Host.PressKey(Key.Back);
        world.Settle();

        // Level 0 is done, so level 1 is active, and the header has to show it although the
        // overlay was closed early.
        Assert.Equal((Night, 1), (manager.ActiveCategory, manager.ActiveLevelIndex));
        Assert.Equal("第2關", world.Game.levelText!.Value);
        Assert.Null(world.Controller.currentUIOverlay);
        Assert.False(world.Controller.isAnimating);
    }

    /// <summary>
    /// The tuple holds the three controls in the order play, unlock, unavailable, so one comparison
    /// also proves that the other two are off.
    /// </summary>
    private static (bool Play, bool Unlock, bool Unavailable) Controls(UIScreenGame game)
        => (game.playMusicBtn!.ActiveSelf, game.unlockPlayBtn!.ActiveSelf, game.playMusicNA!.ActiveSelf);
}

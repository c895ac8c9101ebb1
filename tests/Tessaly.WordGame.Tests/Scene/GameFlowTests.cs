/*
 * Tests the rules of GameManager from a first start to completed categories: progress, awards,
 * hints, daily puzzles, song unlocks, ad pacing and what gets saved. Each test builds a GameWorld
 * and calls Start before using the manager; FindWord and FinishBoard then play the board that
 * StartLevel or StartDailyPuzzle put in play. Calling Start again gives a new manager that reads
 * the same save. Where time or chance matters, a settable clock and a scripted random source fix
 * the outcome, and the results are read from the manager, the save text or the log.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;
using static Tessaly.WordGame.Tests.SaveTexts;
using TileState = Tessaly.WordGame.GameBoard.BoardState.TileState;

namespace Tessaly.WordGame.Tests;

public sealed class GameFlowTests
{
    /// <summary>
    /// A board id joins category and level index with underscores, and spaces in the category
    /// become underscores too: \"Harbour Songs\" and 0 give Harbour_Songs_0.
    /// </summary>
    private const string HarbourId0 = "Harbour_Songs_0";

    [Fact]
    public void First_start_has_the_starting_values_and_writes_nothing()
    {
        using var world = new GameWorld(startingHints: 6, adLevelCompleteAmount: 4);
        var manager = world.Start();

        Assert.Equal(6, manager.CurrentHints);
        Assert.Equal("", manager.ActiveCategory);
        Assert.Equal(-1, manager.ActiveLevelIndex);
        Assert.Equal(4, manager.LevelsToCompleteBeforeAd);
        Assert.True(manager.ShowTutorial);
        Assert.Equal(-1, manager.ActiveDailyPuzzleIndex);
        // The due time is not in the future, so the first daily puzzle can be drawn at once.
        Assert.True(world.Clock.LocalNow >= manager.NextDailyPuzzleAt);
        Assert.False(File.Exists(world.SavePath));
        // The daily puzzles are appended as a last category that shares the manager's own list,
        // which makes three with the two categories of the catalogue.
        var daily = manager.CategoryInfos[^1];
        Assert.Equal(GameManager.dailyPuzzleId, daily.name);
        Assert.Same(manager.dailyPuzzles, daily.levelInfos);
        Assert.Equal(3, manager.CategoryInfos.Count);
    }

    /// <summary>
    /// The name must match in case, and the index must lie between 0 and the level count minus one.
    /// Tutorial has two levels, so 1 is kept and 2 is not; there are three daily puzzles, so 2 is
    /// kept and 3 is not. A rejected pair falls back to an empty category and -1, both together.
    /// </summary>
    [Theory]
    [InlineData("Gone", 0, false)]
    [InlineData("tutorial", 0, false)]
    [InlineData(GameWorld.Tutorial, 2, false)]
    [InlineData(GameWorld.Tutorial, -1, false)]
    [InlineData(GameWorld.Tutorial, 1, true)]
    [InlineData(GameManager.dailyPuzzleId, 2, true)]
    [InlineData(GameManager.dailyPuzzleId, 3, false)]
    public void A_saved_level_must_still_be_in_the_catalogue(string category, int index, bool kept)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("activeCategory", "\"" + category + "\""), ("activeLevelIndex", index.ToString())));
        var manager = world.Start();

        Assert.Equal(kept ? category : "", manager.ActiveCategory);
        Assert.Equal(kept ? index : -1, manager.ActiveLevelIndex);
    }

    [Fact]
    public void A_level_played_to_the_end_is_recorded_and_the_next_one_waits_behind_the_overlay()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        manager.StartLevel(GameWorld.Harbour, 0);
        // Taken before the level ends, because completion puts the next level's state in its
        // place.
        var state = manager.GameBoard.ActiveBoardState!;

        world.FindWord("渡輪");

        // The flags stand in the order of the board's words, so the first belongs to 渡輪.
        Assert.Equal(new[] { true, false }, state.foundWords);
        foreach (var k in GameWorld.TileIndexesOf(state, "渡輪")) Assert.Equal(TileState.Found, state.tileStates[k]);
        Assert.False(manager.AnimatingWord);
        // Progress is written after a single word, not just at completion; the save spells its
        // booleans with a capital.
        Assert.Contains("\"foundWords\":[True,False]", world.SaveText());

        world.FindWord("泊岸");
        world.SettleFrames();

        Assert.True(manager.CompletedLevels[HarbourId0]);
        // A completed board leaves the saved states, so playing the level again starts it afresh.
        Assert.False(manager.GameBoard.SavedBoardStates.ContainsKey(HarbourId0));
        Assert.Equal(GameWorld.Harbour, manager.ActiveCategory);
        Assert.Equal(1, manager.ActiveLevelIndex);
        Assert.Equal("Harbour_Songs_1", manager.GameBoard.ActiveBoardState!.wordBoardId);
        var text = world.SaveText();
        Assert.Contains("\"completedLevels\":[\"Harbour_Songs_0\"]", text);
        Assert.Contains("\"activeLevelIndex\":1,", text);
    }

    [Theory]
    [InlineData(GameWorld.Tutorial, AwardType.Hints, 2)]
    [InlineData(GameWorld.Harbour, AwardType.Decoration, 1)]
    public void Finishing_a_category_the_first_time_awards_once(string category, AwardType type, int amount)
    {
        using var world = new GameWorld(startingHints: 5);
        var manager = world.Start();
        var overlay = world.Scene!.FindObjectOfType<UIScreenCompleteOverlay>(includeInactive: true)!;
        var levels = world.Categories.Single(c => c.Name == category).Levels.Length;
        // Only a hint award changes the number of hints. Tutorial goes from 5 to 7, while
        // Harbour's decoration leaves it at 5.
        var paid = type == AwardType.Hints ? amount : 0;

        // Played backwards, so that the category is finished by its first level, not its last; every level but the
        // first is played twice, so that a replay meets a category with one level missing.
        for (var level = levels - 1; level > 0; level--)
        {
            for (var round = 0; round < 2; round++)
            {
                manager.StartLevel(category, level);
                world.FinishBoard();
                // The category still lacks level 0 here, so neither the first completion nor the
                // replay may pay.
                Assert.Null(overlay.award);
                Assert.Equal(5, manager.CurrentHints);
            }
        }
        manager.StartLevel(category, 0);
        world.FinishBoard();

        Assert.Equal(type, overlay.award!.Type);
        Assert.Equal(amount, overlay.award.Amount);
        Assert.Equal(5 + paid, manager.CurrentHints);
        var info = manager.GetCategoryInfo(category)!;
        Assert.Equal(levels, manager.GetCompletedLevelCount(info));
        // The map has one flag for each catalogue category, in order, and none for the daily
        // puzzles.
        Assert.Equal(category == GameWorld.Tutorial ? new[] { true, false } : new[] { false, true }, manager.GetAllLevelsCompletedMap());

        // The category was complete before this replay, so the overlay's award must be cleared and
        // neither the hints nor the count may grow.
        manager.StartLevel(category, 0);
        world.FinishBoard();

        Assert.Null(overlay.award);
        Assert.Equal(5 + paid, manager.CurrentHints);
        Assert.Equal(levels, manager.GetCompletedLevelCount(info));
    }

    [Fact]
    public void A_fault_of_the_game_services_at_a_category_s_last_level_leaves_the_board_completed()
    {
        using var world = new GameWorld();
        var manager = world.Start(platform: new FailingServicesPlatform());
        var screens = UIScreenController.Instance!;

        // Level 1 is the last of Tutorial, and finishing it is what sends a report to the
        // services; level 0 comes first so that both count as completed.
        manager.StartLevel(GameWorld.Tutorial, 0);
        world.FinishBoard();
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();

        Assert.Equal(2, manager.GetCompletedLevelCount(manager.GetCategoryInfo(GameWorld.Tutorial)!));
        // The services throw during the completion, so a board still among the saved states would
        // mean that the exception had cut the clean-up short.
        Assert.False(manager.GameBoard.SavedBoardStates.ContainsKey(Utilities.FormatBoardId(GameWorld.Tutorial, 1)));
        Assert.Equal(UIScreenController.CompleteScreenId, screens.currentUIOverlay?.id);
        Assert.Equal(UIScreenController.MainScreenId, screens.currentUIScreen?.id);
        // The exception must end in the error log rather than reach the caller.
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.Contains("game services failed", StringComparison.Ordinal));
    }

    /// <summary>A platform whose game services fail at every report, as a broken SDK might.</summary>
    private sealed class FailingServicesPlatform : IPlatform
    {
        public IAdNetwork? AddAdNetwork(SceneObject parent, AdNetworkSetup setup) => null;

        public IGameServices AddGameServices(SceneObject parent, GameServicesSetup setup) => new FailingServices();

        public IAnalytics CreateAnalytics(EngineServices services) => new NullAnalytics();
    }

    /// <summary>
    /// Reports itself as initialized, so a caller that asks first still goes on to the reporting
    /// methods, which throw. The other methods answer harmlessly, which pins the fault on the
    /// reports.
    /// </summary>
    private sealed class FailingServices : IGameServices
    {
        public bool IsInitialized => true;
        public void Initialize() { }
        public void ShowLeaderboardUI() { }
        public void ShowAchievementsUI() { }
        public void UnlockAchievement(string name, Action<bool>? callback) => throw new InvalidOperationException("the platform is broken");
        public bool IsUnlocked(string name) => false;
        public void SetAchievementProgress(string name, int done, int total) => throw new InvalidOperationException("the platform is broken");
        public void ReportScore(long score, string leaderboardName, Action<bool>? callback) => throw new InvalidOperationException("the platform is broken");
        public void RequestReview() { }
        public string? SaveScreenshot(float x, float y, float width, float height, string fileName) => null;
        public void ShareImage(string? imagePath, string message, string subject) { }
    }

    [Fact]
    public void Achievements_are_submitted_after_the_last_level_by_position_only()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        var services = world.Scene!.FindObjectOfType<LocalGameServices>(includeInactive: true)!;
        const string tutorialAchievement = "沒有忘記廣東歌";

        // The levels are played in reverse: after level 1 the category is incomplete, and after
        // level 0 it is complete but the level just finished is not the last one. Neither case may
        // request an unlock.
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();
        manager.StartLevel(GameWorld.Tutorial, 0);
        world.FinishBoard();

        Assert.True(manager.GetAllLevelsCompletedMap()[0]);
        Assert.False(services.IsUnlocked(tutorialAchievement));
        // Counts requests as well as results, so an attempt that came to nothing would also be
        // noticed.
        Assert.Equal(0, services.UnlockRequests);

        // Now both conditions hold: the last level is finished while the category is complete.
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();

        Assert.True(services.IsUnlocked(tutorialAchievement));
    }

    [Fact]
    public void After_the_last_level_of_a_category_no_level_is_in_play()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        // Level 0 has not been played, so it is the position in the category, not its
        // completeness, that ends play here.
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();

        Assert.Equal("", manager.ActiveCategory);
        Assert.Equal(-1, manager.ActiveLevelIndex);
        Assert.Null(manager.GameBoard.ActiveBoardState);
        Assert.Contains("\"activeCategory\":\"\",\"activeLevelIndex\":-1,", world.SaveText());
    }

    [Fact]
    public void A_daily_puzzle_pays_two_hints_and_comes_back_until_the_next_day()
    {
        // The last two scripted values are the puzzles drawn: 1 at the first call and 2 once the
        // next day has come.
        using var world = new GameWorld(startingHints: 1, random: new ScriptedRandom(3, 1, 2));
        var manager = world.Start();

        manager.StartDailyPuzzle();
        Assert.Equal(1, manager.ActiveDailyPuzzleIndex);
        Assert.Equal("DailyPuzzle_1", manager.GameBoard.ActiveBoardState!.wordBoardId);
        var startedAt = world.Clock.LocalNow;
        world.FinishBoard();

        // One starting hint plus the two that the puzzle pays.
        Assert.Equal(3, manager.CurrentHints);
        // The due time is one day after the moment of completion. The clock may run while the
        // board is played, so that moment is known only to lie between startedAt and now.
        Assert.InRange(manager.NextDailyPuzzleAt, startedAt.AddDays(1), world.Clock.LocalNow.AddDays(1));
        Assert.True(manager.CompletedLevels["DailyPuzzle_1"]);
        Assert.Equal("", manager.ActiveCategory);

        // A minute too early, the same puzzle comes back and its completion stays on record.
        world.Clock.SetLocal(manager.NextDailyPuzzleAt.AddMinutes(-1));
        manager.StartDailyPuzzle();
        Assert.Equal(1, manager.ActiveDailyPuzzleIndex);
        Assert.True(manager.CompletedLevels.ContainsKey("DailyPuzzle_1"));

        // Once the time has passed, a new puzzle is drawn and the record of the old one is
        // removed, so that it can be played again when its turn returns.
        world.Clock.SetLocal(manager.NextDailyPuzzleAt.AddMilliseconds(1));
        manager.StartDailyPuzzle();
        Assert.Equal(2, manager.ActiveDailyPuzzleIndex);
        Assert.False(manager.CompletedLevels.ContainsKey("DailyPuzzle_1"));
        Assert.False(manager.GameBoard.SavedBoardStates.ContainsKey("DailyPuzzle_1"));
    }

    [Fact]
    public void Before_the_first_daily_puzzle_is_finished_every_call_draws_again_and_drops_the_unfinished_one()
    {
        // Both draws give puzzle 0. The board id therefore cannot show that a second draw took
        // place, but the word found before it must be gone.
        using var world = new GameWorld(random: new ScriptedRandom(3, 0, 0));
        var manager = world.Start();
        manager.StartDailyPuzzle();
        world.FindWord("茶香");

        manager.StartDailyPuzzle();

        Assert.Equal("DailyPuzzle_0", manager.GameBoard.ActiveBoardState!.wordBoardId);
        Assert.Equal(new[] { false, false }, manager.GameBoard.ActiveBoardState.foundWords);
    }

    [Fact]
    public void A_daily_puzzle_finished_at_23_00_is_due_again_at_midnight_after_a_restart()
    {
        var clock = new FakeClock(new DateTime(2026, 12, 23, 23, 0, 0));
        using var world = new GameWorld(clock: clock, random: new ScriptedRandom(3, 0, 1));
        var manager = world.Start();
        manager.StartDailyPuzzle();
        world.FinishBoard();
        Assert.Equal(new DateTime(2026, 12, 24), manager.NextDailyPuzzleAt.Date);
        // Before the restart the due time keeps its time of day, a full day after a completion
        // that came shortly after 23:00.
        Assert.True(manager.NextDailyPuzzleAt > new DateTime(2026, 12, 24, 23, 0, 0));

        manager = world.Start();

        // The time of day does not survive the restart, so the puzzle falls due at the start of
        // that day, almost 23 hours earlier than before.
        Assert.Equal(new DateTime(2026, 12, 24, 0, 0, 0), manager.NextDailyPuzzleAt);
        clock.SetLocal(new DateTime(2026, 12, 23, 23, 59, 0));
        manager.StartDailyPuzzle();
        Assert.Equal(0, manager.ActiveDailyPuzzleIndex);
        // The limit is inclusive: at 23:59 puzzle 0 still came back, and at midnight exactly the
        // next one is drawn.
        clock.SetLocal(new DateTime(2026, 12, 24, 0, 0, 0));
        manager.StartDailyPuzzle();
        Assert.Equal(1, manager.ActiveDailyPuzzleIndex);
    }

    [Fact]
    public void Hints_reveal_every_letter_once_and_then_cost_nothing()
    {
        using var world = new GameWorld(startingHints: 9);
        var manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 0);
        var state = manager.GameBoard.ActiveBoardState!;

        // The board has four letters to reveal, so four calls use it up and take the hints from 9
        // to 5.
        for (var i = 0; i < 4; i++) manager.DisplayNextHint();

        Assert.Equal(5, manager.CurrentHints);
        // The pairs are turned into tuples because Distinct compares those by value; four
        // different ones mean that no letter was revealed twice.
        Assert.Equal(4, state.hintLettersShown.Select(p => (p[0], p[1])).Distinct().Count());
        Assert.Contains("\"currentHints\":5,", world.SaveText());
        var before = world.SaveText();

        manager.DisplayNextHint();

        Assert.Equal(5, manager.CurrentHints);
        Assert.Equal(4, state.hintLettersShown.Count);
        // An unchanged save text shows that the fifth call altered nothing that is stored.
        Assert.Equal(before, world.SaveText());
    }

    [Fact]
    public void A_hint_needs_a_hint_in_hand_and_a_board_in_play()
    {
        using var world = new GameWorld(startingHints: 0);
        var manager = world.Start();
        // First without a board and then with one, and with no hint in hand either time: the calls
        // must return quietly, without taking the count below zero.
        manager.DisplayNextHint();
        manager.AllowPlayMidi();
        manager.StartLevel(GameWorld.Tutorial, 0);

        manager.DisplayNextHint();
        manager.AllowPlayMidi();

        Assert.Equal(0, manager.CurrentHints);
        Assert.Empty(manager.GameBoard.ActiveBoardState!.hintLettersShown);
        Assert.False(manager.IsActiveBoardSongPlayUnlocked());
    }

    [Fact]
    public void A_song_unlocked_for_one_hint_stays_unlocked_after_completion_and_restart()
    {
        using var world = new GameWorld(startingHints: 3);
        var manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 0);

        manager.AllowPlayMidi();
        // The second call finds the song already unlocked and costs nothing, so 3 hints become 2,
        // not 1.
        manager.AllowPlayMidi();

        Assert.Equal(2, manager.CurrentHints);
        Assert.True(manager.IsActiveBoardSongPlayUnlocked());
        Assert.Contains("\"unlockedSongLevels\":[\"Tutorial_0\"]", world.SaveText());

        world.FinishBoard();
        manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 0);

        // The unlock is stored by board id apart from the board's state, so it outlives the
        // completion, and it does not extend to Tutorial_1.
        Assert.True(manager.IsActiveBoardSongPlayUnlocked());
        Assert.False(manager.IsSongPlayUnlocked("Tutorial_1"));
    }

    [Fact]
    public void A_restart_unfinds_every_word_and_keeps_the_hints()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        manager.StartLevel(GameWorld.Harbour, 1);
        var state = manager.GameBoard.ActiveBoardState!;
        world.FindWord("吹散");
        manager.DisplayNextHint();
        // Copied, because the restart keeps the same state object and its own list would otherwise
        // be compared with itself.
        var hints = state.hintLettersShown.ToList();
        var nextHint = state.nextHintIndex;

        manager.RestartBoard();

        // The state is reset in place, so references taken before the restart stay valid.
        Assert.Same(state, manager.GameBoard.ActiveBoardState);
        Assert.All(state.foundWords, Assert.False);
        Assert.DoesNotContain(TileState.Found, state.tileStates);
        for (var k = 0; k < state.tileStates.Length; k++)
        {
            // A null character marks a square without a letter. Such squares stay NotUsed and the
            // rest return to play, including those of 吹散.
            Assert.Equal(state.tileLetters[k] == '\0' ? TileState.NotUsed : TileState.UsedButNotFound, state.tileStates[k]);
        }
        Assert.Equal(hints, state.hintLettersShown);
        Assert.Equal(nextHint, state.nextHintIndex);
        Assert.Contains("\"foundWords\":[False,False,False]", world.SaveText());
    }

    [Fact]
    public void Without_an_ads_controller_the_pacing_counter_keeps_falling()
    {
        using var world = new GameWorld(adLevelCompleteAmount: 2);
        var manager = world.Start();
        Assert.False(AdsController.Exists());

        // Starting from 2, three completions give 1, 0 and -1: with no controller there is neither
        // an attempt nor a reset at zero.
        for (var i = 0; i < 3; i++)
        {
            manager.StartLevel(GameWorld.Tutorial, 0);
            world.FinishBoard();
        }

        Assert.Equal(-1, manager.LevelsToCompleteBeforeAd);
        Assert.False(world.Log.Contains("Interstitial ads showns:"));
        // The save is read after another level has been started, and it must hold the negative
        // counter as it is.
        manager.StartLevel(GameWorld.Tutorial, 0);
        Assert.Contains("\"LevelsToCompleteBeforeAd\":-1,", world.SaveText());
    }

    [Fact]
    public void With_an_ads_controller_an_interstitial_is_tried_at_every_third_completion()
    {
        using var world = new GameWorld(adLevelCompleteAmount: 3);
        var manager = world.Start();
        world.Scene!.CreateObject("Ads").AddComponent<AdsController>();
        var counters = new List<int>();
        var attempts = new List<int>();

        for (var i = 1; i <= 7; i++)
        {
            // The line is logged whether or not an ad was shown, so comparing the counts before
            // and after finds the rounds with an attempt.
            var before = world.Log.Entries.Count(e => e.Text is "Interstitial ads showns:True" or "Interstitial ads showns:False");
            manager.StartLevel(GameWorld.Tutorial, 0);
            world.FinishBoard();
            counters.Add(manager.LevelsToCompleteBeforeAd);
            var after = world.Log.Entries.Count(e => e.Text is "Interstitial ads showns:True" or "Interstitial ads showns:False");
            if (after > before) attempts.Add(i);
        }

        // The third completion brings the counter to zero, which triggers the attempt and sets it
        // back to 3; the same happens at the sixth, and the seventh leaves 2.
        Assert.Equal(new[] { 2, 1, 3, 2, 1, 3, 2 }, counters);
        Assert.Equal(new[] { 3, 6 }, attempts);
    }

    /// <summary>
    /// With several texts the top of the range is the last but one: 5 texts give index 3, and 2
    /// give index 0. A single text is still chosen, at index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    public void The_trivia_text_is_never_the_last_of_several(int count, int chosen)
    {
        var trivia = Enumerable.Range(0, count).Select(i => "冷知識 " + i).ToArray();
        // This source always draws the top of the range it is asked for.
        using var world = new GameWorld(trivia: trivia, random: new ScriptedRandom());
        var manager = world.Start();

        Assert.Equal(trivia[chosen], manager.DidYouKnowText);
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();
        // Finishing a level does not draw another text.
        Assert.Equal(trivia[chosen], manager.DidYouKnowText);
    }

    [Fact]
    public void Marking_a_category_completed_logs_every_category_flag()
    {
        using var world = new GameWorld();
        var manager = world.Start();

        manager.MarkCategoryAsCompleted(GameWorld.Harbour);

        var lines = world.Log.Lines(LogLevel.Message).Where(l => l.EndsWith(":True") || l.EndsWith(":False")).ToList();
        // The flags come in category order with the daily puzzles last, and marking one category
        // leaves the others as they were.
        Assert.Equal(new[] { "Tutorial:False", "Harbour Songs:True", "DailyPuzzle:False" }, lines);
    }
}

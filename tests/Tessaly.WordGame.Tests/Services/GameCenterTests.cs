/*
 * Checks GameCenter's achievements, leaderboard, rating prompt, sharing and rewarded hints on a
 * full GameWorld with the local game services client. A test makes a world, registers it with
 * Track so that Dispose cleans it up, and calls Start to get the manager and client. It then marks
 * levels complete, either by writing to CompletedLevels or by playing a board, calls GameCenter
 * and reads the result from the client. Saves, catalogue edits and sign-in settings must be in
 * place before the first frame.
 */
using System.Text.Json.Nodes;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests.Services;

public sealed class GameCenterTests : IDisposable
{
    private readonly List<GameWorld> worlds = new();

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
    }

    /// <summary>A world with <paramref name="count"/> categories of one level each, the first the tutorial.</summary>
    private GameWorld WorldWithCategories(int count)
    {
        // Achievements refer to categories by index, so position matters and the names are only
        // fillers. The count must be at least 1, because index 0 is always the tutorial.
        var categories = new (string, int, string[][])[count];
        categories[0] = (GameWorld.Tutorial, 1, [["早晨", "你好"]]);
        for (var i = 1; i < count; i++) categories[i] = ($"Cat {i:00}", 0, [["海風", "吹散"]]);
        return Track(new GameWorld(categories: categories));
    }

    private GameWorld Track(GameWorld w)
    {
        worlds.Add(w);
        return w;
    }

    /// <summary>Builds the game's scene as the world does, letting <paramref name="before"/> touch it before the first frame.</summary>
    private static (GameManager Manager, LocalGameServices Client) Start(GameWorld world, Action<Tessaly.Engine.Scene>? before = null, bool disableAds = true)
    {
        var manager = world.Start(disableAds, before: before);
        // Inactive objects are included so the client is found even while its object is switched
        // off.
        return (manager, world.Scene!.FindObjectOfType<LocalGameServices>(includeInactive: true)!);
    }

    /// <summary>
    /// Writes the board ids straight into the save state, without playing. None of the game's own
    /// completion steps run, so the requests counted afterwards come from the test's explicit call.
    /// </summary>
    private static void Complete(GameManager manager, IEnumerable<int> categoryIndexes)
    {
        foreach (var i in categoryIndexes)
        {
            var category = manager.CategoryInfos[i];
            for (var level = 0; level < category.levelInfos.Count; level++) manager.CompletedLevels[Utilities.FormatBoardId(category.name, level)] = true;
        }
    }

    /// <summary>
    /// Completed category indexes, then the achievements expected to open, in the order of the
    /// achievements table. An achievement needs all its categories: 33 alone opens one, adding 42
    /// and 43 opens a second, and adding 44 and 45 opens two more, one of which spans the whole
    /// group.
    /// </summary>
    public static TheoryData<int[], string[]> Rows => new()
    {
        { [], [] },
        { [0], ["沒有忘記廣東歌"] },
        { [33], ["經典武俠歌迷"] },
        { [33, 42, 43], ["經典武俠歌迷", "經典電視劇主題曲歌迷"] },
        { [33, 42, 43, 44, 45], ["經典歌曲王", "經典兒歌迷", "經典武俠歌迷", "經典電視劇主題曲歌迷"] },
        { [2, 3, 4], ["Velloc的歌迷"] },
        { [2, 3, 4, 6, 7, 9, 10, 12, 14, 16, 18, 19, 21, 26, 27, 30], ["Quattrane之王", "男歌手王", "Oriel的歌迷", "Velloc的歌迷"] },
        { [23, 24, 28, 29, 31, 32], ["女歌手王", "Marisel的歌迷"] },
        { [34, 35, 36, 37, 38, 39, 40, 41], ["組合樂隊王", "Tamsen的歌迷"] },
        { [1, 5, 8, 11, 13, 15, 17, 20, 22, 25], ["舊歌金曲王"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_achievement_opens_when_all_its_entries_are_complete(int[] completed, string[] unlocked)
    {
        // The highest index in the rows is 45, so 46 categories are needed for each one to exist.
        var world = WorldWithCategories(46);
        var (manager, client) = Start(world);
        Complete(manager, completed);

        manager.GetComponent<GameCenter>()!.SubmitToAchievements();

        var names = GameServicesIds.Achievements.Select(a => a.Name).Where(client.IsUnlocked).ToArray();
        Assert.Equal(unlocked, names);
        // The request count must match too, so an achievement that does not hold may not even be
        // asked for.
        Assert.Equal(unlocked.Length, client.UnlockRequests);
    }

    /// <summary>
    /// GameCenter does not remember what it has already sent: two calls for one achievement make
    /// two requests, and it stays unlocked.
    /// </summary>
    [Fact]
    public void Every_call_asks_again_for_the_achievements_that_hold()
    {
        var world = WorldWithCategories(46);
        var (manager, client) = Start(world);
        Complete(manager, [2, 3, 4]);
        var center = manager.GetComponent<GameCenter>()!;

        center.SubmitToAchievements();
        center.SubmitToAchievements();

        Assert.Equal(2, client.UnlockRequests);
        Assert.True(client.IsUnlocked("Velloc的歌迷"));
    }

    [Fact]
    public void With_fewer_categories_than_the_table_names_the_missing_entries_count_as_incomplete()
    {
        // The default world has far fewer categories than the table names. Looking up a missing
        // index must neither throw nor count as done, so only the tutorial's achievement opens.
        var world = Track(new GameWorld());
        var (manager, client) = Start(world);
        Complete(manager, [0, 1]);

        manager.GetComponent<GameCenter>()!.SubmitToAchievements();

        Assert.Equal(["沒有忘記廣東歌"], GameServicesIds.Achievements.Select(a => a.Name).Where(client.IsUnlocked));
    }

    /// <summary>
    /// Zero is a multiple of 20, so a player with no completed level is asked as well; 19 and 21
    /// lie on either side of the first real multiple.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(40, true)]
    public void The_score_counts_completed_levels_without_daily_puzzles_and_asks_for_a_rating_at_multiples_of_20(int levels, bool rating)
    {
        // With the tutorial's single level this gives 46 levels, enough for the largest case of
        // 40.
        var many = Enumerable.Repeat<string[]>(["海風", "吹散"], 45).ToArray();
        var world = Track(new GameWorld(categories: [(GameWorld.Tutorial, 1, [["早晨", "你好"]]), ("Many", 0, many)]));
        var (manager, client) = Start(world);
        // The first completed level is the tutorial's and the rest come from Many, shifted by one:
        // 21 levels are Tutorial 0 and Many 0 to 19.
        for (var i = 0; i < levels; i++) manager.CompletedLevels[Utilities.FormatBoardId(i < 1 ? GameWorld.Tutorial : "Many", i < 1 ? 0 : i - 1)] = true;
        // Two daily puzzles are added in each case. If they counted, the score for 19 would be 21
        // and the prompts would fall on the wrong cases.
        manager.CompletedLevels[Utilities.FormatBoardId(GameManager.dailyPuzzleId, 0)] = true;
        manager.CompletedLevels[Utilities.FormatBoardId(GameManager.dailyPuzzleId, 1)] = true;

        manager.GetComponent<GameCenter>()!.SubmitToLeaderboard();

        Assert.Equal(levels, client.BestScore(GameServicesIds.LeaderboardName));
        Assert.True(world.Log.Contains("Submit2LeaderBoard: Success."));
        Assert.Equal(rating ? 1 : 0, client.ReviewRequests);
        Assert.Equal(rating, client.IsRatingPromptShowing);
    }

    [Fact]
    public void Before_sign_in_no_score_is_reported_but_the_rating_is_still_asked_for()
    {
        var world = Track(new GameWorld());
        // Sign-in is switched off before the first frame, since the client would otherwise sign in
        // as it starts.
        var (manager, client) = Start(world, scene => scene.FindObjectOfType<LocalGameServices>(includeInactive: true)!.SignInAtStart = false);

        manager.GetComponent<GameCenter>()!.SubmitToLeaderboard();

        Assert.False(client.IsInitialized);
        Assert.Null(client.BestScore(GameServicesIds.LeaderboardName));
        Assert.False(world.Log.Contains("Submit2LeaderBoard"));
        // No level is complete, and zero is a multiple of 20, so the prompt is due although the
        // score was held back.
        Assert.Equal(1, client.ReviewRequests);
    }

    [Fact]
    public void A_failed_report_logs_the_failure()
    {
        var world = Track(new GameWorld());
        var (manager, _) = Start(world);
        var folder = Path.Combine(world.DataFolder, "gameservices");
        // Start may already have created the folder. A plain file of the same name then takes its
        // place, so the client cannot store the score and the report fails.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the folder's place");

        manager.GetComponent<GameCenter>()!.SubmitToLeaderboard();

        Assert.True(world.Log.Contains("Submit2LeaderBoard: FAILED !!"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_a_screen_before_sign_in_only_signs_in_and_the_next_press_opens_it(bool leaderboard)
    {
        var world = Track(new GameWorld());
        var (manager, client) = Start(world, scene => scene.FindObjectOfType<LocalGameServices>(includeInactive: true)!.SignInAtStart = false);
        var center = manager.GetComponent<GameCenter>()!;
        Action open = leaderboard ? center.OpenLeaderboard : center.OpenAchievements;
        // Lambdas, so that the client's state is read afresh after each press.
        Func<bool> showing = leaderboard ? () => client.IsLeaderboardShowing : () => client.IsAchievementsShowing;

        open();
        Assert.True(client.IsInitialized);
        Assert.False(showing());

        open();
        Assert.True(showing());
        // The achievements show the steps done towards each; the tutorial has two levels.
        Assert.Contains(leaderboard ? "廣東歌迷流行榜" : "○ 沒有忘記廣東歌  0 / 2 關", client.ListText);
    }

    [Fact]
    public void The_achievements_are_cards_with_what_each_asks_and_its_steps_and_the_leaderboard_a_table()
    {
        var world = Track(new GameWorld());
        var (manager, client) = Start(world);
        var center = manager.GetComponent<GameCenter>()!;
        // Plays one of the tutorial's two levels through the game itself, which gives the card its
        // 1 / 2.
        manager.StartLevel(GameWorld.Tutorial, 0);
        world.FinishBoard();

        center.OpenAchievements();
        var cards = client.ListText.Split('\n');
        Assert.Contains("○ 沒有忘記廣東歌  1 / 2 關  (完成「Tutorial 歌」所有關卡)", cards);
        Assert.Equal(GameServicesIds.Achievements.Count, client.ListRows);
        // The cards must not leak internal achievement ids or dates in year-month-day form.
        Assert.DoesNotContain(cards, l => l.Contains("qv_ach") || System.Text.RegularExpressions.Regex.IsMatch(l, @"\d{4}-\d{2}-\d{2}"));

        // The open list is closed before play goes on, and the panel is opened again to get fresh
        // text.
        client.CloseList();
        // Finishing the last level completes the category, so the card changes from a step count
        // to done and the header counts one unlocked.
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();
        center.OpenAchievements();
        Assert.Contains("● 沒有忘記廣東歌  已完成  (完成「Tutorial 歌」所有關卡)", client.ListText.Split('\n'));
        Assert.StartsWith("成就\n已解鎖 1 / " + GameServicesIds.Achievements.Count, client.ListText);

        client.CloseList();
        center.OpenLeaderboard();
        var rows = client.ListText.Split('\n');
        // The whole table is compared: two titles, the column heads, one row with rank 1 and the 2
        // completed levels as its score, and the closing note.
        Assert.Equal(["排行榜", "廣東歌迷流行榜", "名次  玩家  過關數", "1  " + client.PlayerName + "  2", "呢個排行榜只記錄呢部機嘅玩家。"], rows);
    }

    [Fact]
    public void Sharing_captures_the_screen_and_puts_it_with_the_question_into_a_shared_folder()
    {
        var world = Track(new GameWorld());
        var capture = new FakeScreenCapture();
        var opener = new RecordingFolderOpener();
        // The fake capture is installed before the first frame, while the folder opener can be set
        // on the client once the scene runs.
        var (manager, client) = Start(world, scene => scene.Services.Capture = capture);
        client.Opener = opener;

        manager.GetComponent<GameCenter>()!.ShareScreenshot();

        // The rectangle covers the whole 1080 by 1920 screen, starting at the origin.
        Assert.Equal((0f, 0f, 1080f, 1920f), capture.Last);
        Assert.Contains("Corner (0.00, 0.00, 0.00), width: 1080, height :1920", world.Log.Lines(LogLevel.Warning));
        var folder = Assert.Single(opener.Opened);
        // The picture exists twice: the capture in the data folder and a copy in the opened share
        // folder, next to the message and subject texts.
        Assert.True(File.Exists(Path.Combine(world.DataFolder, "quillvane_screenshot.png")));
        Assert.True(File.Exists(Path.Combine(folder, "quillvane_screenshot.png")));
        Assert.Equal("你知唔知呢首係咩歌？", File.ReadAllText(Path.Combine(folder, "message.txt")));
        Assert.Equal("", File.ReadAllText(Path.Combine(folder, "subject.txt")));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_adds_a_hint_with_the_received_hints_popup()
    {
        var world = Track(new GameWorld());
        var path = Path.Combine(world.ContentFolder, ContentCatalogue.FileName);
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        catalogue["settings"]!["ads"] = new JsonObject { ["enableRewarded"] = true, ["rewardedAdUnitId"] = "house-rewarded" };
        // The catalogue has to be rewritten before Start, which reads it when it builds the scene.
        // Ads are also left enabled there, unlike in the other tests.
        File.WriteAllText(path, catalogue.ToJsonString());
        var (manager, _) = Start(world, disableAds: false);
        var network = world.Host.Scene.FindObjectOfType<LocalAdNetwork>()!;
        var hints = manager.CurrentHints;

        // Time for the rewarded ad to load; showing it earlier would return false.
        world.Host.RunFor(2000);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        Assert.True(AdsController.Instance!.ShowRewardedAd());
        // Runs 200 ms past the ad's own length so that the reward is due, then waits for the
        // network's thread and steps a frame to deliver it.
        world.Host.RunFor(network.RewardedMilliseconds + 200);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.Step();

        Assert.Equal(hints + 1, manager.CurrentHints);
        Assert.True(UIScreenController.Instance!.ReceivedHintsPopup!.ActiveSelf);
        // The network object is destroyed and a frame run before Dispose tears the world down.
        network.SceneObject.Scene.Destroy(network.SceneObject);
        world.Host.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_already_completes_a_category_unlocks_its_achievement_once_signed_in_and_reports_no_score(bool signInAtStart)
    {
        var world = Track(new GameWorld());
        // Both tutorial levels are already in the save, so the unlock has to come from start-up or
        // sign-in and not from finishing a board.
        world.WriteSave(Tessaly.WordGame.Tests.SaveTexts.Save(("completedLevels", "[\"Tutorial_0\",\"Tutorial_1\"]")));
        var (manager, client) = Start(world, scene => scene.FindObjectOfType<LocalGameServices>(includeInactive: true)!.SignInAtStart = signInAtStart);
        var center = manager.GetComponent<GameCenter>()!;
        world.Host.Step(3);

        if (!signInAtStart)
        {
            Assert.False(client.IsUnlocked("沒有忘記廣東歌"));
            // The first press only signs in; the second opens the list, which already shows the
            // achievement as done.
            center.OpenAchievements();
            center.OpenAchievements();
            Assert.Contains("● 沒有忘記廣東歌  已完成  (完成「Tutorial 歌」所有關卡)", client.ListText.Split('\n'));
            client.CloseList();
        }
        world.Host.Step(3);
        Assert.True(client.IsUnlocked("沒有忘記廣東歌"));
        // One request in either case: signing in late and opening the panel must not send a
        // second. Loading a save is no new result, so the score history stays empty.
        Assert.Equal(1, client.UnlockRequests);
        Assert.Empty(client.ScoreHistory(GameServicesIds.LeaderboardName));
    }

    [Fact]
    public void A_category_completed_before_its_last_level_by_position_shows_unlocked_when_the_panel_opens()
    {
        var world = Track(new GameWorld());
        var (manager, client) = Start(world);
        // The levels are finished in reverse, so the category becomes complete on level 0, which
        // is not the last by position.
        manager.StartLevel(GameWorld.Tutorial, 1);
        world.FinishBoard();
        manager.StartLevel(GameWorld.Tutorial, 0);
        world.FinishBoard();
        // The completion reports achievements only at the last level by position.
        Assert.False(client.IsUnlocked("沒有忘記廣東歌"));

        // Opening the panel checks the achievements again, which catches up on the unlock missed
        // during play.
        manager.GetComponent<GameCenter>()!.OpenAchievements();
        Assert.Contains("● 沒有忘記廣東歌  已完成  (完成「Tutorial 歌」所有關卡)", client.ListText.Split('\n'));
    }
}

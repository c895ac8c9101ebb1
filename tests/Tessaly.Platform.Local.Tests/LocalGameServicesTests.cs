/*
 * Exercises LocalGameServices end to end: achievements, leaderboards, the rating prompt and
 * sharing, against a real temporary folder, a fake clock and headless hosts. Most tests go through
 * Run, which builds a host, configures the client and steps the scene once; a second Run over the
 * same folder and clock stands for a restart, so what it sees must have come from disk. Tests then
 * check three things: what the client answers, what the log holds and which files exist. The
 * folder, the clock, the opener and the list of hosts are shared by the runs within one test, and
 * Dispose clears up after it.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class LocalGameServicesTests : IDisposable
{
    private const string Board = "廣東歌迷流行榜";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random suffix gives
    /// each case its own folder and no record leaks from one to another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "tessaly-gs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One clock serves every run of a test, so time advanced in the first run is still past in the
    /// second. The 30-day rule and the unlock times depend on that.
    /// </summary>
    private readonly FakeClock clock = new(new DateTime(2026, 12, 23, 10, 0, 0));
    private readonly List<HeadlessHost> hosts = new();
    private readonly RecordingFolderOpener opener = new();

    public void Dispose()
    {
        // Hosts go first, so that nothing in them still works on the folder while it is deleted.
        // Directory.Delete throws if the folder does not exist, so it must have been created by
        // the end of each test.
        foreach (var h in hosts) h.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Starts the client in a new scene over the same data folder, as a new run of the game would.</summary>
    private (HeadlessHost Host, LocalGameServices Client) Run(bool signIn = true)
    {
        // An earlier host is not closed when a new one starts; both stay in the list until
        // Dispose. A restart therefore shows what had been saved by then, without any help from a
        // shutdown step.
        var host = new HeadlessHost(dataFolder: data, clock: clock);
        hosts.Add(host);
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            // These settings are made in the callback, ahead of the step below, so sign-in already
            // finds the names and the opener in place. With signIn false the client stays signed
            // out until a test calls Initialize.
            c.SignInAtStart = signIn;
            c.Opener = opener;
            c.RegisterAchievement("ach_a", "沒有忘記廣東歌");
            c.RegisterAchievement("ach_b", "經典歌曲王");
            c.RegisterLeaderboard("lb", Board);
        });
        host.Step();
        return (host, client);
    }

    /// <summary>
    /// An entry counts as skipped when it is null or has no Id, at either level of nesting. The
    /// third row gives 4: the null and the {} among the achievements, the null inside the history
    /// of "lb", and the board with only a Best. The last row gives 0, since a null list or player
    /// is merely absent and holds no entry.
    /// </summary>
    public static TheoryData<string, int> EmptyEntries => new()
    {
        // the record on disk, how many entries are skipped
        { """{"Achievements":[null]}""", 1 },
        { """{"Leaderboards":[null]}""", 1 },
        { """{"Achievements":[{"Id":"ach_a","UnlockedAt":"2026-01-02T03:04:05Z"},null,{}],"Leaderboards":[{"Id":"lb","Best":9,"History":[null,{"Score":9,"At":"2026-01-02T03:04:05Z"}]},{"Best":3}]}""", 4 },
        { """{"Player":null,"Achievements":null,"Leaderboards":[{"Id":"lb","History":null}],"Rating":null}""", 0 },
    };

    [Theory]
    [MemberData(nameof(EmptyEntries))]
    public void Empty_entries_of_the_record_are_skipped_with_a_warning_and_every_operation_works(string json, int skipped)
    {
        Directory.CreateDirectory(Path.Combine(data, "gameservices"));
        File.WriteAllText(Path.Combine(data, LocalGameServices.FileName), json);

        var (host, client) = Run();
        // No callback is passed here, so the calls also show that null is accepted while the
        // loaded record has gaps.
        client.UnlockAchievement("經典歌曲王", null);
        client.ReportScore(12, Board, null);
        client.ShowAchievementsUI();
        client.ShowLeaderboardUI();
        client.RequestReview();
        host.Step();

        Assert.True(client.IsInitialized);
        Assert.True(client.IsUnlocked("經典歌曲王"));
        // The third row already holds a best of 9, so 12 must replace it; in the other rows it is
        // the first score.
        Assert.Equal(12, client.BestScore(Board));
        // Comparing two booleans checks both directions: a row with skipped entries must log a
        // warning with that count, and the row with 0 must not log "0 empty".
        Assert.Equal(skipped > 0, host.Log.Lines(LogLevel.Warning).Any(l => l.Contains(skipped + " empty", StringComparison.Ordinal)));
        // A record with gaps is still readable JSON, so it must not be moved away as a damaged one
        // would be.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "gameservices"), "*damaged*"));
    }

    [Fact]
    public void An_achievement_card_grows_to_hold_a_longDescriptiondescription()
    {
        // Sixteen names joined into one text need several lines, which a card of fixed height
        // could not hold.
        var longDescription = "完成以下 16 個分類：" + string.Join("、", Enumerable.Range(1, 16).Select(i => "第" + i + "號分類"));
        var host = new HeadlessHost(dataFolder: data, clock: clock);
        hosts.Add(host);
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            c.RegisterAchievement("ach_a", "沒有忘記廣東歌", "完成「新手教學」所有關卡");
            c.RegisterAchievement("ach_b", "男歌手王", longDescription);
        });
        host.Step();
        client.ShowAchievementsUI();
        host.Step();

        var texts = new List<Text>();
        host.Scene.FindObjectsOfType(texts);
        var descriptions = texts.Where(t => t.SceneObject.Name == "Description").ToList();
        Assert.Equal(2, descriptions.Count);
        var cards = descriptions.Select(t => t.SceneObject.Parent!).ToList();
        var measurer = host.Scene.Services.TextMeasurer;
        foreach (var about in descriptions)
        {
            var card = about.SceneObject.Parent!;
            var box = about.RectTransform!;
            // Measures the text wrapped at the width of its own box, so the needed height follows
            // from the real layout. The check below allows half a unit for rounding.
            var needed = measurer.Measure(about.Value, about.FontSize, box.Width).Y;
            Assert.True(box.Height >= needed - 0.5f, $"{about.Value}: {needed} high in a box of {box.Height}");
            // The box lies within its card.
            Assert.True(-box.AnchoredPosition.Y + box.Height / 2 <= card.RectTransform!.Height, $"{about.Value} spills below its card");
        }
        // Relies on the descriptions being found in the order of registration, the short one
        // first. Equal heights would mean the cards have one fixed size.
        Assert.True(cards[1].RectTransform!.Height > cards[0].RectTransform!.Height);
    }

    [Fact]
    public void The_score_history_keeps_the_latest_scores_only()
    {
        var (_, client) = Run();
        // Scores run from 1 to the limit plus 50, so the 50 oldest must go. The newest stays last
        // in the history and, being the highest, is also the best.
        for (var i = 1; i <= LocalGameServices.MaxScoreHistory + 50; i++) client.ReportScore(i, Board, null);

        var (_, again) = Run();
        var history = again.ScoreHistory(Board).Select(s => s.Score).ToList();
        Assert.Equal(LocalGameServices.MaxScoreHistory, history.Count);
        Assert.Equal(LocalGameServices.MaxScoreHistory + 50, history[^1]);
        Assert.Equal(LocalGameServices.MaxScoreHistory + 50, again.BestScore(Board));
    }

    [Fact]
    public void Unlocks_and_scores_survive_a_restart_with_their_times()
    {
        var (_, client) = Run();
        Assert.True(client.IsInitialized);
        var results = new List<bool>();
        // Taken before the clock moves. The second unlock comes a minute later and still reports
        // true, but must leave this first time unchanged.
        var unlockedAt = DateTime.UnixEpoch.AddMilliseconds(clock.WallMilliseconds);

        client.UnlockAchievement("沒有忘記廣東歌", results.Add);
        clock.Advance(60_000);
        client.UnlockAchievement("沒有忘記廣東歌", results.Add);
        client.ReportScore(7, Board, results.Add);
        // A score below the best is still a success: it joins the history as the second entry,
        // while the best stays at 7.
        client.ReportScore(3, Board, results.Add);
        // No step lies between the calls and this check, so each callback must have run before its
        // method returned.
        Assert.Equal([true, true, true, true], results);

        var (_, again) = Run();
        Assert.True(again.IsUnlocked("沒有忘記廣東歌"));
        Assert.False(again.IsUnlocked("經典歌曲王"));
        Assert.Equal(unlockedAt, again.UnlockedAt("沒有忘記廣東歌"));
        Assert.Equal(7, again.BestScore(Board));
        Assert.Equal([7L, 3L], again.ScoreHistory(Board).Select(s => s.Score));

        again.ShowAchievementsUI();
        again.SceneObject.Scene.Step();
        Assert.True(again.IsAchievementsShowing);
        Assert.Contains("● 沒有忘記廣東歌  done", again.ListText);
        Assert.Contains("○ 經典歌曲王  locked", again.ListText);
        again.ShowLeaderboardUI();
        Assert.True(again.IsLeaderboardShowing);
        Assert.Contains("1  " + again.PlayerName + "  7", again.ListText);
    }

    [Fact]
    public void Signing_in_writes_no_file_until_something_is_recorded()
    {
        var file = Path.Combine(data, LocalGameServices.FileName);
        var (_, first) = Run();
        Assert.True(first.IsInitialized);
        Assert.False(File.Exists(file));

        // No one waits for the answer: it is written all the same.
        first.ReportScore(4, Board, null);
        first.UnlockAchievement("經典歌曲王", null);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Gives the file a time far in the past, so that any write during the next sign-in would
        // show as a newer one. Loading alone must leave the file as it is.
        File.SetLastWriteTimeUtc(file, old);
        var (_, again) = Run();
        Assert.Equal(4, again.BestScore(Board));
        Assert.True(again.IsUnlocked("經典歌曲王"));
        Assert.Equal(old, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void Before_sign_in_and_for_unknown_names_nothing_is_recorded()
    {
        var (host, client) = Run(signIn: false);
        var results = new List<bool>();

        client.UnlockAchievement("沒有忘記廣東歌", results.Add);
        client.ReportScore(5, Board, results.Add);
        // Initialize takes effect at once, with no step in between. The two calls before it fail
        // because nobody is signed in, the two after it because their names were not registered.
        client.Initialize();
        client.UnlockAchievement("No such achievement", results.Add);
        client.ReportScore(5, "No such board", results.Add);

        Assert.Equal([false, false, false, false], results);
        Assert.False(client.IsUnlocked("沒有忘記廣東歌"));
        Assert.Null(client.BestScore(Board));
        // Four calls were refused but only two warnings are expected, so not every refusal is
        // logged.
        Assert.Equal(2, host.Log.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_rating_prompt_asks_at_most_every_30_days_and_never_again_once_rated()
    {
        var (host, client) = Run();

        client.RequestReview();
        Assert.True(client.IsRatingPromptShowing);
        host.Tap(host.Scene.FindByName("LaterButton")!);
        Assert.False(client.IsRatingPromptShowing);
        Assert.Equal(RatingRecord.Later, client.Rating.Answer);

        // Day 29 after the answer "later" is too early; the further day below makes exactly 30,
        // the first moment the prompt may return. That check runs in a new client, so the time of
        // the answer must have been saved.
        clock.Advance(TimeSpan.FromDays(29).TotalMilliseconds);
        client.RequestReview();
        Assert.False(client.IsRatingPromptShowing);

        clock.Advance(TimeSpan.FromDays(1).TotalMilliseconds);
        var (host2, restarted) = Run();
        restarted.RequestReview();
        Assert.True(restarted.IsRatingPromptShowing);
        host2.Tap(host2.Scene.FindByName("RateButton")!);

        // Ninety days is well past the 30-day wait, so only the saved rating can keep the prompt
        // hidden in this third run.
        clock.Advance(TimeSpan.FromDays(90).TotalMilliseconds);
        var (_, later) = Run();
        later.RequestReview();
        Assert.False(later.IsRatingPromptShowing);
        Assert.Equal(1, later.ReviewRequests);
    }

    [Fact]
    public void A_damaged_record_is_set_aside_untouched_and_a_new_one_started()
    {
        Directory.CreateDirectory(Path.Combine(data, "gameservices"));
        // The JSON breaks off in the middle of a value, so it cannot be parsed. It is kept as
        // bytes to compare the file set aside exactly, not just as text.
        var damaged = "{\"Player\": \"x\", \"Achievements\": [tr"u8.ToArray();
        File.WriteAllBytes(Path.Combine(data, "gameservices", "gameservices.json"), damaged);

        var (host, client) = Run();

        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains(Path.Combine(data, "gameservices", "gameservices.json"), error);
        var aside = Directory.GetFiles(Path.Combine(data, "gameservices"), "gameservices.json.damaged-*");
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
        Assert.True(client.IsInitialized);
        var ok = false;
        // Unlocking reports true only if a new record could be saved under the name the damaged
        // one had.
        client.UnlockAchievement("經典歌曲王", r => ok = r);
        Assert.True(ok);
    }

    [Fact]
    public void A_second_damaged_record_in_the_same_second_is_kept_beside_the_first()
    {
        var record = Path.Combine(data, "gameservices", "gameservices.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllBytes(record, "[1"u8.ToArray());
        Run();
        // The first run has moved the damaged file away, so a second one can take its place. The
        // test does not advance the shared clock in between, so a name built from the time alone
        // would be the same for both files.
        File.WriteAllBytes(record, "[2"u8.ToArray());

        var (host, client) = Run();

        var aside = Directory.GetFiles(Path.GetDirectoryName(record)!, "gameservices.json.damaged-*");
        Assert.Equal(2, aside.Length);
        Assert.Contains(aside, f => File.ReadAllText(f) == "[1");
        Assert.Contains(aside, f => File.ReadAllText(f) == "[2");
        Assert.DoesNotContain(host.Log.Lines(LogLevel.Error), l => l.Contains("could not be set aside", StringComparison.Ordinal));
        var ok = false;
        client.UnlockAchievement("經典歌曲王", r => ok = r);
        Assert.True(ok);
    }

    [Fact]
    public void A_failed_save_reports_failure_to_the_callback_and_is_tried_again_until_it_succeeds()
    {
        var (host, client) = Run();
        var folder = Path.Combine(data, "gameservices");
        // A file with the folder's name makes every save fail, as nothing can be created beneath
        // it. Writing it works only because signing in has not created the folder.
        File.WriteAllText(folder, "a file in the folder's place");

        bool? ok = null;
        client.ReportScore(4, Board, r => ok = r);
        host.RunFor(10_000);

        // The value starts as null, and Assert.False also fails on null, so the callback must
        // really have been called with false. The error may appear just once, however many
        // attempts fall within the ten seconds.
        Assert.False(ok);
        Assert.Single(host.Log.Lines(LogLevel.Error), l => l.Contains("could not save", StringComparison.Ordinal));

        // Room again: the record reaches the disk on its own, with no further report.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // The next attempt must come within 3.5 seconds, since nothing else asks for a save.
        host.RunFor(3500);

        Assert.Contains("\"Best\": 4", File.ReadAllText(Path.Combine(data, LocalGameServices.FileName)));
    }

    [Fact]
    public void A_shared_screenshot_lands_in_a_new_folder_with_its_text_and_the_folder_is_opened()
    {
        var (host, client) = Run();
        var capture = new FakeScreenCapture();
        host.Services.Capture = capture;

        // The name is given without an extension; the file gets .png and lies directly in the data
        // folder.
        var path = client.SaveScreenshot(10, 20, 300, 400, "quillvane_screenshot");
        client.ShareImage(path, "你知唔知呢首係咩歌？", "");
        // The same image shared again must get a folder of its own, or the second message would
        // overwrite the first.
        client.ShareImage(path, "again", "");

        Assert.Equal(Path.Combine(data, "quillvane_screenshot.png"), path);
        Assert.Equal((10f, 20f, 300f, 400f), capture.Last);
        Assert.Equal(2, opener.Opened.Count);
        Assert.NotEqual(opener.Opened[0], opener.Opened[1]);
        var folder = opener.Opened[0];
        Assert.Equal(Path.Combine(data, "shared"), Path.GetDirectoryName(folder));
        Assert.Equal(File.ReadAllBytes(path!), File.ReadAllBytes(Path.Combine(folder, "quillvane_screenshot.png")));
        Assert.Equal("你知唔知呢首係咩歌？", File.ReadAllText(Path.Combine(folder, "message.txt")));
        // An empty subject still produces its file, with nothing in it.
        Assert.Equal("", File.ReadAllText(Path.Combine(folder, "subject.txt")));
    }

    [Fact]
    public void Without_a_capture_nothing_is_saved_or_shared()
    {
        var (host, client) = Run();

        // No capture is assigned to this host, so the result is null. ShareImage takes that null
        // without throwing and creates no folder; the two calls leave two warnings.
        var path = client.SaveScreenshot(0, 0, 100, 100, "quillvane_screenshot");
        client.ShareImage(path, "你知唔知呢首係咩歌？", "");

        Assert.Null(path);
        Assert.Empty(opener.Opened);
        Assert.Equal(2, host.Log.Lines(LogLevel.Warning).Count());
        Assert.False(Directory.Exists(Path.Combine(data, "shared")));
    }
}

/*
 * Checks the overlay shown after a completed level: its credits and lyric, and how taps, Enter and
 * the back key lead through an award to its closing. ShowingFor builds and starts a world, starts
 * a level, brings up the game screen and then the overlay with a given award, so a test can begin
 * with the overlay at rest. Show does the same on a world the test has prepared itself, with other
 * categories or a changed readings file. Settle lets slides finish: an assertion before it sees
 * the immediate effect, one after it the resting state.
 */
using System.Numerics;
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class CompleteOverlayTests
{
    /// <summary>
    /// Halfway across the 1080-wide screen. The same point is tapped for the overlay, the popup and
    /// the reward panel, since the tap itself is expected to move things on.
    /// </summary>
    private static readonly Vector2 Anywhere = new(540, 700);

    /// <summary>
    /// The limit is two characters: "Al" and "Ty" get a line, while "" and "-" lose theirs together
    /// with the label. The order is singer, composer, lyricist, year, and each line ends in a line
    /// break, the last one too, so a level without a usable value gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Amberly", "Corriston", "Sennet", "1979", "主唱: Amberly\n作曲: Corriston\n作詞: Sennet\n年份: 1979\n")]
    [InlineData("", "Ada", "", "1984", "作曲: Ada\n年份: 1984\n")]
    [InlineData("-", "-", "-", "-", "")]
    [InlineData("Al", "-", "Bo", "", "主唱: Al\n作詞: Bo\n")]
    [InlineData("-", "Ty", "", "", "作曲: Ty\n")]
    public void The_credits_list_each_value_of_two_characters_or_more_on_its_own_line(string singer, string composer, string lyricist, string year, string expected)
    {
        using var world = ShowingFor(Night, 1, null, level =>
        {
            level.singer = singer;
            level.composer = composer;
            level.lyricist = lyricist;
            level.year = year;
        });
        var overlay = world.Complete;

        Assert.Equal(expected, overlay.categorySongInfoText!.Value);
        // Index 1 reads as 第2首, because the song number counts from one.
        Assert.Equal("night songs 第2首", overlay.categorySongText!.Value);
        Assert.Equal("night songs", overlay.categoryNameText!.Value);
        Assert.False(overlay.plusOneHintText!.ActiveSelf);
    }

    [Fact]
    public void Without_an_award_the_first_tap_closes_the_overlay()
    {
        using var world = ShowingFor(Night, 0, new Award());

        // An Award on which nothing was set is not kept, so the tap has nothing to reveal first.
        Assert.Null(world.Complete.award);
        world.Host.Tap(Anywhere);
        // The controller lets go of the overlay at the tap itself; only after Settle does it rest
        // one full width to the side, off the screen.
        Assert.Null(world.Controller.currentUIOverlay);
        world.Settle();
        Assert.Equal(W(world.Complete), X(world.Complete));
    }

    [Theory]
    [InlineData("a tap in the bar beside the screen")]
    [InlineData("Enter")]
    public void A_tap_beside_the_screen_or_Enter_counts_as_a_tap_anywhere(string how)
    {
        using var world = ShowingFor(Night, 0, new Award());

        // An x of -60 lies left of the screen's edge at 0, so this tap lands in the bar.
        if (how == "Enter") world.Host.PressKey(Key.Enter);
        else world.Host.Tap(new Vector2(-60, 700));
        world.Host.Step();
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void A_hints_award_opens_the_popup_and_the_overlay_closes_once_the_popup_has_gone()
    {
        var award = new Award();
        award.Hints(3);
        using var world = ShowingFor(Night, 1, award);

        world.Host.Tap(Anywhere);
        Assert.True(world.Popup.isShowing);
        Assert.Equal(3, world.Popup.hints);
        // The tap hands the award over: the popup has the 3 hints and the overlay no longer holds
        // them, so no later tap can show them again.
        Assert.Null(world.Complete.award);
        world.Settle();
        Assert.Equal("3", world.Popup.hintBtnText!.Value);

        world.Host.Tap(Anywhere);
        // isShowing drops at the tap, but the popup's object stays active until its closing
        // animation ends, and that end closes the overlay. So the overlay is still current here
        // and gone after Settle.
        Assert.False(world.Popup.isShowing);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        world.Settle();
        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
        Assert.Equal(W(world.Complete), X(world.Complete));
    }

    [Fact]
    public void A_decoration_award_shows_the_reward_panel_with_the_categorys_decoration_and_a_tap_on_it_closes_all()
    {
        var award = new Award();
        award.Decoration(1);
        using var world = ShowingFor(Harbour, 3, award);
        var panel = world.Complete.screenReward!;
        var decos = panel.GetComponent<UIScreenReward>()!.screenRewardDecos!;

        Assert.False(panel.ActiveSelf);
        // The decoration is picked when the overlay is shown, not at the tap: decoRecord is
        // already switched on while its panel is still hidden.
        Assert.True(decos.Find("decoRecord")!.ActiveSelf);
        Assert.False(decos.Find("decoTape")!.ActiveSelf);

        world.Host.Tap(Anywhere);
        Assert.True(panel.ActiveSelf);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);

        // Unlike the hints popup, the panel goes together with the overlay in the same tap, with
        // no animation to wait for in between.
        world.Host.Tap(Anywhere);
        Assert.False(panel.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);

        // The next showing starts clean.
        world.Settle();
        world.Controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, new Award());
        // The same overlay object is shown again, so an empty award must switch off what the
        // Harbour award had switched on.
        Assert.False(decos.Find("decoRecord")!.ActiveSelf);
    }

    /// <summary>
    /// Four refusals: a decoration with amount 0, a decoration in the Tutorial category, hints with
    /// amount 0, and a type the overlay does not know. hasAward is true in all four, so that flag
    /// alone does not arm an award.
    /// </summary>
    [Theory]
    [InlineData(Harbour, AwardType.Decoration, 0)]
    [InlineData(Tutorial, AwardType.Decoration, 1)]
    [InlineData(Night, AwardType.Hints, 0)]
    [InlineData(Night, (AwardType)7, 1)]
    public void An_award_that_cannot_be_shown_arms_nothing_and_the_first_tap_closes(string category, AwardType type, int amount)
    {
        var award = new Award { type = type, amount = amount, hasAward = true };
        using var world = ShowingFor(category, 0, award);

        Assert.Null(world.Complete.award);
        if ((int)type == 7) Assert.Contains("Unknown AwardType: 7", world.Log.Lines(LogLevel.Error));
        world.Host.Tap(Anywhere);
        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.False(world.Complete.screenReward!.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void The_back_key_closes_the_overlay_at_once_and_never_reveals_a_pending_award()
    {
        var award = new Award();
        award.Hints(2);
        using var world = ShowingFor(Tutorial, 0, award);

        // Showing a completed tutorial board ends the tutorial, whichever way the overlay is left.
        Assert.False(world.Manager.ShowTutorial);
        // A tap here would open the popup with the 2 hints; the back key skips that step and ends
        // the overlay before anything has settled.
        world.Host.PressKey(Key.Back);

        Assert.Null(world.Controller.currentUIOverlay);
        Assert.False(world.Popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_with_the_popup_open_closes_the_popup_and_its_end_closes_the_overlay()
    {
        var award = new Award();
        award.Hints(2);
        using var world = ShowingFor(Night, 1, award);
        world.Host.Tap(Anywhere);
        world.Settle();

        // The open popup takes the key first. The overlay stays current until the popup has
        // finished closing, just as after a tap.
        world.Host.PressKey(Key.Back);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        world.Settle();

        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void A_real_completion_credits_the_category_award_and_taps_through_it_to_the_main_screen()
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        world.Play(Night, 1);
        // Level 0 counts as done without being played, which leaves level 1 as the last open one
        // of the two; finishing it completes the category and earns the award.
        world.MarkCompleted("Night_0");
        world.Host.Step();

        // These are the two words of the level, and the second completes it. The stock of hints
        // then goes from 5 to 5 + 3 = 8 before any tap on the overlay.
        world.DragWord("晚風");
        world.Settle();
        world.DragWord("輕送");
        world.Settle();

        // The last level of the category: its 3 hints are credited, and the main screen is set up under the overlay.
        Assert.Equal(8, manager.CurrentHints);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        Assert.Same(world.Main, world.Controller.currentUIScreen);
        Assert.Equal("night songs 第2首", world.Complete.categorySongText!.Value);

        // The first tap opens the popup; the second closes it, and the end of its closing takes
        // the overlay away.
        world.Host.Tap(Anywhere);
        world.Settle();
        world.Host.Tap(Anywhere);
        world.Settle();
        Assert.Null(world.Controller.currentUIOverlay);
        Assert.Equal(0, X(world.Main));
        Assert.Equal("挑戰", world.Main.continueBtnTopText!.Value);
    }

    [Theory]
    [InlineData(Tutorial, 0)]
    [InlineData(Harbour, 1)]
    [InlineData(GameManager.dailyPuzzleId, 1)]
    public void The_lyric_shows_the_levels_words_in_order_each_over_its_reading_between_the_song_and_its_credits(string category, int index)
    {
        using var world = ShowingFor(category, index, new Award());
        var lyric = world.Complete.lyric!;
        var words = world.Manager.GetCategoryInfo(category)!.levelInfos[index].words;

        Assert.True(lyric.SceneObject.ActiveInHierarchy);
        Assert.Equal(words, Shown(lyric));
        Assert.Equal(words.Select(ScreensWorld.ReadingOf), lyric.readings.Take(words.Length).Select(r => r.Value));
        // The line may hold more cells than the level has words; one left on past the last word
        // would show up as an extra word.
        Assert.All(lyric.cells.Skip(words.Length), c => Assert.False(c.ActiveSelf));
        for (var i = 0; i < words.Length; i++)
        {
            // Y is the lower edge and grows upwards, so a reading whose YMax is not above the
            // word's Y sits under it. The 0.01 allows for rounding.
            var (word, reading) = (Bounds(lyric.words[i]), Bounds(lyric.readings[i]));
            Assert.True(reading.YMax <= word.Y + 0.01f && reading.Height < word.Height, $"the reading of {words[i]} is not a smaller line under it");
        }
        // The flow moved the credits down below the lyric; the song's name stays above it.
        var cells = lyric.cells.Take(words.Length).Select(c => c.RectTransform!.WorldBounds()).ToList();
        // A lyric can wrap into several lines, so the highest and the lowest edge over all its
        // cells mark its extent.
        Assert.True(Bounds(world.Complete.categorySongText!).Y >= cells.Max(c => c.YMax) - 0.01f);
        Assert.True(Bounds(world.Complete.categorySongInfoText!).YMax <= cells.Min(c => c.Y));
        Assert.Empty(world.Log.Lines(LogLevel.Warning));
        Assert.Empty(world.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("no readings file")]
    [InlineData("readings of other words")]
    [InlineData("a damaged readings file")]
    public void Without_current_readings_the_lyric_shows_its_words_alone(string how)
    {
        // Built by hand instead of through ShowingFor, because the readings file has to change
        // after the constructor has provided the content folder and before Start.
        var world = new ScreensWorld();
        var file = Path.Combine(world.ContentFolder, LyricReadings.FileName);
        switch (how)
        {
            case "no readings file": File.Delete(file); break;
            case "readings of other words":
                // Only the first word differs from the level's 海風 and 吹散. One mismatch withholds
                // the readings of the whole level, that of 吹散 included, and causes no warning.
                File.WriteAllText(file, "{\"levels\": [{\"board\": \"Harbour_1\", \"words\": [\"河風\", \"吹散\"], \"readings\": [\"ho4 fung1\", \"ceoi1 saan3\"]}]}");
                break;
            // A number stands where the board's name belongs. The warning must name both the file
            // and the entry, levels[0].
            default: File.WriteAllText(file, "{\"levels\": [{\"board\": 3}]}"); break;
        }
        using (world)
        {
            world.Start();
            Show(world, Harbour, 1);
            var lyric = world.Complete.lyric!;

            Assert.Equal(["海風", "吹散"], Shown(lyric));
            Assert.All(lyric.readings.Take(2), r => Assert.False(r.SceneObject.ActiveSelf));
            // With its reading off, a cell is no taller than its word, so no empty room is kept
            // below it.
            Assert.True(lyric.cells[0].RectTransform!.Height <= Bounds(lyric.words[0]).Height + 0.01f);
            Assert.Empty(world.Log.Lines(LogLevel.Error));
            if (how.StartsWith("a damaged", StringComparison.Ordinal))
                Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains(file, StringComparison.Ordinal) && l.Contains("levels[0]", StringComparison.Ordinal));
            else Assert.Empty(world.Log.Lines(LogLevel.Warning));
        }
    }

    // A 6 x 6 board holds up to 14 words, 36 characters in the catalogue: such a lyric fits with its readings once the
    // record gives way; a longer one than any board holds is shown without them.
    [Theory]
    [InlineData(14, 3, true)]
    [InlineData(14, 4, false)]
    public void A_long_lyric_wraps_and_takes_its_room_from_the_record_keeping_the_credits_above_the_tap_hint(int count, int characters, bool readings)
    {
        // Word i repeats one character, taken i * characters places after 一: with 3 the offsets
        // are 0, 3, 6 and so on, so no two words are equal. The cases come to 14 * 3 = 42 and 14 *
        // 4 = 56 characters.
        var longest = Enumerable.Range(0, count).Select(i => new string((char)('一' + i * characters), characters)).ToArray();
        ScreensCategory[] categories = [ScreensWorld.DefaultCategories[0], new("Long", "長歌", 0, "", [["星光", "燦爛"], longest])];
        using var world = new ScreensWorld(categories);
        world.Start();
        Show(world, "Long", 0);
        var column = world.Complete.SceneObject.Find("Column")!;
        var record = column.Find("Record/Stage")!.RectTransform!;
        // Measured now, under a lyric of two short words, because the same record and credits are
        // laid out again for the long one.
        var shortRecord = record.Height;
        var credits = column.Find("Credits")!.RectTransform!.WorldBounds();
        world.Controller.HideOverlay(UIScreenController.CompleteScreenId, true, Tween.TweenStyle.EaseIn, null);
        world.Settle();

        Show(world, "Long", 1);
        var lyric = world.Complete.lyric!;
        var cells = lyric.cells.Take(longest.Length).Select(c => c.RectTransform!.WorldBounds()).ToList();
        var longCredits = column.Find("Credits")!.RectTransform!.WorldBounds();
        var tapHint = Bounds(world.Complete.SceneObject.Find("TapHint")!.GetComponent<Text>()!);

        Assert.Equal(longest, Shown(lyric));
        Assert.Equal(readings, lyric.ReadingsShown);
        Assert.All(lyric.readings.Take(count), r => Assert.Equal(readings, r.SceneObject.ActiveSelf));
        // Words on one line share a Y; rounding to whole units keeps tiny differences from
        // counting as separate lines.
        Assert.True(cells.Select(c => MathF.Round(c.Y)).Distinct().Count() >= 3, "a long lyric wraps into lines");
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.XMax <= 1080, "a word runs off the screen"));
        Assert.True(record.Height < shortRecord, "the record did not give way");
        // The stage shrinks in both directions, so the record stays round instead of being
        // squashed.
        Assert.Equal(record.Width, record.Height, 2);
        Assert.True(longCredits.Y >= tapHint.YMax, "the credits run into the tap hint");
        // The credits keep their height: they move, but give up no room of their own.
        Assert.Equal(credits.Height, longCredits.Height, 2);
    }

    [Fact]
    public void Steady_frames_with_the_lyric_on_the_overlay_allocate_nothing()
    {
        using var world = ShowingFor(Harbour, 1, new Award());
        // These frames let one-time work finish, so that only the repeating cost of a frame is
        // measured below.
        world.Host.Step(30);

        // This counter covers the current thread and does not go down when garbage is collected,
        // so the difference is the full sum allocated over the 60 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Cells and words run in parallel, so a cell's position in the list gives its word. Cells that
    /// are switched off are left out.
    /// </summary>
    private static IEnumerable<string> Shown(LyricLine lyric)
        => lyric.cells.Where(c => c.ActiveSelf).Select(c => lyric.words[lyric.cells.IndexOf(c)].Value);

    private static Rect Bounds(Component c) => c.SceneObject.RectTransform!.WorldBounds();

    /// <summary>
    /// Needs a world that has been started. The overlay is handed no level, so StartLevel has to
    /// come first to set the one it shows.
    /// </summary>
    private static void Show(ScreensWorld world, string category, int index)
    {
        world.Manager.StartLevel(category, index);
        world.ShowNow(UIScreenController.GameScreenId);
        world.Controller.Show(UIScreenController.CompleteScreenId, false, true, true, Tween.TweenStyle.EaseOut, null, new Award());
        world.Settle();
    }

    /// <summary>A world whose overlay shows over the game screen for a level, its credits changed first if asked.</summary>
    private static ScreensWorld ShowingFor(string category, int index, Award? award, Action<LevelInfo>? credits = null)
    {
        // Ownership passes to the caller, which has to dispose the world.
        var world = new ScreensWorld();
        world.Start();
        world.Manager.StartLevel(category, index);
        // The level's own data is edited in place, and before the overlay is shown, because the
        // showing builds the credits text from it.
        credits?.Invoke(world.Manager.GetCategoryInfo(category)!.levelInfos[index]);
        world.ShowNow(UIScreenController.GameScreenId);
        world.Controller.Show(UIScreenController.CompleteScreenId, false, true, true, Tween.TweenStyle.EaseOut, null, award);
        world.Settle();
        return world;
    }
}

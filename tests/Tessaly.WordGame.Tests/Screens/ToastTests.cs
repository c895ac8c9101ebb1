/*
 * Exercises the toast through a whole simulated game: it plays the tutorial, posts messages
 * directly, opens an ad and taps locked items, then reads what the toast shows. Each test starts
 * the shared world first, because the scene's objects are looked up only after that. Time passes
 * only as the test runs frames on the host, so the checks on when a toast ends are exact rather
 * than dependent on real delays. The last two tests reach the toast through taps on locked items
 * and also check that the tap opened nothing.
 */
using Tessaly.Engine;
using Tessaly.Platform.Local;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

/// <summary>The toast: an achievement unlocked during play, and what unlocks a locked level or category.</summary>
public sealed class ToastTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's unlocked
    /// achievements or toasts.
    /// </summary>
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up anew on each use. Inactive objects are included because the toast's object is
    /// switched off once it has run out, and a plain search would then miss it.
    /// </summary>
    private Toast Toast => world.Scene.FindObjectOfType<Toast>(includeInactive: true)!;

    [Fact]
    public void A_first_unlock_shows_its_title_over_the_screen_for_a_few_seconds_and_a_repeated_one_shows_nothing()
    {
        world.Start();
        world.Play(Tutorial, 0);
        foreach (var word in world.Manager.GameBoard.ActiveBoardState!.words)
        {
            world.DragWord(word);
            world.Settle();
        }

        Assert.True(Toast.Showing);
        Assert.Equal(Toast.headingText!.Value, Toast.Heading);
        Assert.Equal("沒有忘記廣東歌", Toast.Body);
        // It lies over the completion overlay and leaves the back key and taps to it.
        Assert.True(world.Scene.Overlays.Contains(Toast));
        Assert.NotSame(Toast, world.Scene.Overlays.BackKeyTarget);
        world.Host.RunFor(Toast.ShowMilliseconds + 100);
        Assert.False(Toast.Showing);
        Assert.False(Toast.SceneObject.ActiveSelf);

        // Submits again with the same achievement already earned. A toast here would mean that
        // unlocks are announced on each submission and not just on the first.
        world.Scene.FindObjectOfType<GameCenter>(includeInactive: true)!.SubmitToAchievements();
        world.Host.Step();
        Assert.False(Toast.Showing);
    }

    [Fact]
    public void A_plain_message_takes_the_medals_room_and_an_achievement_after_it_stands_beside_the_medal_again()
    {
        world.Start();
        var card = Toast.card!.WorldBounds();
        float Left(Text t) => t.RectTransform!.WorldBounds().X;

        Toast.Post(world.Scene, Toast.Kind.Message, "未解鎖", "先完成第1關，呢關就會解鎖。");
        world.Host.Step();
        Assert.False(Toast.medal!.ActiveSelf);
        var alone = Left(Toast.headingText!);
        Assert.Equal(alone, Left(Toast.bodyText!), 3);
        // The heading's left edge must lie within 12% of the card's width from the card's left
        // edge, so the text has really moved over and not merely lost its medal.
        Assert.True(alone - card.X < card.Width * 0.12f, "a message without a medal left the medal's room empty");

        // Runs past the show time and two slides, with 100 ms to spare, so the message has left
        // before the achievement is posted.
        world.Host.RunFor(Toast.ShowMilliseconds + Toast.SlideMilliseconds * 2 + 100);
        Toast.Post(world.Scene, Toast.Kind.Achievement, "成就解鎖！", "沒有忘記廣東歌");
        world.Host.Step();
        Assert.True(Toast.medal!.ActiveSelf);
        var medal = Toast.medal.RectTransform!.WorldBounds();
        Assert.True(Left(Toast.headingText!) >= medal.XMax, "an achievement's heading ran over its medal");
        Assert.Equal(Left(Toast.headingText!), Left(Toast.bodyText!), 3);
    }

    [Fact]
    public void A_toast_under_a_full_screen_ad_waits_for_the_ad_to_close_before_its_time_runs()
    {
        var network = world.StartWithQuickAds();
        IFullScreenAd? ad = null;
        network.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        world.Host.RunFor(100);
        // The load callback arrives asynchronously, so the test waits up to ten seconds for it and
        // runs a frame before it uses the ad.
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.Step();
        Toast.Post(world.Scene, Toast.Kind.Achievement, "成就解鎖！", "沒有忘記廣東歌");
        ((IInterstitialAd)ad!).Show();
        world.Host.Step();

        // Twice the show time passes under the ad, enough to end a toast whose clock was running.
        world.Host.RunFor(Toast.ShowMilliseconds * 2);
        Assert.True(Toast.Showing, "the toast ran out under the ad");

        world.Host.PressKey(Key.Back);
        Assert.False(network.IsShowingFullScreenAd);
        // The full show time is still due after the ad closes: 400 ms short of it the toast is up,
        // and 500 ms later, 100 ms past it, it is gone.
        world.Host.RunFor(Toast.ShowMilliseconds - 400);
        Assert.True(Toast.Showing);
        Assert.Equal("沒有忘記廣東歌", Toast.Body);
        world.Host.RunFor(500);
        Assert.False(Toast.Showing);
    }

    [Fact]
    public void A_tap_on_a_locked_level_shakes_its_padlock_and_names_the_level_to_play_first()
    {
        world.Start();
        world.Manager.ShowTutorial = false;
        // With level index 0 completed, index 1 is open and index 2 is locked. The message
        // therefore names 第2關, the one-based name of index 1.
        world.MarkCompleted(Utilities.FormatBoardId(Harbour, 0));
        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Harbour);
        world.Host.Step();
        var cells = Items<LevelListItem>(world.Levels.levelListContainer!);
        Assert.Equal(LevelListItem.Type.Locked, cells[2].type);

        world.Host.Tap(cells[2].SceneObject);

        Assert.True(cells[2].lockShake!.Shaking);
        Assert.Equal(cells[2].texts.Format(TextKeys.LevelLocked, "第2關"), Toast.Body);
        Assert.Same(world.Levels, world.Controller.currentUIScreen);
        // An empty active category shows that the tap started no level.
        Assert.Equal("", world.Manager.ActiveCategory);
        world.Host.RunFor(600);
        Assert.False(cells[2].lockShake!.Shaking);
    }

    [Fact]
    public void While_the_tutorial_is_pending_a_tap_on_another_category_shakes_its_padlock_and_names_the_tutorial()
    {
        world.Start();
        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.Host.Step();
        var rows = Items<CategoryListItem>(world.CategoryList.categoriesListContainer!);
        Assert.False(rows[0].lockedImage!.ActiveSelf);
        Assert.True(rows[1].lockedImage!.ActiveSelf);

        world.Host.Tap(rows[1].SceneObject);

        Assert.True(rows[1].lockShake!.Shaking);
        Assert.Contains("新手教學", Toast.Body);
        Assert.Same(world.CategoryList, world.Controller.currentUIScreen);
    }
}

/*
 * Checks what accompanies a finished level: confetti in the air, the turning record and the
 * fanfare, with and without a full-screen ad on top. Each test has its own ScreensWorld, drags a
 * level's words through FinishBoard, then advances the host by set times and reads the state. The
 * checks hang on that timing, so the RunFor lengths and FinishBoard's pause belong together.
 */
using Tessaly.Engine;
using Tessaly.Platform.Local;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

/// <summary>The completion overlay celebrates: its record turns while it is shown, and confetti flies, more for a category.</summary>
public sealed class CelebrationTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns 500 ms after the last word, while the confetti it set off is still in the air, so
    /// callers can count pieces straight away.
    /// </summary>
    private void FinishBoard()
    {
        foreach (var word in world.Manager.GameBoard.ActiveBoardState!.words)
        {
            world.DragWord(word);
            world.Host.RunFor(500);
        }
    }

    /// <summary>
    /// Counts pieces by their own active flag, which ignores a hidden parent; 0 means the burst is
    /// over.
    /// </summary>
    private int Flying => world.Complete.celebration!.pieces.Count(p => p.SceneObject.ActiveSelf);

    [Fact]
    public void A_level_throws_a_burst_a_category_a_bigger_one_and_the_record_turns_only_while_the_overlay_is_up()
    {
        world.Start();
        world.Manager.ShowTutorial = false;
        world.Play(Harbour, 0);

        FinishBoard();
        var level = Flying;
        var record = world.Complete.record!;
        var angle = record.Transform.LocalRotationZ;
        world.Host.RunFor(300);
        Assert.NotEqual(angle, record.Transform.LocalRotationZ);
        Assert.InRange(level, 10, 40);
        world.Host.RunFor(2500);
        Assert.Equal(0, Flying);

        world.Host.Tap(new System.Numerics.Vector2(540, 960));
        world.Settle();
        Assert.Null(world.Controller.currentUIOverlay);
        // Gives the record time to come to rest before its angle is read again; the next 300 ms
        // must then leave it unchanged.
        world.Host.RunFor(600);
        angle = record.Transform.LocalRotationZ;
        world.Host.RunFor(300);
        Assert.Equal(angle, record.Transform.LocalRotationZ);

        // The last level of the category completes it for the first time.
        world.MarkCompleted(Utilities.FormatBoardId(Harbour, 1), Utilities.FormatBoardId(Harbour, 2));
        // Level 0 was finished above and levels 1 and 2 were just marked, so this is the one left
        // open.
        world.Play(Harbour, 3);
        FinishBoard();
        Assert.True(Flying > level);
    }

    [Fact]
    public void Confetti_under_a_full_screen_ad_flies_once_the_ad_is_closed()
    {
        var network = world.StartWithQuickAds();
        world.Manager.ShowTutorial = false;
        IFullScreenAd? ad = null;
        // The loaded ad arrives through the callback, so it can be used only after the wait below.
        network.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        world.Host.RunFor(100);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Play(Harbour, 0);

        // As an interstitial due at the completion does, the ad comes up as the confetti starts.
        FinishBoard();
        ((IInterstitialAd)ad!).Show();
        // In the level test a burst is gone 2800 ms after FinishBoard returns (300 + 2500), so
        // pieces still active after 4000 ms have been held back by the ad.
        world.Host.RunFor(4000);
        Assert.True(Flying > 10, "the confetti fell unseen under the ad");

        world.Host.PressKey(Key.Back);
        Assert.False(network.IsShowingFullScreenAd);
        world.Host.RunFor(300);
        Assert.True(Flying > 10);
        world.Host.RunFor(2500);
        Assert.Equal(0, Flying);
    }

    [Fact]
    public void The_fanfare_of_a_completion_with_an_interstitial_due_sounds_when_the_ad_is_closed()
    {
        var path = Path.Combine(world.ContentFolder, ContentCatalogue.FileName);
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        catalogue["settings"]!["ads"]!["enableInterstitial"] = true;
        catalogue["settings"]!["ads"]!["interstitialAdUnitId"] = "house-interstitial";
        File.WriteAllText(path, catalogue.ToJsonString());
        var network = world.StartWithQuickAds();
        world.Manager.ShowTutorial = false;
        world.Host.RunFor(100);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.Step();
        var played = new List<GameSound>();
        world.Scene.FindObjectOfType<GameSoundEffects>(includeInactive: true)!.Played += played.Add;

        // The first level is heard at once; the second has the interstitial due.
        world.Manager.LevelsToCompleteBeforeAd = 2;
        // With the threshold at 2, this completion is the first and shows no ad; level 1 is the
        // second and does.
        world.Play(Harbour, 0);
        FinishBoard();
        Assert.Contains(GameSound.LevelComplete, played);
        Assert.False(network.IsShowingFullScreenAd);
        world.Host.Tap(new System.Numerics.Vector2(540, 960));
        world.Settle();
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.Step();

        // Drops the first level's fanfare, so the checks below speak only of the second.
        played.Clear();
        world.Play(Harbour, 1);
        FinishBoard();
        world.Host.RunFor(2000);
        Assert.True(network.IsShowingFullScreenAd);
        Assert.DoesNotContain(GameSound.LevelComplete, played);

        world.Host.PressKey(Key.Back);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.RunFor(100);
        Assert.False(network.IsShowingFullScreenAd);
        Assert.Single(played, GameSound.LevelComplete);
        // A further second shows that the fanfare is not played again.
        world.Host.RunFor(1000);
        Assert.Single(played, GameSound.LevelComplete);
    }
}

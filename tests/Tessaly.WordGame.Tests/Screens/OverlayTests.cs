/*
 * Checks that popups, the completion overlay and full-screen ads share one overlay stack, whose
 * top entry receives the back key and the taps before the game does. Each test puts something on
 * the stack over a level in play, sends input through the host and checks that the game screen
 * below stays put. Once the overlay has gone, two of the tests press Back again and expect the
 * category's level list, which shows that the key has returned to the game.
 */
using Tessaly.Engine;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

/// <summary>The game's popups, overlay screen and the platform's windows on the scene's one overlay stack.</summary>
public sealed class OverlayTests
{
    /// <summary>
    /// Upper limit for the ad network's notifications to arrive; if it runs out, the assertion on
    /// the wait fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>A popup as a newcomer adds one: a class and a call to Show.</summary>
    private sealed class AskPopup : Popup
    {
        /// <summary>
        /// Counts the back presses that reach the popup, including those that arrive while it is
        /// already closing.
        /// </summary>
        public int backs;

        public override void OnBack()
        {
            backs++;
            base.OnBack();
        }
    }

    /// <summary>
    /// Builds the popup under the game's canvas, stretched over all of it, with a separate card as
    /// the container that is scaled. It is handed over inactive, so Show is what brings it up.
    /// </summary>
    private static AskPopup NewPopup(ScreensWorld world)
    {
        var canvas = world.Scene.FindByName(GameScene.CanvasName)!;
        var o = world.Scene.CreateUIObject("AskPopup", canvas);
        o.RectTransform!.Stretch();
        var card = world.Scene.CreateUIObject("Card", o);
        var popup = o.AddComponent<AskPopup>();
        popup.uiContainer = card.RectTransform;
        o.SetActive(false);
        return popup;
    }

    [Fact]
    public void A_new_popup_over_the_game_screen_takes_the_back_key_and_the_taps_until_it_is_gone()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(ScreensWorld.Night, 0);
        var popup = NewPopup(world);
        popup.Show();
        world.Host.Step();
        Assert.Same(popup, world.Scene.Overlays.Top);

        // A word dragged on the board finds nothing: the popup covers the screen, though it draws no image.
        world.DragWord("星光");
        // The word is one of this board's own, so without the popup above it the drag would have
        // marked it as found.
        Assert.DoesNotContain(true, world.Manager.GameBoard.ActiveBoardState!.foundWords);
        // The second press comes while it scales out: it still lies over the screen and keeps the key.
        world.Host.PressKey(Key.Back);
        world.Host.PressKey(Key.Back);

        // Both presses reached the popup and neither one the game screen, which is still the
        // current one.
        Assert.Equal(2, popup.backs);
        Assert.Same(world.Game, world.Controller.currentUIScreen);
        world.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Scene.Overlays.Count);
        // With the stack empty again the same key now navigates, from the game to the level list.
        world.Host.PressKey(Key.Back);
        Assert.Equal(UIScreenController.CategoryLevelsScreenId, world.Controller.currentUIScreen!.id);
    }

    [Fact]
    public void The_completion_overlay_is_on_the_stack_while_it_is_the_overlay_and_a_popup_lies_above_it()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(ScreensWorld.Night, 0);
        var award = new Award();
        award.Hints(2);
        // The third flag is true here, unlike in ShowNow, and makes the screen the current overlay
        // above the game.
        world.Controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, award);
        Assert.Same(world.Complete, world.Scene.Overlays.Top);

        // The first tap does not close the overlay but brings up the hints popup for the award;
        // index 0 is the bottom of the stack. The second tap then clears both.
        world.Host.Tap(new System.Numerics.Vector2(540, 960));
        Assert.Equal([world.Complete, world.Popup], new IOverlay[] { world.Scene.Overlays[0], world.Scene.Overlays[1] });
        world.Settle();
        world.Host.Tap(new System.Numerics.Vector2(540, 960));
        world.Settle();

        Assert.Equal(0, world.Scene.Overlays.Count);
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_ad_takes_the_back_key_from_the_game_and_closes_only_once_it_may(bool rewarded)
    {
        using var world = new ScreensWorld();
        var network = world.StartWithQuickAds();
        world.Play(ScreensWorld.Night, 0);
        IFullScreenAd? ad = null;
        if (rewarded) network.LoadRewarded("unit", new AdRequest(), (a, _) => ad = a);
        else network.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        // 100 ms outlasts the 10 to 20 ms loading delay. The notifications and one more frame must
        // follow before the ad variable, filled by the load callback, may be read.
        world.Host.RunFor(100);
        Assert.True(network.WaitForNotifications(Wait));
        world.Host.Step();
        if (ad is IRewardedAd r) r.Show(_ => { });
        else ((IInterstitialAd)ad!).Show();
        world.Host.Step();

        world.Host.PressKey(Key.Back);
        // An interstitial closes at the first press, while a rewarded ad stays until its time is
        // up; in both cases the press is used up and the game screen remains.
        Assert.Equal(rewarded, network.IsShowingFullScreenAd);
        Assert.Same(world.Game, world.Controller.currentUIScreen);
        if (rewarded)
        {
            // Runs 100 ms beyond the rewarded ad's duration, after which the same key may close
            // it.
            world.Host.RunFor(network.RewardedMilliseconds + 100);
            world.Host.PressKey(Key.Back);
            Assert.False(network.IsShowingFullScreenAd);
            Assert.Same(world.Game, world.Controller.currentUIScreen);
        }
        world.Host.PressKey(Key.Back);
        Assert.Equal(UIScreenController.CategoryLevelsScreenId, world.Controller.currentUIScreen!.id);
    }
}

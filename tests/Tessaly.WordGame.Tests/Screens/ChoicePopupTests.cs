/*
 * Drives the game screen's two question popups, hintOffer and restartConfirm, by real taps and the
 * back key, and checks both the popup and what the answer does to the hints or the board. Press
 * taps a button and waits for the result to come into view, so most steps can assert straight
 * after it. The ad test writes its settings into the catalogue before starting the scene; the
 * layout test measures the popup with Span, first without its icon and then with it.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

/// <summary>The offer of a hint at 0 hints, with its reward flow, and the confirmation before a restart.</summary>
public sealed class ChoicePopupTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    private UIScreenGame Game => world.Game;
    private SceneObject HintButton => Game.hintButton!;
    private SceneObject RestartButton => world.Scene.FindByName("RestartButton")!;

    /// <summary>
    /// Must run before the world is started, so that the scene is built from the changed file. The
    /// ads node belongs to the parsed tree, so setting its values changes what catalogue writes
    /// out.
    /// </summary>
    private void EnableRewardedAds()
    {
        var path = Path.Combine(world.ContentFolder, ContentCatalogue.FileName);
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var ads = catalogue["settings"]!["ads"]!;
        ads["enableRewarded"] = true;
        ads["rewardedAdUnitId"] = "house-rewarded";
        File.WriteAllText(path, catalogue.ToJsonString());
    }

    // A tap, then the frames for whatever it opened to come fully into view.
    private void Press(SceneObject button)
    {
        world.Host.Tap(button);
        world.Settle();
    }

    [Fact]
    public void At_zero_hints_the_hint_button_looks_spent_and_offers_an_ad_whose_reward_arrives_as_received_hints()
    {
        EnableRewardedAds();
        world.Start(ads: true);
        var network = world.Scene.FindObjectOfType<LocalAdNetwork>(includeInactive: true)!;
        // Keeps the rewarded ad shorter than the 400 ms run below, which therefore outlasts it.
        network.RewardedMilliseconds = 200;
        world.Play(ScreensWorld.Harbour, 0);
        // One hint gives both cases in turn: the first press spends it, the second finds 0 and
        // gets the offer.
        world.Manager.CurrentHints = 1;
        world.Host.Step();
        Assert.True(Game.hintLook!.Available);

        // The last hint is spent as ever; only the next tap, at 0, offers the ad.
        Press(HintButton);
        Assert.False(Game.hintOffer!.Asking);
        Assert.Equal(0, world.Manager.CurrentHints);
        Assert.False(Game.hintLook.Available);
        // Unlocking the song also costs hints, so its button looks spent at 0 as well.
        Assert.False(Game.unlockLook!.Available);
        Press(HintButton);
        Assert.True(Game.hintOffer.Asking);
        Assert.Equal(Game.texts[TextKeys.OfferHint], Game.hintOffer.messageText!.Value);
        Assert.True(Game.hintOffer.icon!.ActiveInHierarchy);
        Assert.Same(Game.hintOffer, world.Scene.Overlays.Top);
        world.Settle();
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));

        Press(Game.hintOffer.confirmButton!.SceneObject);
        Assert.True(network.IsShowingFullScreenAd, string.Join("\n", world.Log.Entries.TakeLast(8).Select(e => e.Text)));
        world.Host.RunFor(400);
        Assert.True(network.WaitForNotifications(TimeSpan.FromSeconds(10)));
        world.Host.Step();

        // The balance goes from 0 to 1 through the reward alone, and the received-hints popup must
        // report the same number.
        Assert.Equal(1, world.Manager.CurrentHints);
        Assert.True(world.Popup.isShowing);
        Assert.Equal(1, world.Popup.hints);
        // The button's look is read a frame after the balance changed, not in the same one.
        world.Host.Step();
        Assert.True(Game.hintLook.Available);
        Assert.False(Game.hintOffer.Asking);
    }

    [Fact]
    public void Without_rewarded_ads_the_offer_only_says_how_to_earn_hints_and_the_back_key_closes_it()
    {
        world.Start();
        world.Play(ScreensWorld.Harbour, 0);
        world.Manager.CurrentHints = 0;
        world.Host.Step();

        // With 0 hints the unlock button raises the same hintOffer popup as the hint button, and
        // the song stays locked.
        Press(world.Scene.FindByName("UnlockPlayButton")!);

        Assert.True(Game.hintOffer!.Asking);
        Assert.Equal(Game.texts[TextKeys.OfferNoAds], Game.hintOffer.messageText!.Value);
        Assert.False(Game.hintOffer.confirmButton!.SceneObject.ActiveSelf);
        // Nothing is offered, so no +1 bulb; the card loses its room, the message between the title and the answer.
        var offer = Game.hintOffer;
        // Spans are plain numbers, so this one still describes the card without its icon when it
        // is compared with fullCard at the end.
        var card = Span(offer.uiContainer!.SceneObject);
        Assert.False(offer.icon!.ActiveSelf);
        var title = Span(offer.titleText!.SceneObject);
        var message = Span(offer.messageText!.SceneObject);
        var answer = Span(offer.cancelButton!.SceneObject);
        // Higher on the screen means a larger y, so the message lies below the title when its top
        // is at most the title's bottom, and above the answer when its bottom is at least the
        // answer's top.
        Assert.True(message.Top <= title.Bottom && message.Bottom >= answer.Top, $"message {message}, title {title}, answer {answer}");
        Assert.True(title.Top < card.Top && answer.Bottom > card.Bottom, $"card {card}, title {title}, answer {answer}");
        Assert.True(message.Top > Span(offer.icon).Bottom, "the message stays below the bulb's place");
        Assert.False(world.Manager.IsActiveBoardSongPlayUnlocked());
        world.Host.PressKey(Key.Back);
        // Asking turns false with the key press itself, before the popup has had time to leave the
        // screen.
        Assert.False(Game.hintOffer.Asking);
        world.Settle();
        // The back key went to the popup, not to the game screen underneath.
        Assert.Same(Game, world.Controller.currentUIScreen);

        // An offer after it shows the bulb again, the message back under it, and the card as much taller as the bulb's
        // room; the message is as tall in both.
        offer.Ask("t", "m", "yes", "no", null);
        world.Settle();
        Assert.True(offer.icon.ActiveInHierarchy);
        var offered = Span(offer.messageText.SceneObject);
        Assert.True(offered.Top <= Span(offer.icon).Bottom);
        var fullCard = Span(offer.uiContainer.SceneObject);
        // iconRoom is in the container's own units while the spans are in world space, so it has
        // to be scaled: a room of 100 at scale 0.5 would make the card 50 taller.
        var scale = offer.uiContainer.LossyScale.Y;
        Assert.Equal(offer.iconRoom * scale, (fullCard.Top - fullCard.Bottom) - (card.Top - card.Bottom), 0.01f);
        Assert.Equal(offered.Top - offered.Bottom, message.Top - message.Bottom, 0.01f);
        // Equal midpoints mean that the card grows by the same amount upwards and downwards.
        Assert.Equal((fullCard.Top + fullCard.Bottom) / 2, (card.Top + card.Bottom) / 2, 0.01f);
    }

    /// <summary>
    /// One buffer serves all Span calls; each call overwrites it, but returns its two numbers by
    /// value.
    /// </summary>
    private static readonly System.Numerics.Vector3[] Corners = new System.Numerics.Vector3[4];

    // Bottom and top of a rectangle on the screen (y grows upwards in world space).
    private static (float Bottom, float Top) Span(SceneObject o)
    {
        o.RectTransform!.GetWorldCorners(Corners);
        // Taking the extremes of all four corners makes the result independent of their order.
        return (Corners.Min(c => c.Y), Corners.Max(c => c.Y));
    }

    [Fact]
    public void An_untouched_board_restarts_at_once_and_a_board_with_a_found_word_asks_first()
    {
        world.Start();
        world.Play(ScreensWorld.Harbour, 0);
        // Records a shown hint letter directly, without spending a hint. No word is found, so the
        // board still counts as untouched and restarts without a question.
        world.Manager.GameBoard.ActiveBoardState!.hintLettersShown.Add([0, 0]);

        // The object itself is kept, because a board set up again looks the same and only a new
        // cell reveals it.
        var cell = world.Manager.letterBoard!.gridObjects[0];
        Press(RestartButton);
        Assert.False(Game.restartConfirm!.Asking);
        // Set up again: the cells are new.
        Assert.NotSame(cell, world.Manager.letterBoard.gridObjects[0]);

        world.DragWord("渡輪");
        world.Settle();
        Press(RestartButton);
        Assert.True(Game.restartConfirm.Asking);
        Assert.Equal(Game.texts[TextKeys.RestartMessage], Game.restartConfirm.messageText!.Value);

        Press(Game.restartConfirm.cancelButton!.SceneObject);
        world.Settle();
        var state = world.Manager.GameBoard.ActiveBoardState!;
        // The found word is the first of the level's two, and cancelling must leave it found.
        Assert.Equal([true, false], state.foundWords);
        Assert.False(Game.restartConfirm.Asking);

        Press(RestartButton);
        // The back key counts as the answer no: the found word survives, just as with the cancel
        // button.
        world.Host.PressKey(Key.Back);
        world.Settle();
        Assert.Equal([true, false], world.Manager.GameBoard.ActiveBoardState!.foundWords);

        Press(RestartButton);
        Press(Game.restartConfirm.confirmButton!.SceneObject);
        world.Settle();
        Assert.Equal([false, false], world.Manager.GameBoard.ActiveBoardState!.foundWords);
        // The hint letter added at the start has outlived both restarts, which clear found words
        // but keep hints already shown.
        Assert.Single(world.Manager.GameBoard.ActiveBoardState!.hintLettersShown);
    }
}

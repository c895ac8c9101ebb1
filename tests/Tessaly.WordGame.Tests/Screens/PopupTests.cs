/*
 * Follows the popup's life through showing, closing and being shown again, and checks that its
 * animation, its callback and its hold on taps survive calls at awkward moments. Time passes only
 * through the host: RunFor(100) stops in the middle of an animation and Settle runs past its end.
 * Three tests use the game's hints popup and the last a bare Popup in an empty scene.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class PopupTests
{
    [Fact]
    public void Show_and_hide_are_idempotent_and_the_callback_runs_once_after_the_popup_has_gone()
    {
        using var world = new ScreensWorld();
        world.Start();
        var popup = world.Popup;
        var container = popup.uiContainer!;
        var closed = 0;

        world.Controller.ShowReceivedHintsPopup(4, () => closed++);
        Assert.True(popup.SceneObject.ActiveSelf);
        // The content starts from zero scale within the call itself, before any frame has run.
        Assert.Equal(Vector3.Zero, container.LocalScale);
        world.Host.RunFor(100);
        var scaleX = Tween.GetTween(container.SceneObject, Tween.TweenType.ScaleX)!;
        var started = scaleX.startTime;

        // Shown again while showing: only the count and the callback change; the animation goes on.
        popup.ShowReceived(7, () => closed += 10);
        popup.Show();
        Assert.Equal(7, popup.hints);
        // The same tween object with the same start time shows that the animation was neither
        // replaced nor restarted.
        Assert.Same(scaleX, Tween.GetTween(container.SceneObject, Tween.TweenType.ScaleX));
        Assert.Equal(started, scaleX.startTime);

        world.Settle();
        Assert.Equal(Vector2.One, Flat(container.LocalScale));
        Assert.Equal(popup.backgroundAlpha, popup.background!.Color.A, 0.001f);
        Assert.Equal("7", popup.hintBtnText!.Value);

        popup.Hide();
        popup.Hide();
        // Hiding only starts the closing animation; the object is switched off when that ends, and
        // the callback has to wait for it.
        Assert.True(popup.SceneObject.ActiveSelf);
        world.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(10, closed);
        Assert.Contains("Received Hints Popup has been disabled", world.Log.Lines(LogLevel.Message));

        // The callback was used up by the first close, so showing and hiding without a new one
        // leaves the count at 10.
        popup.Show();
        world.Settle();
        popup.Hide();
        world.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(10, closed);
        // Hiding a popup that is already closed must change nothing.
        popup.Hide();
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Shown_again_while_it_is_closing_the_popup_stays_open_and_its_new_callback_waits()
    {
        using var world = new ScreensWorld();
        world.Start();
        var popup = world.Popup;
        var closed = 0;
        world.Controller.ShowReceivedHintsPopup(2, null);
        world.Settle();

        popup.Hide();
        // Stops part way through the closing animation, so its end must not switch off the popup
        // that is shown again in the next line.
        world.Host.RunFor(100);
        world.Controller.ShowReceivedHintsPopup(1, () => closed++);
        world.Settle();

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(popup.isShowing);
        Assert.Equal(Vector2.One, Flat(popup.uiContainer!.LocalScale));
        // The new callback belongs to the next close, and the interrupted one must not trigger it.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void The_open_popup_takes_a_tap_anywhere_so_the_overlay_below_keeps_its_award()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(ScreensWorld.Night, 1);
        var award = new Award();
        award.Hints(3);
        world.Controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, award);
        // Shown after the completion overlay, so the popup lies above it and gets the tap.
        world.Controller.ShowReceivedHintsPopup(5, null);
        world.Settle();

        world.Host.Tap(new Vector2(540, 300));

        Assert.False(world.Popup.isShowing);
        // Had the tap gone through, the overlay would have started handing out its award instead
        // of keeping it.
        Assert.Same(award, world.Complete.award);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
    }

    [Fact]
    public void A_popup_without_a_background_animates_only_its_content()
    {
        // A plain host without the game's scene, so the popup has only what is set here and its
        // background stays null.
        using var host = new HeadlessHost();
        var o = host.Scene.CreateUIObject("Popup");
        var content = host.Scene.CreateUIObject("Content", o);
        var popup = o.AddComponent<Popup>();
        popup.uiContainer = content.RectTransform;
        o.SetActive(false);

        popup.Show();
        host.RunFor(500);
        Assert.Equal(Vector2.One, Flat(content.RectTransform!.LocalScale));
        popup.Hide();
        host.RunFor(500);
        Assert.False(o.ActiveSelf);
        // Neither animation may log an error over the absent background.
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    // Only x and y are animated; a 2D scale ignores z.
    private static Vector2 Flat(Vector3 scale) => new(scale.X, scale.Y);
}

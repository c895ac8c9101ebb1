/*
 * Checks how the screen controller moves between screens, overlays and popups, and how the back
 * key finds its target. Most tests start a world, call the controller or press a key, and compare
 * positions both before and after the animations settle, because the current screen changes at
 * once while the slide takes time. The later tests cover the banner band: its height as computed
 * from the screen's pixels and density, and the layout that makes room for it. Log lines are
 * compared as exact text, so rewording one breaks a test.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Platform.Local;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class UIScreenControllerTests
{
    private const Tween.TweenStyle Out = Tween.TweenStyle.EaseOut;

    [Fact]
    public void The_first_frame_places_every_screen_out_of_view_on_the_left_and_the_main_screen_in_view()
    {
        using var world = new ScreensWorld();
        SceneObject? prop = null;
        // The callback prepares the scene before the first frame. The main screen is put 77 units
        // off its place, so finding it at 0 proves that the controller placed it.
        world.Start(w =>
        {
            prop = w.Scene.CreateObject("Prop");
            prop.Transform.Position = new Vector3(0.5f, 2, 1);
            w.Game.worldObjects.Add(prop);
            w.Main.RectT.AnchoredPosition = new Vector2(77, 0);
        });
        var controller = world.Controller;

        Assert.Equal(5, controller.uiScreens.Count);
        foreach (var screen in controller.uiScreens)
        {
            Assert.True(screen.SceneObject.ActiveSelf);
            Assert.Equal(screen == world.Main ? 0 : -W(screen), X(screen));
        }
        // Objects listed in worldObjects move with their screen in world units: only x changes,
        // from 0.5 to minus the world width, while y and z stay 2 and 1.
        Assert.Equal(new Vector3(-Utilities.WorldWidth, 2, 1), prop!.Transform.Position);
        // With a world width of 0 the check above would accept a prop that was merely set to x =
        // 0.
        Assert.NotEqual(0, Utilities.WorldWidth);
        Assert.Same(world.Main, controller.currentUIScreen);
        Assert.Null(controller.currentUIOverlay);
        Assert.False(controller.isAnimating);
        Assert.Equal("挑戰", world.Main.continueBtnTopText!.Value);
    }

    [Fact]
    public void An_animated_show_slides_the_new_screen_in_from_the_right_and_drops_every_show_until_it_has_ended()
    {
        using var world = new ScreensWorld();
        world.Start();
        var controller = world.Controller;
        var categories = world.CategoryList;
        var finished = 0;
        var droppedFinished = 0;

        // The three flags after the id are the direction, whether to animate and whether the
        // screen is an overlay. False for the direction brings the screen in from the right.
        controller.Show(UIScreenController.CategoriesScreenId, false, true, false, Out, () => finished++, null);

        // The screen refreshed before it moved: its rows are there while it still lies at +W.
        Assert.Equal(4, Items<CategoryListItem>(categories.categoriesListContainer!).Count);
        Assert.Equal(W(categories), X(categories));
        Assert.True(controller.isAnimating);
        world.Host.RunFor(150);
        Assert.InRange(X(categories), 1, W(categories) - 1);
        Assert.InRange(X(world.Main), -W(world.Main) + 1, -1);

        // A show during a slide is dropped whole and not queued: the game screen is neither
        // refreshed nor moved, and its callback does not run even after the first slide ends.
        controller.Show(UIScreenController.GameScreenId, false, true, false, Out, () => droppedFinished++, null);
        Assert.Same(categories, controller.currentUIScreen);
        Assert.Equal("", world.Game.levelText!.Value);
        Assert.Equal(-W(world.Game), X(world.Game));

        world.Settle();
        Assert.Equal(0, X(categories));
        Assert.Equal(-W(world.Main), X(world.Main));
        Assert.False(controller.isAnimating);
        Assert.Equal(1, finished);
        Assert.Equal(0, droppedFinished);

        // Without animation both move at once, and the callback is never called.
        controller.Show(UIScreenController.MainScreenId, true, false, false, Out, () => finished++, null);
        Assert.Equal(0, X(world.Main));
        Assert.Equal(W(categories), X(categories));
        world.Settle();
        // Still 1 from the animated show. Code that must run after a show cannot rely on the
        // callback when animation is off.
        Assert.Equal(1, finished);
        Assert.False(controller.isAnimating);
    }

    [Fact]
    public void A_show_from_the_overlays_callback_replaces_the_screen_under_the_overlay_which_stays_until_hidden()
    {
        using var world = new ScreensWorld();
        world.Start();
        var controller = world.Controller;
        world.Play(Harbour, 0);

        // The inner show runs from the overlay's own callback and must take effect, so the slide
        // has to count as ended by the time the callback runs. It replaces the game screen
        // underneath and leaves the overlay current.
        controller.Show(UIScreenController.CompleteScreenId, false, true, true, Out,
            () => controller.Show(UIScreenController.MainScreenId, true, false, false, Out, null, null), new Award());
        world.Settle();

        Assert.Same(world.Main, controller.currentUIScreen);
        Assert.Same(world.Complete, controller.currentUIOverlay);
        Assert.Equal(0, X(world.Complete));
        Assert.Equal(0, X(world.Main));
        Assert.Equal(W(world.Game), X(world.Game));

        // A marker that only a refresh can overwrite. It is checked before anything settles, so
        // the screen below is refreshed as the overlay starts to leave and not when it has gone.
        world.Main.continueBtnTopText!.Value = "stale";
        controller.HideOverlay(UIScreenController.CompleteScreenId, true, Tween.TweenStyle.EaseIn, null);
        Assert.Null(controller.currentUIOverlay);
        Assert.Equal("繼續", world.Main.continueBtnTopText.Value);
        world.Settle();
        Assert.Equal(W(world.Complete), X(world.Complete));
        Assert.Equal(0, X(world.Main));
    }

    /// <summary>
    /// Here the screen coming in and the screen going out are the same one, so a slide that treated
    /// them as two could carry it out of view. Both the animated and the immediate path are tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_the_current_screen_again_refreshes_it_and_keeps_it_in_view(bool animate)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Main.continueBtnTopText!.Value = "stale";

        world.Controller.Show(UIScreenController.MainScreenId, true, animate, false, Out, null, null);
        world.Settle();

        Assert.Equal("挑戰", world.Main.continueBtnTopText.Value);
        Assert.Same(world.Main, world.Controller.currentUIScreen);
        Assert.Equal(0, X(world.Main));
    }

    [Fact]
    public void An_unknown_id_is_logged_and_changes_nothing()
    {
        using var world = new ScreensWorld();
        world.Start();
        var controller = world.Controller;

        // "Main" is not the id of a screen. The call asks for animation, so the check on
        // isAnimating matters: a flag left set by a failed show would block the shows after it.
        controller.Show("Main", false, true, false, Out, null, null);

        Assert.Contains("[UIScreenController] No UIScreen exists with the id Main", world.Log.Lines(LogLevel.Error));
        Assert.Same(world.Main, controller.currentUIScreen);
        Assert.False(controller.isAnimating);
        Assert.Equal(0, X(world.Main));
    }

    [Fact]
    public void The_back_key_closes_the_open_popup_first_and_then_goes_to_the_overlay_not_the_screen_below()
    {
        using var world = new ScreensWorld();
        world.Start();
        var controller = world.Controller;
        world.Play(Harbour, 0);
        controller.Show(UIScreenController.CompleteScreenId, false, false, true, Out, null, new Award());
        var closed = 0;
        // The popup lies over an overlay that lies over the game screen, which gives the back key
        // three possible targets at once.
        controller.ShowReceivedHintsPopup(3, () => closed++);
        world.Settle();

        world.Host.PressKey(Key.Back);
        // The popup stops counting as showing as soon as the key is pressed, but its object is
        // switched off only once its closing animation has run.
        Assert.False(world.Popup.isShowing);
        world.Settle();
        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Same(world.Complete, controller.currentUIOverlay);

        // With the popup gone the same key reaches the overlay. The game screen must still be
        // current afterwards, so one press closes one layer.
        world.Host.PressKey(Key.Back);
        Assert.Null(controller.currentUIOverlay);
        Assert.Same(world.Game, controller.currentUIScreen);
        world.Settle();
        Assert.Equal(W(world.Complete), X(world.Complete));
    }

    /// <summary>
    /// The game screen appears twice because its way back depends on what was started: a level
    /// returns to its category's levels, the daily puzzle to the main screen.
    /// </summary>
    [Theory]
    [InlineData(UIScreenController.CategoriesScreenId, UIScreenController.MainScreenId)]
    [InlineData(UIScreenController.CategoryLevelsScreenId, UIScreenController.CategoriesScreenId)]
    [InlineData(UIScreenController.GameScreenId, UIScreenController.CategoryLevelsScreenId)]
    [InlineData(GameManager.dailyPuzzleId, UIScreenController.MainScreenId)]
    public void The_back_key_on_a_screen_slides_back_to_the_screen_before_it_from_the_left(string from, string expected)
    {
        using var world = new ScreensWorld();
        world.Start();
        var controller = world.Controller;
        if (from == GameManager.dailyPuzzleId) world.Manager.StartDailyPuzzle();
        else world.Manager.StartLevel(Night, 1);
        // The daily puzzle's id names a category and not a screen, so it is mapped to the game
        // screen here.
        world.ShowNow(from == GameManager.dailyPuzzleId ? UIScreenController.GameScreenId : from, Night);
        var left = controller.currentUIScreen!;

        world.Host.PressKey(Key.Back);
        // Read before the slide runs: the target is already the current screen while it still lies
        // at its starting place.
        var target = controller.currentUIScreen!;
        Assert.Equal(expected, target.id);
        Assert.Equal(-W(target), X(target));
        world.Settle();
        Assert.Equal(0, X(target));
        Assert.Equal(W(left), X(left));
        // The levels screen also has to receive the category on the way back, or its title would
        // not match the level that was left.
        if (expected == UIScreenController.CategoryLevelsScreenId) Assert.Equal("NIGHT SONGS", world.Levels.categoryText!.Value);
    }

    [Theory]
    [InlineData("leaderboard")]
    [InlineData("achievements")]
    [InlineData("rating")]
    public void The_back_key_closes_an_open_game_services_panel_instead_of_reaching_the_screen(string panel)
    {
        using var world = new ScreensWorld();
        world.Start();
        var services = world.Scene.FindObjectOfType<LocalGameServices>()!;
        world.Host.Step();
        switch (panel)
        {
            case "leaderboard": services.ShowLeaderboardUI(); break;
            case "achievements": services.ShowAchievementsUI(); break;
            default: services.RequestReview(); break;
        }
        world.Host.Step();
        Assert.True(services.IsLeaderboardShowing || services.IsAchievementsShowing || services.IsRatingPromptShowing);

        // The world is on the main screen, where the back key quits. The first press must be used
        // up by the panel, and only the second may reach the screen and quit.
        world.Host.PressKey(Key.Back);

        Assert.False(services.IsLeaderboardShowing || services.IsAchievementsShowing || services.IsRatingPromptShowing);
        Assert.False(world.Host.App.QuitRequested);
        world.Host.PressKey(Key.Back);
        Assert.True(world.Host.App.QuitRequested);
    }

    [Fact]
    public void The_back_key_on_the_main_screen_quits()
    {
        using var world = new ScreensWorld();
        world.Start();
        Assert.False(world.Host.App.QuitRequested);
        world.Host.PressKey(Key.Back);
        Assert.True(world.Host.App.QuitRequested);
    }

    /// <summary>
    /// The height in dp is pixels * 160 / dpi and picks the band: 400 dp gives 32 dp, 719.9 gives
    /// 50 and 720 gives 90. The band is then scaled to a canvas 1920 units high. For 7199 px at
    /// 1600 dpi, 50 dp is 500 px, and 500 * 1920 / 7199 is 133.35 units.
    /// </summary>
    [Theory]
    [InlineData(400, 160f, 32f, 153.6f)]
    [InlineData(720, 160f, 90f, 240f)]
    [InlineData(7199, 1600f, 50f, 133.3519f)]
    [InlineData(1920, 480f, 50f, 150f)]
    [InlineData(1920, 320f, 90f, 180f)]
    [InlineData(960, 160f, 90f, 180f)]
    public void The_banner_band_is_the_banners_height_for_the_screen_height_in_dp_in_ui_units(int height, float dpi, float bannerDp, float expected)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Scene.Screen.Height = height;
        world.Scene.Screen.Dpi = dpi;

        var band = world.Main.CalculateCanvasBannerSize();

        Assert.Equal(expected, band, 0.01f);
        // The log carries the band in pixels, for example 90 dp at 320 dpi is 180. The invariant
        // culture keeps the expected text the same on every machine.
        var bannerPx = (bannerDp * dpi / 160).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(world.Log.Lines(LogLevel.Message), l => l.StartsWith("ScreenH:" + height + "(DP:", StringComparison.Ordinal)
            && l.EndsWith(",  BSP:" + bannerPx, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_screen_density_the_band_has_its_fallback_height()
    {
        using var world = new ScreensWorld();
        world.Start();
        // A density of 0 cannot be used to turn pixels into dp, so the method logs a warning and
        // returns a fixed height.
        world.Scene.Screen.Dpi = 0;

        Assert.Equal(130f, world.Main.CalculateCanvasBannerSize());
        Assert.Contains("Either canvasscaler not found or unable to determine device screen DPI!", world.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_bottom_band_takes_the_screens_children_into_its_content_in_order_and_lies_under_it()
    {
        using var world = new ScreensWorld();
        var before = new List<string>();
        // The names are taken before the first frame, because the band's setup moves the children
        // into a container and the screen is then left with two children of its own.
        world.Start(w =>
        {
            var o = w.Main.SceneObject;
            for (var i = 0; i < o.ChildCount; i++) before.Add(o.GetChild(i).Name);
        }, ads: true);
        world.Host.Step();
        var main = world.Main.SceneObject;

        Assert.Equal(["screen_content", "ad_placement"], [main.GetChild(0).Name, main.GetChild(1).Name]);
        var content = main.GetChild(0);
        var names = new List<string>();
        for (var i = 0; i < content.ChildCount; i++) names.Add(content.GetChild(i).Name);
        Assert.Equal(before, names);
        // 1920 px at 160 DPI is 1920 dp: a 90 dp band, 90 px, on a canvas of scale 1.
        var band = main.GetChild(1);
        Assert.Equal(90f, band.GetComponent<LayoutElement>()!.PreferredHeight);
        // The content gets what the band leaves: 1920 - 90 = 1830.
        Assert.Equal(1830f, content.GetComponent<LayoutElement>()!.PreferredHeight);
        Assert.Equal(90f, band.RectTransform!.Height, 0.01f);

        var corners = new Vector3[4];
        world.Main.GetScreenContentCorners(corners);
        // The corners run from bottom left through top left and top right to bottom right, with y
        // pointing up. The content's lower edge at 90 is the band's upper edge.
        Assert.Equal([new Vector3(0, 90, 0), new Vector3(0, 1920, 0), new Vector3(1080, 1920, 0), new Vector3(1080, 90, 0)], corners);

        // The game screen shows no banner: its layout is left alone.
        Assert.Null(world.Game.adPlacement);
        // Ads are enabled in this world, so the missing placement comes from the screen's own
        // showBannerAd setting.
        Assert.Contains("ADMOB: IsBannerAdsEnabled: True; showBannerAd False", world.Log.Lines(LogLevel.Message));
    }
}

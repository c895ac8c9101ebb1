/*
 * Checks small widgets: the daily puzzle button, the progress ring, the drag threshold, the button
 * press effect and the rewarded ad button. Pure calculations are called directly with tables of
 * values. The ring and the press effect are built on a bare headless host, while widgets that need
 * the game's manager or screens run in a full world.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class WidgetTests
{
    /// <summary>
    /// Only the part within a day is shown: one day and two hours reads 02:00:00, not 26:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0, 7, "09:00:07")]
    [InlineData(0, 3, 5, 9, "03:05:09")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 2, 0, 0, "02:00:00")]
    [InlineData(0, 0, 0, 1, "00:00:01")]
    [InlineData(0, 10, 10, 10, "10:10:10")]
    public void The_countdown_shows_hours_minutes_and_seconds_in_two_digits(int days, int hours, int minutes, int seconds, string expected)
        => Assert.Equal(expected, DailyPuzzleButton.FormatCountdown(new TimeSpan(days, hours, minutes, seconds)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_daily_puzzle_button_counts_down_and_turns_into_its_label_at_the_exact_moment(bool tutorialPending)
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        manager.ShowTutorial = tutorialPending;
        world.ShowNow(UIScreenController.MainScreenId);
        var daily = world.Main.dailyPuzzleBtd!.GetComponent<DailyPuzzleButton>()!;
        // The extra 30 seconds keep the text within 02:00 while frames pass, so only the start of
        // it is compared.
        var next = world.Host.Clock.LocalNow.AddHours(2).AddSeconds(30);
        manager.NextDailyPuzzleAt = next;

        world.Host.Step();
        Assert.True(daily.timeText!.SceneObject.ActiveSelf);
        Assert.False(daily.labelText!.SceneObject.ActiveSelf);
        Assert.False(daily.button!.Interactable);
        Assert.StartsWith("02:00:", daily.timeText.Value);

        // The next frame's clock reads exactly the moment; one tick before it the countdown still shows.
        var clock = world.Host.Clock;
        // A step moves the clock on by one frame, so the target is set one frame and one tick
        // ahead. The tick that remains reads 00:00:00 but still counts as waiting.
        manager.NextDailyPuzzleAt = clock.LocalNow.AddMilliseconds(world.Host.FrameMilliseconds).AddTicks(1);
        world.Host.Step();
        Assert.True(daily.timeText.SceneObject.ActiveSelf);
        Assert.Equal("00:00:00", daily.timeText.Value);
        // Computed again from the clock, since the step above has moved it. This time nothing
        // remains after the frame, and the label takes over.
        manager.NextDailyPuzzleAt = clock.LocalNow.AddMilliseconds(world.Host.FrameMilliseconds);
        world.Host.Step();
        Assert.False(daily.timeText.SceneObject.ActiveSelf);
        Assert.True(daily.labelText.SceneObject.ActiveSelf);
        // The label appears in both cases, but a pending tutorial keeps the button from being
        // pressed.
        Assert.Equal(!tutorialPending, daily.button.Interactable);
    }

    [Fact]
    public void A_tap_on_the_daily_puzzle_button_starts_the_puzzle_and_shows_the_game_screen()
    {
        using var world = new ScreensWorld();
        world.Start();
        // With the tutorial pending the button would not be interactable and the tap would start
        // nothing.
        world.Manager.ShowTutorial = false;
        world.ShowNow(UIScreenController.MainScreenId);
        world.Host.Step();

        world.Host.Tap(world.Main.dailyPuzzleBtd!.SceneObject);
        world.Settle();

        Assert.Equal(GameManager.dailyPuzzleId, world.Manager.ActiveCategory);
        Assert.Same(world.Game, world.Controller.currentUIScreen);
        Assert.Equal("成功連出經典歌詞可獲得兩個『貼士』", world.Game.levelText!.Value);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves: the first goes down
    /// to 12, the second up to 38.
    /// </summary>
    [Theory]
    [InlineData(0f, "0% 完成")]
    [InlineData(0.5f, "50% 完成")]
    [InlineData(0.125f, "12% 完成")]
    [InlineData(0.375f, "38% 完成")]
    [InlineData(1f, "100% 完成")]
    [InlineData(0.333f, "33% 完成")]
    public void The_progress_label_rounds_halves_to_the_even_neighbour(float progress, string expected)
    {
        using var host = new HeadlessHost();
        var label = host.Scene.CreateUIObject("Label").AddComponent<Text>();
        var ring = host.Scene.CreateUIObject("Ring").AddComponent<ProgressRing>(r =>
        {
            r.percentText = label;
            r.texts = Content.CatalogueFixture.RealStrings();
        });
        // The ring writes its label before SetProgress is called, so its label and texts have to
        // be set in the callback that adds it.
        Assert.Equal("0% 完成", label.Value);

        ring.SetProgress(progress);
        Assert.Equal(expected, label.Value);
    }

    /// <summary>
    /// The threshold is multiplied by dpi / 160 and cut to a whole number: 10 at 420 gives 26.25,
    /// so 26. A density of 100 would give 6, below the input, so 10 is kept. Zero, NaN and infinity
    /// also leave the threshold as it was.
    /// </summary>
    [Theory]
    [InlineData(10, 420f, 26)]
    [InlineData(10, 160f, 10)]
    [InlineData(10, 0f, 10)]
    [InlineData(10, 480f, 30)]
    [InlineData(10, 100f, 10)]
    [InlineData(7, 161f, 7)]
    [InlineData(10, float.NaN, 10)]
    [InlineData(10, float.PositiveInfinity, 10)]
    public void The_drag_threshold_grows_with_the_density_and_never_drops(int threshold, float dpi, int expected)
        => Assert.Equal(expected, DragThresholdUtil.Scaled(threshold, dpi));

    [Fact]
    public void The_scene_scales_its_drag_threshold_on_the_first_frame()
    {
        using var world = new ScreensWorld();
        world.Start(dpi: 480);

        Assert.Equal(30, world.Scene.Events.DragThreshold);
        Assert.Contains("DragThresholdUtil start() with drag threshold: 30", world.Log.Lines(LogLevel.Message));
    }

    /// <summary>
    /// The last number is how many times the offset is applied while the button is held: 1 when it
    /// is interactable at the press, 0 when not.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    public void A_held_button_moves_its_children_only_while_it_is_interactable(bool interactable, bool disabledWhileHeld, int pressedShift)
    {
        using var host = new HeadlessHost();
        var o = host.Scene.CreateUIObject("Button");
        o.RectTransform!.SizeDelta = new Vector2(200, 100);
        o.Transform.Position = new Vector3(300, 300, 0);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.Interactable = interactable;
        var offset = new Vector3(0, -6, 0);
        // Despite its name, newPos is added to each child's own position, so children in different
        // places keep their distance from each other.
        o.AddComponent<ButtonClickEffect>(e => e.newPos = offset);
        var face = host.Scene.CreateUIObject("Face", o);
        var label = host.Scene.CreateUIObject("Label", o);
        var faceAt = face.Transform.Position;
        var labelAt = label.Transform.Position;

        host.PointerDown(new Vector2(300, 300));
        Assert.Equal(faceAt + offset * pressedShift, face.Transform.Position);
        Assert.Equal(labelAt + offset * pressedShift, label.Transform.Position);

        if (disabledWhileHeld) button.Interactable = false;
        host.PointerUp(new Vector2(300, 300));
        // Releasing normally brings the children back. A button disabled while held does not react
        // to the release, so its children stay shifted.
        var stays = disabledWhileHeld ? pressedShift : 0;
        Assert.Equal(faceAt + offset * stays, face.Transform.Position);
        Assert.Equal(labelAt + offset * stays, label.Transform.Position);
    }

    [Fact]
    public void The_rewarded_ad_button_logs_its_tap_and_without_an_ads_controller_does_nothing_more()
    {
        using var world = new ScreensWorld();
        world.Start();
        // The world was started without ads, so no ads controller exists. The tap must still be
        // logged, and must not end in an error.
        var button = world.Scene.FindObjectOfType<RewardedAdButton>(includeInactive: true)!;

        world.Host.Tap(button.SceneObject);

        Assert.Contains("RewardedAd button clicked!", world.Log.Lines(LogLevel.Message));
        Assert.Empty(world.Log.Lines(LogLevel.Error));
    }
}

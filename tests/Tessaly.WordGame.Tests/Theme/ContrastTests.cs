/*
 * Walks one world through the game's screens, panels and popups, and has ContrastMeter measure the
 * texts visible in each state. Read settles the world, then adds the measurements to one shared
 * list under the state's name. Nothing is judged until the walk is over, so a single failure names
 * every text below the minimum. The steps depend on each other: each one leaves the progress,
 * hints or open screen that the next starts from.
 */
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

/// <summary>Every text the player can see, on every screen and popup, stands out from what is behind it by at least 4.5 : 1.</summary>
public sealed class ContrastTests : IDisposable
{
    private const float Minimum = 4.5f;

    private readonly ScreensWorld world = new();
    private readonly List<(string State, ContrastMeter.Reading Reading)> readings = new();

    public void Dispose() => world.Dispose();

    private void Read(string state)
    {
        world.Settle();
        foreach (var r in ContrastMeter.Measure(world.Scene, world.Scene.Screen.Width, world.Scene.Screen.Height)) readings.Add((state, r));
    }

    [Fact]
    public void Every_text_of_every_screen_and_popup_meets_the_contrast_rule()
    {
        world.Start();
        Read("main, tutorial pending");
        world.Manager.ShowTutorial = false;
        // Three hours ahead shows the countdown; an hour in the past, set below, shows the puzzle
        // as ready.
        world.Manager.NextDailyPuzzleAt = world.Host.Clock.LocalNow.AddHours(3);
        world.ShowNow(UIScreenController.MainScreenId);
        Read("main, daily puzzle counting down");
        world.Manager.NextDailyPuzzleAt = world.Host.Clock.LocalNow.AddHours(-1);
        Read("main, daily puzzle ready");
        world.Main.SceneObject.Find("ServiceButtons")!.Find("SettingsButton")!.GetComponent<Button>()!.Click();
        Read("settings panel");
        // Back closes the panel, so it does not cover the screens read next.
        world.Host.PressKey(Key.Back);

        // With the first board completed, the level list holds a completed level, one to play and
        // locked ones.
        world.MarkCompleted(Utilities.FormatBoardId(Harbour, 0));
        world.ShowNow(UIScreenController.CategoriesScreenId);
        Read("category list");
        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Harbour);
        Read("level list");
        // A locked level's number is read too: the player looks for the level to play next.
        Assert.Contains(readings, r => r.State == "level list" && r.Reading.Value == "第3關");

        world.Play(Harbour, 1);
        Read("game screen");
        // With no hints left, tapping the hint button brings up the offer instead of spending one.
        world.Manager.CurrentHints = 0;
        Read("game screen at 0 hints");
        world.Host.Tap(world.Game.hintButton!);
        Read("hint offer");
        world.Host.PressKey(Key.Back);
        world.DragWord("海風");
        world.Host.Tap(world.Scene.FindByName("RestartButton")!);
        Read("restart confirmation");
        world.Host.PressKey(Key.Back);
        Toast.Post(world.Scene, Toast.Kind.Achievement, "成就解鎖！", "經典武俠歌迷");
        Read("toast");

        world.Controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, new Award());
        Read("completion overlay");
        world.Controller.ShowReceivedHintsPopup(2, null);
        Read("received hints");

        // Guards against a walk that measured little or nothing, which would leave no failures to
        // report.
        Assert.True(readings.Count > 60, $"only {readings.Count} texts were measured");
        var failing = readings.Where(r => r.Reading.Ratio < Minimum).Select(r => $"{r.State}: {r.Reading.Path} \"{r.Reading.Value.Replace('\n', ' ')}\" {r.Reading.Ratio:0.00} ({r.Reading.Ink} on {r.Reading.Paper})").Distinct().ToList();
        Assert.True(failing.Count == 0, "texts below " + Minimum + ":1:\n" + string.Join("\n", failing));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54f)]
    public void The_meter_measures_as_the_contrast_formula_does(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        // Compared to one decimal. Black on white gives (1 + 0.05) / (0 + 0.05) = 21; the grey
        // 0.4627 has luminance of about 0.181, so 1.05 / 0.231 is about 4.54, just over the
        // minimum.
        Assert.Equal(expected, ContrastMeter.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);
    }
}

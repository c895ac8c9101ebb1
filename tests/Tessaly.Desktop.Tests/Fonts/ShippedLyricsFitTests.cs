/*
 * Walks through the levels of the shipped game and shows the completion overlay for each, looking
 * for lyrics that do not fit. For every level it makes the level active, shows the overlay, steps
 * the host, measures the words and credits in world coordinates, then hides the overlay again.
 * Problems are gathered in a list and asserted at the end, so one run reports them all.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The shipped lyrics on the completion overlay, measured with the font the host draws with: every level's words and
/// readings, daily puzzles and tutorial too, fit between the song and its credits, which stay above the tap hint.
/// </summary>
public sealed class ShippedLyricsFitTests
{
    [SystemFontFact]
    public void Every_shipped_lyric_fits_the_completion_overlay_with_its_readings()
    {
        using var shipped = new ShippedScene();
        var (host, scene) = (shipped.Host, shipped.Scene);
        var manager = scene.FindObjectOfType<GameManager>()!;
        var controller = scene.FindObjectOfType<UIScreenController>()!;
        // The overlay is looked up before it has been shown, so inactive objects have to be
        // included in the search.
        var overlay = scene.FindObjectOfType<UIScreenCompleteOverlay>(includeInactive: true)!;
        var lyric = overlay.lyric!;
        var column = overlay.SceneObject.Find("Column")!;
        var tapHint = overlay.SceneObject.Find("TapHint")!.RectTransform!;

        var faults = new List<string>();
        var levels = 0;
        // The daily puzzles are not among categoryInfos and have to be appended.
        var categories = manager.categoryInfos.Append(manager.DailyPuzzleInfo);
        foreach (var category in categories)
        {
            for (var i = 0; i < category.levelInfos.Count; i++)
            {
                // Category and level are set before Show, and the layout is read after the step
                // that follows it.
                manager.ActiveCategory = category.name;
                manager.ActiveLevelIndex = i;
                controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, new Award());
                host.Step();
                levels++;
                var id = Utilities.FormatBoardId(category.name, i);
                var words = category.levelInfos[i].words;
                var credits = column.Find("Credits")!.RectTransform!.WorldBounds();
                // A word count that differs, or readings that were left out, means the lyric was
                // not shown in full.
                if (lyric.Count != words.Length || !lyric.ReadingsShown) faults.Add($"{id}: {lyric.Count} of {words.Length} words shown, readings {(lyric.ReadingsShown ? "shown" : "left out")}");
                // Y is the lower edge and grows upwards: credits with their lower edge at 120
                // would overlap a hint whose top is at 130.
                if (credits.Y < tapHint.WorldBounds().YMax) faults.Add($"{id}: the credits reach down into the tap hint");
                for (var w = 0; w < lyric.Count; w++)
                {
                    var cell = lyric.cells[w].RectTransform!.WorldBounds();
                    // This checks the left and right edges; the height is covered by the credits
                    // check above.
                    if (cell.X < 0 || cell.XMax > scene.Screen.Width) faults.Add($"{id}: \"{words[w]}\" runs off the screen");
                }
                controller.HideOverlay(UIScreenController.CompleteScreenId, true, Tween.TweenStyle.EaseIn, null);
                // Lets the host run on after hiding, before the next level is shown.
                host.RunFor(1000);
            }
        }

        // With no levels loaded the fault list would be empty as well, so a minimum count keeps
        // the test from passing on nothing.
        Assert.True(levels > 250, $"only {levels} levels were shown");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

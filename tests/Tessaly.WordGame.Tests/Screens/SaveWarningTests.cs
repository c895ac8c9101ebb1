/*
 * Checks the band that warns while the save file cannot be written: when it appears, when it goes,
 * and that the screens make room for it. Failure is provoked through the file system, by a folder
 * in the place of save.dat or by occupying the names a damaged save could be moved to. Removing
 * the folder lets the game recover by itself within a few simulated seconds. The layout test
 * compares the world-space edges of the band with those of the parts above it, using Span and
 * AssertAbove.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class SaveWarningTests
{
    private static SaveWarningBanner Banner(ScreensWorld world) => world.Scene.FindObjectOfType<SaveWarningBanner>(includeInactive: true)!;

    [Fact]
    public void While_saves_fail_a_warning_stays_up_and_the_game_saves_on_its_own_once_it_can()
    {
        using var world = new ScreensWorld();
        var save = Path.Combine(world.DataFolder, "save.dat");
        // A folder where the save file belongs: every write fails, as on an unwritable data folder.
        Directory.CreateDirectory(save);
        world.Start();
        world.Settle();
        var band = Banner(world).band!;
        // The folder alone raises no warning; the band appears only after the changes made below
        // could not be saved.
        Assert.False(band.ActiveInHierarchy);

        world.Play(ScreensWorld.Tutorial, 0);
        world.Settle();
        world.Manager.AddHints(2, false);
        // Ten simulated seconds leave room for several attempts, which the single log entry
        // checked below depends on.
        world.Host.RunFor(10_000);

        Assert.Equal(SaveStatus.Failing, world.Manager.SaveStatus);
        Assert.True(band.ActiveInHierarchy);
        Assert.Equal("儲存唔到：進度暫存喺記憶體，遊戲會不斷再試。", Banner(world).messageText!.Value);
        // The fault is logged once, not at every retry.
        Assert.Single(world.Log.Lines(LogLevel.Error), l => l.Contains("Could not write the save file"));

        // This delete works only on an empty folder, so it also shows that the failed attempts
        // left nothing inside.
        Directory.Delete(save);
        // Nothing is changed in the game after the delete, so the save that follows comes from its
        // own retry.
        world.Host.RunFor(4000);

        Assert.Equal(SaveStatus.Saved, world.Manager.SaveStatus);
        Assert.False(band.ActiveInHierarchy);
        var text = File.ReadAllText(save);
        // The catalogue starts with 5 hints and the test added 2 while saving failed, so 7 shows
        // that the change was kept in memory.
        Assert.Contains("\"currentHints\":7,", text);
        Assert.Contains("\"activeCategory\":\"Tutorial\"", text);
    }

    [Fact]
    public void A_save_that_cannot_be_moved_aside_keeps_the_warning_up_for_the_whole_run()
    {
        using var world = new ScreensWorld();
        // A save file that cannot be read, in a folder where it cannot be renamed either.
        var save = Path.Combine(world.DataFolder, "save.dat");
        File.WriteAllText(save, "{");
        // Foretells the name the game will choose, down to the second, which works because the
        // game runs on this same host clock.
        var stamp = "save.dat.corrupt-" + world.Host.Clock.LocalNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(world.DataFolder, stamp), "");
        // Together with the plain name this occupies 100 names, from the bare stamp to the one
        // ending in -100, so no attempt at a free name succeeds.
        for (var i = 2; i <= 100; i++) File.WriteAllText(Path.Combine(world.DataFolder, stamp + "-" + i), "");

        world.Start();
        world.Settle();

        Assert.Equal(SaveStatus.Blocked, world.Manager.SaveStatus);
        Assert.True(Banner(world).band!.ActiveInHierarchy);
        // The unreadable file must stay as it was, not be overwritten by a new save.
        Assert.Equal("{", File.ReadAllText(save));
    }

    /// <summary>
    /// Refilled by each Span call, which copies the heights out before returning.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    // Bottom and top of a rectangle on the screen (y grows upwards in world space).
    private static (float Bottom, float Top) Span(SceneObject o)
    {
        o.RectTransform!.GetWorldCorners(Corners);
        var ys = Corners.Select(c => c.Y).ToArray();
        return (ys.Min(), ys.Max());
    }

    /// <summary>
    /// Searches depth first and returns the root itself when nothing matches, never null. The
    /// recursion therefore compares the name of what comes back to tell a find from a miss.
    /// </summary>
    private static SceneObject Named(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Named(root.GetChild(i), name) is { } found && found.Name == name) return found;
        }
        return root;
    }

    private static void AssertAbove(SceneObject band, SceneObject part)
    {
        var b = Span(band);
        var p = Span(part);
        // Touching edges pass; only a real overlap fails.
        Assert.True(p.Bottom >= b.Top, $"{part.Name} reaches down to {p.Bottom}, under the band's top at {b.Top}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_failing_save_band_hides_nothing_on_the_tutorial_the_lists_and_the_main_screen(bool ads)
    {
        using var world = new ScreensWorld();
        Directory.CreateDirectory(Path.Combine(world.DataFolder, "save.dat"));
        world.Start(ads: ads);
        world.Settle();
        var main = world.Main;
        var continueButton = Named(main.SceneObject, "ContinueButton");
        // Measured before any save has failed, as the resting place the button must return to at
        // the end.
        var restingContinue = Span(continueButton);

        world.Play(ScreensWorld.Tutorial, 0);
        world.Host.RunFor(10_000);
        var band = Banner(world).band!;
        Assert.True(band.ActiveInHierarchy);

        // The tutorial's strip rises over the band and the board stays above the strip.
        var strip = world.Game.tutorial!;
        Assert.True(strip.ActiveInHierarchy);
        AssertAbove(band, strip);
        // OfType leaves out empty slots of the tile array, so only real tiles are measured.
        foreach (var tile in world.Manager.letterBoard!.letterTiles.OfType<LetterTile>()) AssertAbove(strip, tile.SceneObject);

        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.Settle();
        var scroll = world.CategoryList.SceneObject.GetComponentInChildren<ScrollRect>()!;
        // Zero scrolls to the end of the list, where the last row comes closest to the band; the
        // frame after it lets the new position take effect.
        scroll.VerticalNormalizedPosition = 0;
        world.Host.Step();
        var rows = world.CategoryList.categoriesListContainer!;
        // World y grows upwards, so the smallest bottom edge belongs to the lowest visible row.
        var lowest = Enumerable.Range(0, rows.ChildCount).Select(rows.GetChild).Where(r => r.ActiveSelf).MinBy(r => Span(r).Bottom)!;
        AssertAbove(band, lowest);

        world.ShowNow(UIScreenController.MainScreenId);
        world.Settle();
        AssertAbove(band, continueButton);
        AssertAbove(band, Named(main.SceneObject, "MainButtons"));
        // The television must also stay clear of the arrow, which would fail if only one of the
        // two had moved up.
        AssertAbove(Named(main.SceneObject, "ArrowPointer"), main.tutorialTV!);

        // Once saves work again every part is back in its place.
        Directory.Delete(Path.Combine(world.DataFolder, "save.dat"));
        world.Host.RunFor(4000);
        Assert.False(band.ActiveInHierarchy);
        // Compared exactly, so the button must return to its resting place without any drift.
        Assert.Equal(restingContinue, Span(continueButton));
    }
}

/*
 * Plays the tuning mode through key presses in a whole GameWorld and follows each change into the
 * component, the readout and the overrides file. Tab moves to the next tunable, Plus and Minus
 * change it by one step, PageUp by a larger one, and R puts the built value back. A change is
 * saved as it is made, so a test can start the world again on the same data folder and see what
 * the file brings back.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class TuningModeTests
{
    /// <summary>
    /// Calling this again on the same world gives a new scene over the same data folder, which is
    /// how the tests play a restart.
    /// </summary>
    private static Tessaly.Engine.Scene Build(GameWorld world, bool tune)
    {
        world.Start(tune: tune);
        return world.Scene!;
    }

    private static string OverridesPath(GameWorld world) => Path.Combine(world.DataFolder, SceneOverrides.FileName);

    private static int IndexOf(TuningMode tuning, string label) => tuning.tunables.FindIndex(t => t.Label == label);

    [Fact]
    public void Values_tuned_with_keys_come_back_after_a_restart()
    {
        using var world = new GameWorld();
        var scene = Build(world, tune: true);
        var board = scene.FindObjectOfType<LetterBoard>()!;
        var grid = scene.FindObjectOfType<WordGrid>()!;
        var builtOffset = board.tileTouchOffset;
        var builtSpacing = board.tileSpacing;
        var builtLetters = grid.spaceBetweenLetters;
        var tuning = scene.FindObjectOfType<TuningMode>()!;
        // The key presses below depend on this order. Index 0 is selected at the start, so the
        // first Tab leads to tileTouchOffset and the second to spaceBetweenLetters.
        Assert.Equal(0, IndexOf(tuning, "LetterBoard.tileSpacing"));
        Assert.Equal(1, IndexOf(tuning, "LetterBoard.tileTouchOffset"));
        Assert.Equal(2, IndexOf(tuning, "WordGrid.spaceBetweenLetters"));

        world.Host.PressKey(Key.Tab);
        world.Host.PressKey(Key.Plus);
        world.Host.PressKey(Key.Plus);
        world.Host.PressKey(Key.Tab);
        world.Host.PressKey(Key.PageUp);
        world.Host.PressKey(Key.Minus);

        // Two presses of Plus at 0.05 each make 0.1. For the letters PageUp adds 10 and Minus
        // takes 1 away, which leaves 9.
        Assert.Equal(builtOffset + 0.1f, board.tileTouchOffset, 4);
        Assert.Equal(builtLetters + 9f, grid.spaceBetweenLetters);
        Assert.Contains("WordGrid.spaceBetweenLetters = " + (builtLetters + 9f), tuning.readout!.Value);
        Assert.True(File.Exists(OverridesPath(world)));

        var again = Build(world, tune: false);
        Assert.NotSame(scene, again);
        Assert.Null(again.FindObjectOfType<TuningMode>(includeInactive: true));
        var board2 = again.FindObjectOfType<LetterBoard>()!;
        Assert.Equal(builtOffset + 0.1f, board2.tileTouchOffset, 4);
        // tileSpacing was selected but never changed, so it has to come back as built.
        Assert.Equal(builtSpacing, board2.tileSpacing);
        Assert.Equal(builtLetters + 9f, again.FindObjectOfType<WordGrid>()!.spaceBetweenLetters);
        Assert.DoesNotContain(world.Log.Lines(LogLevel.Warning), l => l.Contains("scene object", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_while_a_board_is_shown_lays_the_board_out_again()
    {
        using var world = new GameWorld();
        var manager = Build(world, tune: true).FindObjectOfType<GameManager>()!;
        manager.StartLevel(GameWorld.Tutorial, 0);
        world.Host.Step();
        var board = manager.letterBoard!;
        var spacing = board.letterTileContainer!.Spacing.X;

        // Without a Tab the key acts on tunable 0, tileSpacing, and adds 10. The container shows
        // the new spacing only once the board is laid out again, and the size of the board must
        // survive that.
        world.Host.PressKey(Key.PageUp);

        Assert.Equal(spacing + 10f, board.letterTileContainer.Spacing.X);
        Assert.Equal(manager.GameBoard.ActiveBoardState!.wordBoardSize, board.currentBoardSize);
    }

    [Fact]
    public void R_puts_the_built_value_back_and_drops_it_from_the_file_but_keeps_other_entries()
    {
        using var world = new GameWorld();
        // This entry points at an object the scene does not have. It cannot be applied, but saving
        // must carry it along, or tuning one value would erase overrides kept for others.
        File.WriteAllText(OverridesPath(world),
            """{"version": 1, "overrides": [{"object": "/Canvas/Gone", "component": "LetterBoard", "path": "", "member": "tileSpacing", "value": 3}]}""");
        var scene = Build(world, tune: true);
        var tuning = scene.FindObjectOfType<TuningMode>()!;
        var board = scene.FindObjectOfType<LetterBoard>()!;
        var built = board.tileSpacing;

        world.Host.PressKey(Key.Plus);
        Assert.Equal(2, SceneOverrides.Load(scene.Services, out _).Count);
        world.Host.PressKey(Key.R);

        Assert.Equal(built, board.tileSpacing);
        // R removes the entry instead of storing the built value in it, so the next start takes
        // whatever the scene is built with.
        var left = Assert.Single(SceneOverrides.Load(scene.Services, out _));
        Assert.Equal("/Canvas/Gone", left.ObjectPath);
        Assert.Equal(built, tuning.tunables[0].Current);
    }

    [Fact]
    public void A_failed_write_keeps_the_change_and_it_is_written_when_the_tuning_mode_goes()
    {
        using var world = new GameWorld();
        var scene = Build(world, tune: true);
        var tuning = scene.FindObjectOfType<TuningMode>()!;
        // A folder where the file should be makes the rename of the written file fail.
        Directory.CreateDirectory(OverridesPath(world));

        world.Host.PressKey(Key.Plus);

        Assert.Contains("NOT SAVED", tuning.readout!.Value);
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.StartsWith("Tuning mode: the scene overrides could not be written to " + OverridesPath(world), StringComparison.Ordinal));

        // With the folder gone the write can succeed. Removing the tuning mode and running a frame
        // is enough to save the pending change; no further key is pressed.
        Directory.Delete(OverridesPath(world));
        scene.Destroy(tuning.SceneObject);
        world.Host.Step();

        var entry = Assert.Single(SceneOverrides.Load(scene.Services, out _));
        Assert.Equal("tileSpacing", entry.Member);
    }

    [Fact]
    public void A_malformed_file_is_set_aside_and_the_scene_starts_as_built()
    {
        using var world = new GameWorld();
        // The built value is read before the file exists, because starting the world applies the
        // overrides.
        var built = Build(world, tune: false).FindObjectOfType<LetterBoard>()!.tileSpacing;
        File.WriteAllText(OverridesPath(world), "{\"version\": 1, \"overrides\": [{\"object\": 5}]}");

        var scene = Build(world, tune: true);

        Assert.Equal(built, scene.FindObjectOfType<LetterBoard>()!.tileSpacing);
        Assert.Single(Directory.GetFiles(world.DataFolder, SceneOverrides.FileName + ".corrupt-*"));
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.StartsWith("The scene overrides file " + OverridesPath(world) + " is malformed: entry 0", StringComparison.Ordinal));

        // The malformed file has been moved away, so saving is allowed again and writes a fresh
        // file with just this change.
        world.Host.PressKey(Key.Plus);
        Assert.Equal(built + 1f, Assert.Single(SceneOverrides.Load(scene.Services, out _)).Value.GetSingle());
    }

    [Fact]
    public void A_malformed_file_that_cannot_be_set_aside_is_reported_once_and_never_written_over()
    {
        using var world = new GameWorld();
        var built = Build(world, tune: false).FindObjectOfType<LetterBoard>()!.tileSpacing;
        const string malformed = "{\"version\": 1, \"overrides\": [{\"object\": 5}]}";
        File.WriteAllText(OverridesPath(world), malformed);
        // Every name the file could be set aside under is taken.
        var stamp = OverridesPath(world) + ".corrupt-" + world.Clock.LocalNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // The plain stamp and the suffixes -2 to -100 make 100 names. The stamp comes from the
        // world's clock, so it matches only while the load below falls in the same second.
        File.WriteAllBytes(stamp, []);
        for (var i = 2; i <= 100; i++) File.WriteAllBytes(stamp + "-" + i, []);

        var scene = Build(world, tune: true);
        world.Host.PressKey(Key.Plus);

        // The change still reaches the scene even though it cannot be saved.
        Assert.Equal(built + 1f, scene.FindObjectOfType<LetterBoard>()!.tileSpacing);
        // Both the start and the key press run into the blocked file, but the log may hold only
        // one report of it.
        Assert.Single(world.Log.Lines(LogLevel.Error), l => l.Contains("could not be set aside", StringComparison.Ordinal));
        Assert.Equal(malformed, File.ReadAllText(OverridesPath(world)));
    }

    [Fact]
    public void Frames_without_a_tuning_key_allocate_nothing_in_the_tuning_mode()
    {
        using var world = new GameWorld();
        var tuning = Build(world, tune: true).FindObjectOfType<TuningMode>()!;
        // Shift is held so that the frames carry input that is no tuning key. The Update before
        // the measurement keeps first-call allocations out of the count.
        world.Host.Scene.Input.KeyDown(Key.Shift);
        tuning.Update();

        Assert.Equal(0, Tessaly.Engine.Testing.Allocations.Least(() =>
        {
            for (var i = 0; i < 100; i++) tuning.Update();
        }));
    }
}

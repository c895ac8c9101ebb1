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
        Assert.False(band.ActiveInHierarchy);

        world.Play(ScreensWorld.Tutorial, 0);
        world.Settle();
        world.Manager.AddHints(2, false);
        world.Host.RunFor(10_000);

        Assert.Equal(SaveStatus.Failing, world.Manager.SaveStatus);
        Assert.True(band.ActiveInHierarchy);
        Assert.Equal("儲存唔到：進度暫存喺記憶體，遊戲會不斷再試。", Banner(world).messageText!.Value);
        // The fault is logged once, not at every retry.
        Assert.Single(world.Log.Lines(LogLevel.Error), l => l.Contains("Could not write the save file"));

        Directory.Delete(save);
        world.Host.RunFor(4000);

        Assert.Equal(SaveStatus.Saved, world.Manager.SaveStatus);
        Assert.False(band.ActiveInHierarchy);
        var text = File.ReadAllText(save);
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
        var stamp = "save.dat.corrupt-" + world.Host.Clock.LocalNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(world.DataFolder, stamp), "");
        for (var i = 2; i <= 100; i++) File.WriteAllText(Path.Combine(world.DataFolder, stamp + "-" + i), "");

        world.Start();
        world.Settle();

        Assert.Equal(SaveStatus.Blocked, world.Manager.SaveStatus);
        Assert.True(Banner(world).band!.ActiveInHierarchy);
        Assert.Equal("{", File.ReadAllText(save));
    }
}

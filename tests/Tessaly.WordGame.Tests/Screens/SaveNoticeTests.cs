/*
 * Checks the notice shown at start when the save file could not be read: it names the file the
 * save was moved to and goes away on a tap or the back key. The save file is written before Start,
 * because the game reads it while starting, and a second test confirms that a missing or readable
 * save brings no notice.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class SaveNoticeTests
{
    /// <summary>
    /// Inactive objects are included because the closed notice must be found as well.
    /// </summary>
    private static NoticePopup Notice(ScreensWorld world) => world.Scene.FindObjectOfType<NoticePopup>(includeInactive: true)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_save_is_announced_at_start_with_the_file_it_was_moved_to_until_a_tap_or_the_back_key(bool back)
    {
        using var world = new ScreensWorld();
        // The JSON breaks off after a comma, so it cannot be parsed.
        File.WriteAllText(Path.Combine(world.DataFolder, "save.dat"), "{\"currentHints\": 3,");
        world.Start();
        world.Settle();

        var notice = Notice(world);
        var movedTo = world.Manager.SaveSetAsideAs;
        Assert.NotNull(movedTo);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, movedTo)));
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal("存檔讀唔到，已另存做 " + movedTo + "，遊戲由頭開始。", notice.messageText!.Value);
        Assert.StartsWith("save.dat.corrupt-", movedTo);

        if (back) world.Host.PressKey(Key.Back);
        else world.Host.Tap(notice.messageText.SceneObject);
        world.Settle();

        Assert.False(notice.SceneObject.ActiveInHierarchy);
        // The back key must be used up by the notice; it may neither quit the app nor leave the
        // main screen.
        Assert.False(world.Host.App.QuitRequested);
        Assert.Same(world.Main, world.Controller.currentUIScreen);
    }

    /// <summary>
    /// Null stands for a first start without any save file, the other case for a short but valid
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"currentHints\": 3}")]
    public void No_notice_without_a_damaged_save(string? save)
    {
        using var world = new ScreensWorld();
        if (save is not null) File.WriteAllText(Path.Combine(world.DataFolder, "save.dat"), save);
        world.Start();
        world.Settle();

        Assert.False(world.Manager.SaveWasUnreadable);
        Assert.False(Notice(world).SceneObject.ActiveInHierarchy);
    }
}

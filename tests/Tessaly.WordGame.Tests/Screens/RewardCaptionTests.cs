/*
 * Checks two texts that depend on completed categories: the reward caption in a category's level
 * list and the desk's hint on the main screen. Completion is written straight into the manager,
 * and the screen is then shown so that it reads the new state.
 */
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class RewardCaptionTests
{
    [Theory]
    [InlineData(false, "全部過關\n有獎賞")]
    [InlineData(true, "全部過關\n已獲得獎賞")]
    public void The_level_list_promises_its_reward_until_every_level_is_done(bool completed, string caption)
    {
        using var world = new ScreensWorld();
        world.Start();
        // One of Harbour's four levels is done in both cases, so partial progress must still show
        // the promise.
        world.MarkCompleted("Harbour_0");
        if (completed) world.CompleteCategory(Harbour);

        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Harbour);

        Assert.Equal(caption, world.Levels.levelFinishedText!.Value);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_desk_invites_to_win_a_decoration_only_while_none_is_shown(bool completed, bool hint)
    {
        using var world = new ScreensWorld();
        world.Start();
        if (completed) world.CompleteCategory(Harbour);

        // Leaving the main screen and coming back makes it read the completion that was added
        // after the start.
        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.ShowNow(UIScreenController.MainScreenId);

        Assert.Equal(completed, world.Main.decoItems!.Find("decoRecord")!.ActiveSelf);
        Assert.Equal(hint, world.Main.decoEmptyHint!.ActiveSelf);
    }
}

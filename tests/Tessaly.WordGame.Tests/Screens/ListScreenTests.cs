/*
 * Checks the two list screens: the categories with their progress, and the levels of one category
 * with their locks. A test sets progress and the tutorial flag on the manager first and then shows
 * the screen, because rows and cells take their state from the showing. Items collects the rows or
 * cells from the list's container, in order. Taps on them then show which level starts and which
 * screen follows.
 */
using static Tessaly.WordGame.Tests.ScreensWorld;
using LevelType = Tessaly.WordGame.LevelListItem.Type;

namespace Tessaly.WordGame.Tests;

public sealed class ListScreenTests
{
    [Fact]
    public void Category_rows_show_names_descriptions_and_progress_and_leave_out_the_daily_puzzle()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Manager.ShowTutorial = false;
        // Three of Harbour's four levels are done, which gives "3/4" and no completed mark; Night,
        // with all its levels done, gives "2/2" and the mark.
        world.MarkCompleted("Harbour_0", "Harbour_2", "Harbour_3");
        world.CompleteCategory(Night);
        var screen = world.CategoryList;

        // The list is shown, left and shown again, so that rows left over from the first showing
        // would appear twice in the comparison below.
        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.ShowNow(UIScreenController.MainScreenId);
        world.ShowNow(UIScreenController.CategoriesScreenId);

        var container = screen.categoriesListContainer!;
        var rows = Items<CategoryListItem>(container);
        Assert.Equal([Tutorial, Harbour, Night, Gig], rows.Select(r => r.categoryName));
        Assert.Equal(["新手教學", "海港夜曲", "NIGHT SONGS", "TUTORIAL"], rows.Select(r => r.categoryText!.Value));
        Assert.Equal(["0/1", "3/4", "2/2", "0/1"], rows.Select(r => r.levelText!.Value));
        Assert.Equal([false, false, true, false], rows.Select(r => r.completedImage!.Enabled));
        Assert.Equal("海港夜曲：一句簡介", rows[1].infoText!.Value);
        // The closing entry must stay the last child after the rows have been filled in a second
        // time.
        Assert.Same(screen.categoryMoreToCome, container.GetChild(container.ChildCount - 1));
    }

    /// <summary>
    /// Completed levels count only up to the first gap. With [0, 2], level 0 is Completed, level 1
    /// is the gap and so Normal, and level 2 is Locked although it was finished. With [1, 2, 3] the
    /// gap is level 0, so the rest are Locked.
    /// </summary>
    public static TheoryData<int[], LevelType[]> LockCases => new()
    {
        { [], [LevelType.Normal, LevelType.Locked, LevelType.Locked, LevelType.Locked] },
        { [0, 1], [LevelType.Completed, LevelType.Completed, LevelType.Normal, LevelType.Locked] },
        { [0, 1, 2, 3], [LevelType.Completed, LevelType.Completed, LevelType.Completed, LevelType.Completed] },
        { [1, 2, 3], [LevelType.Normal, LevelType.Locked, LevelType.Locked, LevelType.Locked] },
        { [0, 2], [LevelType.Completed, LevelType.Normal, LevelType.Locked, LevelType.Locked] },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Levels_unlock_strictly_in_order(int[] completed, LevelType[] expected)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Manager.ShowTutorial = false;
        foreach (var i in completed) world.MarkCompleted(Utilities.FormatBoardId(Harbour, i));
        var screen = world.Levels;

        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Harbour);

        var container = screen.levelListContainer!;
        var cells = Items<LevelListItem>(container);
        Assert.Equal(expected, cells.Select(c => c.type));
        Assert.Equal(["第1關", "第2關", "第3關", "第4關"], cells.Select(c => c.levelText!.Value));
        Assert.Equal(expected.Select(t => t == LevelType.Completed), cells.Select(c => c.completedImage!.ActiveSelf));
        Assert.Equal(expected.Select(t => t == LevelType.Locked), cells.Select(c => c.lockedImage!.ActiveSelf));
        Assert.Equal("海港夜曲", screen.categoryText!.Value);
        Assert.Same(screen.levelFinishedInfo, container.GetChild(container.ChildCount - 1));

        // A tap on a locked cell does nothing; a tap on any other cell starts its level.
        world.Host.Step();
        // LastIndexOf gives -1 when no level is locked, as in the case with all four completed;
        // the locked tap is then left out.
        var lastLocked = Array.LastIndexOf(expected, LevelType.Locked);
        if (lastLocked >= 0)
        {
            world.Host.Tap(cells[lastLocked].SceneObject);
            Assert.Equal("", world.Manager.ActiveCategory);
        }
        // The first cell is open in each of the cases, so an index is found and its level is
        // started.
        var open = Array.FindIndex(expected, t => t != LevelType.Locked);
        world.Host.Tap(cells[open].SceneObject);
        Assert.Equal((Harbour, open), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
        world.Settle();
        Assert.Same(world.Game, world.Controller.currentUIScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_tutorial_is_pending_only_the_tutorial_category_can_be_entered_and_it_carries_the_arrow(bool pending)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Manager.ShowTutorial = pending;

        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.Host.Step();

        var rows = Items<CategoryListItem>(world.CategoryList.categoriesListContainer!);
        foreach (var row in rows)
        {
            // While the tutorial is pending, its row alone has the arrow and can be pressed;
            // otherwise no row has the arrow and all can be pressed.
            var isTutorial = row.categoryName == Tutorial;
            Assert.Equal(pending && isTutorial, row.arrowPointer!.Enabled);
            Assert.Equal(!pending || isTutorial, row.GetComponent<Tessaly.Engine.Button>()!.Interactable);
        }

        // Row 1 is Harbour, an ordinary category: its tap is ignored while the tutorial is pending
        // and opens the levels otherwise.
        world.Host.Tap(rows[1].SceneObject);
        world.Settle();
        Assert.Same(pending ? world.CategoryList : world.Levels, world.Controller.currentUIScreen);

        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Tutorial);
        var cells = Items<LevelListItem>(world.Levels.levelListContainer!);
        // The arrow goes on to the tutorial's level cell while pending, but the cell can be
        // pressed either way.
        Assert.All(cells, c => Assert.Equal(pending, c.arrowPointer!.Enabled));
        Assert.All(cells, c => Assert.True(c.GetComponent<Tessaly.Engine.Button>()!.Interactable));
    }

    [Fact]
    public void A_tap_on_a_level_during_a_slide_starts_the_level_but_the_screen_stays()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Manager.ShowTutorial = false;
        world.ShowNow(UIScreenController.CategoryLevelsScreenId, Night);
        world.Host.Step();
        var cell = Items<LevelListItem>(world.Levels.levelListContainer!)[0];

        // Starts a slide back to the categories; one frame later it is still running when the cell
        // is clicked.
        world.Controller.Show(UIScreenController.CategoriesScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
        world.Host.Step();
        // Called directly, so the click reaches the cell whatever the slide does to pointer input.
        cell.OnClick();
        world.Settle();

        Assert.Equal((Night, 0), (world.Manager.ActiveCategory, world.Manager.ActiveLevelIndex));
        Assert.Same(world.CategoryList, world.Controller.currentUIScreen);
        // The game screen still rests one full width to the left, so the click did not bring it
        // in.
        Assert.Equal(-W(world.Game), X(world.Game));
    }
}

using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

/// <summary>The progress rings: the whole game's on the main screen, each category's around its record in the list.</summary>
public sealed class ProgressRingPlacementTests
{
    private static int Lit(ProgressRing ring) => ring.segments.Count(s => s.Color == ring.litColor);

    [Fact]
    public void The_main_screen_shows_the_games_progress_and_each_category_row_its_own()
    {
        using var world = new ScreensWorld();
        world.Start();
        // 8 levels in all outside the daily puzzle; 3 done (37.5 %, shown as 38), of which Harbour's 2 of 4.
        world.MarkCompleted(Utilities.FormatBoardId(Tutorial, 0), Utilities.FormatBoardId(Harbour, 0), Utilities.FormatBoardId(Harbour, 1));
        world.ShowNow(UIScreenController.MainScreenId);

        var main = world.Main.progressRing!;
        Assert.Equal(main.texts.Format(TextKeys.ProgressPercent, 38), main.percentText!.Value);
        Assert.Equal(9, Lit(main));

        world.ShowNow(UIScreenController.CategoriesScreenId);
        world.Host.Step();
        var rows = Items<CategoryListItem>(world.CategoryList.categoriesListContainer!);
        Assert.Equal([24, 12, 0, 0], rows.Select(r => Lit(r.progressRing!)));
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(1, 10, 2)]
    [InlineData(9, 10, 21)]
    [InlineData(10, 10, 24)]
    [InlineData(0, 0, 0)]
    public void A_segment_lights_only_once_its_share_is_reached(int done, int all, int lit)
    {
        using var world = new ScreensWorld();
        world.Start();
        var ring = world.Main.progressRing!;

        ring.SetProgress(ProgressRing.Share(done, all));

        Assert.Equal(lit, Lit(ring));
    }
}

using System.Numerics;
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class CompleteOverlayTests
{
    private static readonly Vector2 Anywhere = new(540, 700);

    [Theory]
    [InlineData("Amberly", "Corriston", "Sennet", "1979", "主唱: Amberly\n作曲: Corriston\n作詞: Sennet\n年份: 1979\n")]
    [InlineData("", "Ada", "", "1984", "作曲: Ada\n年份: 1984\n")]
    [InlineData("-", "-", "-", "-", "")]
    [InlineData("Al", "-", "Bo", "", "主唱: Al\n作詞: Bo\n")]
    [InlineData("-", "Ty", "", "", "作曲: Ty\n")]
    public void The_credits_list_each_value_of_two_characters_or_more_on_its_own_line(string singer, string composer, string lyricist, string year, string expected)
    {
        using var world = ShowingFor(Night, 1, null, level =>
        {
            level.singer = singer;
            level.composer = composer;
            level.lyricist = lyricist;
            level.year = year;
        });
        var overlay = world.Complete;

        Assert.Equal(expected, overlay.categorySongInfoText!.Value);
        Assert.Equal("night songs 第2首", overlay.categorySongText!.Value);
        Assert.Equal("night songs", overlay.categoryNameText!.Value);
        Assert.False(overlay.plusOneHintText!.ActiveSelf);
    }

    [Fact]
    public void Without_an_award_the_first_tap_closes_the_overlay()
    {
        using var world = ShowingFor(Night, 0, new Award());

        Assert.Null(world.Complete.award);
        world.Host.Tap(Anywhere);
        Assert.Null(world.Controller.currentUIOverlay);
        world.Settle();
        Assert.Equal(W(world.Complete), X(world.Complete));
    }

    [Theory]
    [InlineData("a tap in the bar beside the screen")]
    [InlineData("Enter")]
    public void A_tap_beside_the_screen_or_Enter_counts_as_a_tap_anywhere(string how)
    {
        using var world = ShowingFor(Night, 0, new Award());

        if (how == "Enter") world.Host.PressKey(Key.Enter);
        else world.Host.Tap(new Vector2(-60, 700));
        world.Host.Step();
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void A_hints_award_opens_the_popup_and_the_overlay_closes_once_the_popup_has_gone()
    {
        var award = new Award();
        award.Hints(3);
        using var world = ShowingFor(Night, 1, award);

        world.Host.Tap(Anywhere);
        Assert.True(world.Popup.isShowing);
        Assert.Equal(3, world.Popup.hints);
        Assert.Null(world.Complete.award);
        world.Settle();
        Assert.Equal("3", world.Popup.hintBtnText!.Value);

        world.Host.Tap(Anywhere);
        Assert.False(world.Popup.isShowing);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        world.Settle();
        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
        Assert.Equal(W(world.Complete), X(world.Complete));
    }

    [Fact]
    public void A_decoration_award_shows_the_reward_panel_with_the_categorys_decoration_and_a_tap_on_it_closes_all()
    {
        var award = new Award();
        award.Decoration(1);
        using var world = ShowingFor(Harbour, 3, award);
        var panel = world.Complete.screenReward!;
        var decos = panel.GetComponent<UIScreenReward>()!.screenRewardDecos!;

        Assert.False(panel.ActiveSelf);
        Assert.True(decos.Find("decoRecord")!.ActiveSelf);
        Assert.False(decos.Find("decoTape")!.ActiveSelf);

        world.Host.Tap(Anywhere);
        Assert.True(panel.ActiveSelf);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);

        world.Host.Tap(Anywhere);
        Assert.False(panel.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);

        // The next showing starts clean.
        world.Settle();
        world.Controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, new Award());
        Assert.False(decos.Find("decoRecord")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Harbour, AwardType.Decoration, 0)]
    [InlineData(Tutorial, AwardType.Decoration, 1)]
    [InlineData(Night, AwardType.Hints, 0)]
    [InlineData(Night, (AwardType)7, 1)]
    public void An_award_that_cannot_be_shown_arms_nothing_and_the_first_tap_closes(string category, AwardType type, int amount)
    {
        var award = new Award { type = type, amount = amount, hasAward = true };
        using var world = ShowingFor(category, 0, award);

        Assert.Null(world.Complete.award);
        if ((int)type == 7) Assert.Contains("Unknown AwardType: 7", world.Log.Lines(LogLevel.Error));
        world.Host.Tap(Anywhere);
        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.False(world.Complete.screenReward!.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void The_back_key_closes_the_overlay_at_once_and_never_reveals_a_pending_award()
    {
        var award = new Award();
        award.Hints(2);
        using var world = ShowingFor(Tutorial, 0, award);

        // Showing a completed tutorial board ends the tutorial, whichever way the overlay is left.
        Assert.False(world.Manager.ShowTutorial);
        world.Host.PressKey(Key.Back);

        Assert.Null(world.Controller.currentUIOverlay);
        Assert.False(world.Popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_with_the_popup_open_closes_the_popup_and_its_end_closes_the_overlay()
    {
        var award = new Award();
        award.Hints(2);
        using var world = ShowingFor(Night, 1, award);
        world.Host.Tap(Anywhere);
        world.Settle();

        world.Host.PressKey(Key.Back);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        world.Settle();

        Assert.False(world.Popup.SceneObject.ActiveSelf);
        Assert.Null(world.Controller.currentUIOverlay);
    }

    [Fact]
    public void A_real_completion_credits_the_category_award_and_taps_through_it_to_the_main_screen()
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        world.Play(Night, 1);
        world.MarkCompleted("Night_0");
        world.Host.Step();

        world.DragWord("晚風");
        world.Settle();
        world.DragWord("輕送");
        world.Settle();

        // The last level of the category: its 3 hints are credited, and the main screen is set up under the overlay.
        Assert.Equal(8, manager.CurrentHints);
        Assert.Same(world.Complete, world.Controller.currentUIOverlay);
        Assert.Same(world.Main, world.Controller.currentUIScreen);
        Assert.Equal("night songs 第2首", world.Complete.categorySongText!.Value);

        world.Host.Tap(Anywhere);
        world.Settle();
        world.Host.Tap(Anywhere);
        world.Settle();
        Assert.Null(world.Controller.currentUIOverlay);
        Assert.Equal(0, X(world.Main));
        Assert.Equal("挑戰", world.Main.continueBtnTopText!.Value);
    }

    /// <summary>A world whose overlay shows over the game screen for a level, its credits changed first if asked.</summary>
    private static ScreensWorld ShowingFor(string category, int index, Award? award, Action<LevelInfo>? credits = null)
    {
        var world = new ScreensWorld();
        world.Start();
        world.Manager.StartLevel(category, index);
        credits?.Invoke(world.Manager.GetCategoryInfo(category)!.levelInfos[index]);
        world.ShowNow(UIScreenController.GameScreenId);
        world.Controller.Show(UIScreenController.CompleteScreenId, false, true, true, Tween.TweenStyle.EaseOut, null, award);
        world.Settle();
        return world;
    }
}

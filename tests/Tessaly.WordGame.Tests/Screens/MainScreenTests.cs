/*
 * Drives the main screen in the full fixture scene and checks what it offers from the manager's
 * state: the continue target, the pending tutorial, the desk decorations and the share button.
 * Most tests start a ScreensWorld, change the GameManager's state directly and then call
 * OnShowing, because the screen works out its texts and decorations there and not when the state
 * changes. Taps and key presses then go through the headless host, followed by Settle, before the
 * resulting screen is compared. The expected values rest on the catalogue in ScreensWorld, so a
 * change to its categories or decorations shifts the tables here.
 */
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class MainScreenTests
{
    /// <summary>
    /// A regular level in play is resumed even when it is already completed, as Harbour 3 shows.
    /// Otherwise the first unfinished level in catalogue order is offered: with Tutorial_0 and
    /// Harbour_0 done that is Harbour 1, and with Harbour_1 done instead of Harbour_0 it is the gap
    /// at Harbour 0. A daily puzzle in play does not count as something to resume, and when all
    /// eight levels are done the offer wraps round to Tutorial 0.
    /// </summary>
    public static TheoryData<string[], string, int, string, string, int> ContinueCases => new()
    {
        // completed boards, active category and index -> verb, target category and index
        { [], "", -1, "挑戰", Tutorial, 0 },
        { ["Tutorial_0", "Harbour_0"], "", -1, "挑戰", Harbour, 1 },
        { ["Tutorial_0", "Harbour_1"], GameManager.dailyPuzzleId, 1, "挑戰", Harbour, 0 },
        { ["Tutorial_0", "Harbour_0", "Harbour_1", "Harbour_2", "Harbour_3", "Night_0", "Night_1", "Gig_0", "DailyPuzzle_0"], "", -1, "挑戰", Tutorial, 0 },
        { ["Harbour_3"], Harbour, 3, "繼續", Harbour, 3 },
        { [], Night, 1, "繼續", Night, 1 },
    };

    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void The_continue_button_resumes_the_level_in_play_or_challenges_the_first_unfinished_one(
        string[] completed, string active, int activeIndex, string verb, string category, int index)
    {
        using var world = new ScreensWorld();
        world.Start();
        var manager = world.Manager;
        world.MarkCompleted(completed);
        manager.ActiveCategory = active;
        manager.ActiveLevelIndex = activeIndex;
        // A pending tutorial would leave the continue button without interaction, and the tap
        // below would lead nowhere.
        manager.ShowTutorial = false;
        var main = world.Main;

        main.OnShowing(null);

        Assert.Equal(verb, main.continueBtnTopText!.Value);
        // The screen shows the display name in capitals, so "night songs" is expected as "NIGHT
        // SONGS"; the Chinese names are unchanged by this.
        Assert.Equal(manager.GetCategoryInfo(category)!.displayName.ToUpperInvariant(), main.continueBtnBottomText!.Value);
        Assert.Equal((category, index), (main.continueBtnCategory, main.continueBtnLevelIndex));

        world.Host.Tap(main.continueBtd!.SceneObject);
        world.Settle();
        // The tap must start the very level the button announced, which in the challenge cases
        // replaces the active category and index set above.
        Assert.Equal((category, index), (manager.ActiveCategory, manager.ActiveLevelIndex));
        Assert.Same(world.Game, world.Controller.currentUIScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_tutorial_is_pending_only_the_category_button_leads_on(bool pending)
    {
        using var world = new ScreensWorld();
        world.Start();
        var main = world.Main;
        // Set explicitly in both cases, so the result does not depend on what a fresh start leaves
        // in the flag.
        world.Manager.ShowTutorial = pending;

        main.OnShowing(null);

        Assert.Equal(pending, main.tutorialTV!.ActiveSelf);
        Assert.Equal(pending, main.arrowPointer!.Enabled);
        Assert.Equal(!pending, main.continueBtd!.Interactable);
        Assert.Equal(!pending, main.dailyPuzzleBtd!.Interactable);
        Assert.Equal(!pending, main.didYouKnowTextBox!.ActiveSelf);
        if (!pending)
        {
            Assert.Equal(world.Manager.DidYouKnowText, main.didYouKnowTextField!.Value);
            Assert.True(main.didYouKnowTextBox.GetComponent<Animation>()!.IsPlaying);
        }

        // The category button is tapped in both cases: it is the one way on that must work whether
        // or not the tutorial is pending.
        var category = main.SceneObject.Scene.FindByName("CategoryButton")!;
        world.Host.Tap(category);
        world.Settle();
        Assert.Same(world.CategoryList, world.Controller.currentUIScreen);
    }

    /// <summary>
    /// A shelf appears as soon as one decoration on it does: Night and Gig bring two decorations
    /// but only decoShortShelf1, on which both stand. Tutorial has an empty decoration name, so
    /// completing it adds nothing. A category with no levels counts as complete from the start,
    /// which is why decoLamp shows without any completed category.
    /// </summary>
    public static TheoryData<bool, string[], string[], string[]> DeskCases => new()
    {
        // with a category without levels (decoLamp), completed categories -> decorations shown, shelves shown
        { false, [], [], [] },
        { false, [Harbour], ["decoRecord"], ["decoLongShelf"] },
        { false, [Night, Gig], ["decoTape", "decoMic"], ["decoShortShelf1"] },
        { false, [Tutorial], [], [] },
        { true, [], ["decoLamp"], ["decoShortShelf2"] },
        { true, [Harbour, Night], ["decoRecord", "decoTape", "decoLamp"], ["decoLongShelf", "decoShortShelf1", "decoShortShelf2"] },
    };

    [Theory]
    [MemberData(nameof(DeskCases))]
    public void The_desk_shows_the_decorations_of_completed_categories_and_the_shelves_they_stand_on(
        bool levellessCategory, string[] completedCategories, string[] shown, string[] shelves)
    {
        // None of the default categories awards decoLamp, so the extra one with an empty level
        // list is what brings it and its shelf into play.
        var categories = levellessCategory
            ? [.. DefaultCategories, new ScreensCategory("Quiet", "靜", 0, "decoLamp", [])]
            : DefaultCategories;
        using var world = new ScreensWorld(categories);
        world.Start();
        var main = world.Main;
        var items = main.decoItems!;

        // The desk holds every decoration of the catalogue, named after it and tagged with its shelf.
        Assert.Equal(Decorations.Length, items.ChildCount);
        for (var i = 0; i < Decorations.Length; i++)
        {
            // Compares name and tag as one pair at each index, so the children must also be in
            // catalogue order.
            Assert.Equal(Decorations[i], (items.GetChild(i).Name, items.GetChild(i).Tag));
        }

        foreach (var c in completedCategories) world.CompleteCategory(c);
        main.OnShowing(null);

        // Both sides are sorted, so only the set of shown decorations matters here, whereas the
        // shelves below are collected in a fixed order that the table's rows must follow.
        Assert.Equal(shown.OrderBy(s => s), ActiveChildren(items).OrderBy(s => s));
        var active = new List<string>();
        if (main.decoLongShelf!.ActiveSelf) active.Add(CatalogueDecoration.LongShelf);
        if (main.decoShortShelf1!.ActiveSelf) active.Add(CatalogueDecoration.ShortShelf1);
        if (main.decoShortShelf2!.ActiveSelf) active.Add(CatalogueDecoration.ShortShelf2);
        Assert.Equal(shelves, active);

        // Decorations are only ever switched on.
        world.Manager.CompletedLevels.Clear();
        main.OnShowing(null);
        Assert.Equal(shown.OrderBy(s => s), ActiveChildren(items).OrderBy(s => s));
    }

    [Fact]
    public void A_share_pressed_from_the_keyboard_captures_a_frame_without_the_focus_ring_and_the_ring_comes_back()
    {
        using var world = new ScreensWorld();
        FocusRingProbe? capture = null;
        // The probe needs the scene's focus system and must be in place before the first frame, so
        // it is installed in the callback that Start runs between building the scene and stepping
        // it.
        world.Start(w => w.Scene.Services.Capture = capture = new FocusRingProbe(w.Scene.Focus));
        world.Settle();
        var share = world.Main.SceneObject.Find("ServiceButtons")!.Find("ShareButton")!;
        // The ring has to be visible before the key press, otherwise a capture without it would
        // prove nothing.
        world.Scene.Focus.Focus(share);
        world.Host.Step(2);
        var ring = world.Scene.Focus.Ring!.SceneObject;
        Assert.True(ring.ActiveSelf);

        world.Host.PressKey(Key.Enter);
        world.Host.Step(3);

        // A list with a single false checks two things at once: exactly one capture was taken, and
        // the ring was hidden at that moment.
        Assert.Equal([false], capture!.RingShown);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, GameCenter.ScreenshotFileName + ".png")));
        Assert.True(ring.ActiveSelf);
    }

    /// <summary>A capture that notes whether the focus ring was on screen when it was taken.</summary>
    private sealed class FocusRingProbe(FocusSystem focus) : IScreenCapture
    {
        public List<bool> RingShown { get; } = new();

        public string? CaptureToPng(float x, float y, float width, float height, string path)
        {
            // Reads the ring's state at the moment of capture, since by the time the test asserts
            // the ring is back on.
            RingShown.Add(focus.Ring!.SceneObject.ActiveSelf);
            // Four bytes are enough, because the test only asks whether the file exists; returning
            // the path reports the capture as done.
            File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
            return path;
        }
    }

    /// <summary>
    /// Reads ActiveSelf, the child's own switch, so the result does not depend on whether the
    /// parent or its screen is active.
    /// </summary>
    private static List<string> ActiveChildren(SceneObject parent)
    {
        var names = new List<string>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).ActiveSelf) names.Add(parent.GetChild(i).Name);
        }
        return names;
    }
}

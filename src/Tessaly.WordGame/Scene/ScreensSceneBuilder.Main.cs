/*
 * Builds the main screen and hands the parts that change in play to UIScreenMain and to the
 * components on the buttons. BuildMain leads: it creates the screen, has BuildServiceButtons,
 * BuildDesk and BuildTrivia fill the upper part, then builds the play buttons and the tutorial
 * itself, so that later nodes lie over earlier ones. The upper boxes are measured from the top and
 * the play buttons from the bottom in fixed units, so a changed height has to be carried over to
 * the neighbours by hand. The small icons are put together from plain blocks and sprites centred
 * on a button's face.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The main screen: the neon sign, the service buttons, the collection shelves, the trivia box and the way into play.
public static partial class ScreensSceneBuilder
{
    /// <summary>
    /// The desk ends at 430 + 620 = 1050, while the trivia box and the tutorial bubble both start
    /// at a literal 1070; moving or resizing the desk means changing those two as well to keep the
    /// gap of 20.
    /// </summary>
    private const float DeskTop = 430f;
    private const float DeskHeight = 620f;
    private const float DeskInset = 40f;

    /// <summary>Where each shelf's decorations stand, in the desk's units from its top-left corner.</summary>
    private readonly record struct ShelfPlace(string Shelf, float Left, float Width, float PlankTop, float ItemSize);

    /// <summary>
    /// The order matters, as BuildDesk picks the planks by index. PlankTop counts down from the
    /// desk's top, and each shelf needs its ItemSize free above it: items on the first short shelf
    /// reach up to about 440 - 112 = 328, below the long plank, which ends at 270 + 26 = 296.
    /// </summary>
    private static readonly ShelfPlace[] ShelfPlaces =
    [
        new(CatalogueDecoration.LongShelf, 30f, 940f, 270f, 168f),
        new(CatalogueDecoration.ShortShelf1, 30f, 610f, 440f, 112f),
        new(CatalogueDecoration.ShortShelf2, 360f, 610f, 590f, 112f),
    ];

    private static UIScreenMain BuildMain(Kit k, SceneObject holder)
    {
        var screen = NewScreen<UIScreenMain>(k, holder, MainScreenName, UIScreenController.MainScreenId, banner: true);
        var o = screen.SceneObject;
        Backdrop(k, o);
        BuildServiceButtons(k, o);

        var sign = LabelIn(k, o, "Title", k.Texts[TextKeys.GameTitle], GameTheme.DisplaySize, GameTheme.NeonPink, bold: true);
        TopStrip(sign.SceneObject, 205, 160);
        sign.Shadow = GameTheme.NeonShadow;
        var subtitle = LabelIn(k, o, "Subtitle", k.Texts[TextKeys.MainSubtitle], GameTheme.SmallSize, GameTheme.NeonCyan);
        TopStrip(subtitle.SceneObject, 360, 54);

        BuildDesk(k, o, screen);
        BuildTrivia(k, o, screen);

        // From the bottom: the continue button, then the row of the category and daily-puzzle buttons.
        var continueRoot = k.Node("ContinueButton", o);
        BottomStrip(continueRoot, GameTheme.ContinueBottom, GameTheme.ContinueHeight, GameTheme.MainButtonsInset, GameTheme.MainButtonsInset);
        var continueButton = PushButton(k, continueRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.NeonPinkFace, GameTheme.NeonPinkDeep, out var continueFace);
        var record = k.Node("Vinyl", continueFace);
        At(record, MidLeft, MidLeft, 26, 0, 150, 150);
        VinylIcon(k, record, GameTheme.Amber);
        var play = k.Node("Play", continueFace);
        At(play, MidRight, MidRight, -60, 0, 64, 76);
        PlayIcon(k, play, GameTheme.TextLight);
        // The left inset of 190 clears the record, which ends at 26 + 150 = 176, and the right
        // inset of 150 clears the play mark, which covers 60 to 124 units from the right edge.
        screen.continueBtnTopText = LabelIn(k, continueFace, "Verb", k.Texts[TextKeys.MainChallenge], GameTheme.TitleSize, GameTheme.TextLight, bold: true, left: 190, top: 18, right: 150, bottom: 86);
        screen.continueBtnBottomText = LabelIn(k, continueFace, "Category", "", GameTheme.SmallSize, GameTheme.Paper, left: 190, top: 112, right: 150, bottom: 22);
        screen.continueBtnBottomText.BestFit = true;
        screen.continueBtnBottomText.MinFontSize = 24;
        screen.continueBtd = continueButton;
        continueButton.AddListener(screen.OnContinueButtonClicked);
        continueRoot.AddComponent<DefaultFocus>(f => f.Priority = 2);
        KeepClearOfSaveWarning(continueRoot, BottomClearance.Mode.Move, GameTheme.ContinueBottom);

        // Two equal halves of one row; the tutorial's arrow hovers over the first.
        var row = k.Node("MainButtons", o);
        BottomStrip(row, GameTheme.MainButtonsBottom, GameTheme.MainButtonsHeight, GameTheme.MainButtonsInset, GameTheme.MainButtonsInset);
        // The row and the boxes above it rise with the continue button, so that their gaps stay.
        KeepClearOfSaveWarning(row, BottomClearance.Mode.Move, GameTheme.ContinueBottom);
        var categorySlot = Half(k, row, "CategorySlot", first: true);
        // The button fills the slot instead of being the slot, so that the tutorial's arrow can
        // hang from the slot, follow its position and stay outside the button's own tree.
        var categoryRoot = k.Node("CategoryButton", categorySlot);
        Fill(categoryRoot);
        var categoryButton = PushButton(k, categoryRoot, GameTheme.PanelSprite(k.Scene), GameTheme.NeonCyan, GameTheme.NeonCyanDeep, out var categoryFace);
        LabelIn(k, categoryFace, "Label", k.Texts[TextKeys.MainCategories], GameTheme.ButtonSize, GameTheme.NightDeep, bold: true);
        categoryButton.AddListener(screen.OnCategoryButtonClicked);
        categoryRoot.AddComponent<DefaultFocus>(f => f.Priority = 1);

        var dailyRoot = k.Node("DailyPuzzleButton", Half(k, row, "DailyPuzzleSlot", first: false));
        Fill(dailyRoot);
        var dailyButton = PushButton(k, dailyRoot, GameTheme.PanelSprite(k.Scene), GameTheme.Amber, GameTheme.AmberDeep, out var dailyFace);
        var dailyLabel = LabelIn(k, dailyFace, "Label", k.Texts[TextKeys.MainDailyPuzzle], GameTheme.ButtonSize, GameTheme.Ink, bold: true);
        var countdown = k.Node("Countdown", dailyFace);
        // Starts 58 units down the face so that the caption, placed 50 above this node's top,
        // still begins 8 units inside the face.
        Fill(countdown, 0, 58, 0, 14);
        var timeText = Label(k, countdown, "00:00:00", GameTheme.HeadingSize, GameTheme.Ink, bold: true);
        var caption = LabelIn(k, countdown, "Caption", k.Texts[TextKeys.MainNextDailyPuzzle], GameTheme.CaptionSize, GameTheme.Ink);
        TopStrip(caption.SceneObject, -50, 44);
        // Only the texts are handed over. The label and the countdown are both active when this
        // method ends, so it does not settle which of them shows.
        dailyRoot.AddComponent<DailyPuzzleButton>(d =>
        {
            d.timeText = timeText;
            d.labelText = dailyLabel;
        });
        screen.dailyPuzzleBtd = dailyButton;

        // While the tutorial is pending: a bubble where the trivia box would be, and an arrow down to the category button.
        var tutorial = k.Node("Tutorial", o);
        // Has the same top and sides as the trivia box but ends 90 units higher, 560 against 470
        // from the bottom, on the side where the arrow hovers. Being built later, it lies over
        // that box.
        Fill(tutorial, 60, 1070, 60, 560);
        KeepClearOfSaveWarning(tutorial, BottomClearance.Mode.RaiseBottom, GameTheme.ContinueBottom);
        Picture(tutorial, GameTheme.PanelSprite(k.Scene), GameTheme.PanelRaised);
        var tutorialEdge = k.Node("Edge", tutorial);
        Fill(tutorialEdge);
        Picture(tutorialEdge, GameTheme.OutlineSprite(k.Scene), GameTheme.Amber);
        var tutorialText = LabelIn(k, tutorial, "Text", k.Texts[TextKeys.MainTutorial], GameTheme.BodySize, GameTheme.TextLight, left: 36, top: 16, right: 36, bottom: 16);
        tutorialText.BestFit = true;
        tutorialText.MinFontSize = 28;
        screen.tutorialTV = tutorial;

        var arrow = k.Node("ArrowPointer", categorySlot);
        At(arrow, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), 0, ArrowAboveButton, 86, 74);
        // Turned a quarter, the 86 by 74 picture stands 86 tall and reaches 43 below its centre,
        // so its lower end stays 60 - 43 = 17 units above the button.
        arrow.Transform.LocalRotationZ = 90;
        screen.arrowPointer = Picture(arrow, GameTheme.TriangleSprite(k.Scene), GameTheme.Amber);
        return screen;
    }

    /// <summary>Where the tutorial's arrow hovers: its centre this far above the top of the category button.</summary>
    private const float ArrowAboveButton = 60f;

    /// <summary>
    /// The first or second half of a row, <see cref="GameTheme.MainButtonsGap"/> apart, by anchors: they follow the
    /// row's width with no layout pass.
    /// </summary>
    private static SceneObject Half(Kit k, SceneObject row, string name, bool first)
    {
        var slot = k.Node(name, row);
        var r = slot.RectTransform!;
        // Each slot gives up half the gap on its inner side, and the shift keeps its outer edge on
        // the row's edge. With a MainButtonsGap of 40 and a row of 1000, gap is 20 and each slot
        // 500 - 20 = 480 wide; moved by 10, they cover 0 to 480 and 520 to 1000.
        var gap = GameTheme.MainButtonsGap / 2;
        r.AnchorMin = new Vector2(first ? 0 : 0.5f, 0);
        r.AnchorMax = new Vector2(first ? 0.5f : 1, 1);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-gap, 0);
        r.AnchoredPosition = new Vector2(first ? -gap / 2 : gap / 2, 0);
        return slot;
    }

    private static void BuildServiceButtons(Kit k, SceneObject o)
    {
        // Looked up once, while the screen is built. Without a GameCenter the leaderboard,
        // achievements and share buttons still appear but get no listener here, and a component
        // added later is not picked up.
        var center = k.Context.GameManagerObject.GetComponent<GameCenter>();
        var bar = k.Node("ServiceButtons", o);
        TopStrip(bar, 36, 170);

        // The buttons stand 208 units apart around the middle, from -416 to 416, so adding or
        // removing one means new offsets for the rest if the row is to stay centred.
        var leaderboard = ServiceButton(k, bar, "LeaderboardButton", -416, k.Texts[TextKeys.MainLeaderboard], GameTheme.NeonCyan);
        Podium(k, leaderboard.Face);
        if (center is not null) leaderboard.Button.AddListener(center.OpenLeaderboard);

        var achievements = ServiceButton(k, bar, "AchievementsButton", -208, k.Texts[TextKeys.MainAchievements], GameTheme.Amber);
        Medal(k, achievements.Face);
        if (center is not null) achievements.Button.AddListener(center.OpenAchievements);

        var share = ServiceButton(k, bar, "ShareButton", 0, k.Texts[TextKeys.MainShare], GameTheme.NeonPink);
        ShareArrow(k, share.Face);
        if (center is not null) share.Button.AddListener(center.ShareScreenshot);

        var reward = ServiceButton(k, bar, "RewardedAdButton", 208, k.Texts[TextKeys.MainFreeHints], GameTheme.Amber);
        LabelIn(k, reward.Face, "Plus", k.Texts[TextKeys.MainFreeHintsPlus], GameTheme.HeadingSize, GameTheme.Amber, bold: true);
        var rewarded = reward.Button;
        reward.Button.SceneObject.AddComponent<RewardedAdButton>(r => r.button = rewarded);

        var settings = ServiceButton(k, bar, "SettingsButton", 416, k.Texts[TextKeys.MainSettings], GameTheme.NeonCyan);
        var gear = k.Node("Gear", settings.Face);
        Centre(gear, 0, 0, 100, 100);
        GearIcon(k, gear, GameTheme.NeonCyan);
        // No listener is added here. The button goes into the kit's list, so code that wires the
        // settings buttons from that list has to run after this method to find it.
        k.SettingsButtons.Add(settings.Button);
    }

    private readonly record struct ServiceButtonParts(Button Button, SceneObject Face);

    private static ServiceButtonParts ServiceButton(Kit k, SceneObject bar, string name, float x, string caption, Color accent)
    {
        var root = k.Node(name, bar);
        TopCentre(root, x, 0, 124, 124);
        var button = PushButton(k, root, GameTheme.CircleSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var face);
        var ring = k.Node("Ring", face);
        Fill(ring, 3, 3, 3, 3);
        Picture(ring, GameTheme.ThinRingSprite(k.Scene), accent);
        var label = LabelIn(k, bar, name + "Caption", caption, GameTheme.CaptionSize, GameTheme.TextMuted);
        // The caption hangs from the bar and not from the face, so it stays apart from the
        // button's own tree. It ends at 128 + 42 = 170, the full height of the bar.
        TopCentre(label.SceneObject, x, 128, 220, 42);
        return new ServiceButtonParts(button, face);
    }

    /// <summary>
    /// The bars differ in centre so that their feet line up: -8 - 34 / 2, -1 - 48 / 2 and -13 - 24
    /// / 2 all give -25. A new height needs a centre moved by half the difference.
    /// </summary>
    private static void Podium(Kit k, SceneObject face)
    {
        Block(k, face, "Left", -26, -8, 22, 34, GameTheme.NeonCyan);
        Block(k, face, "Middle", 0, -1, 22, 48, GameTheme.Amber);
        Block(k, face, "Right", 26, -13, 22, 24, GameTheme.NeonPink);
    }

    private static void Medal(Kit k, SceneObject face)
    {
        var ribbonLeft = Block(k, face, "RibbonLeft", -10, 22, 16, 40, GameTheme.NeonPink);
        ribbonLeft.Transform.LocalRotationZ = -20;
        var ribbonRight = Block(k, face, "RibbonRight", 10, 22, 16, 40, GameTheme.NeonCyan);
        ribbonRight.Transform.LocalRotationZ = 20;
        // Comes after the ribbons so that it covers their lower ends: the disc reaches up to -8 +
        // 25 = 17, while the ribbons start at about 2.
        var disc = k.Node("Disc", face);
        Centre(disc, 0, -8, 50, 50);
        Picture(disc, GameTheme.CircleSprite(k.Scene), GameTheme.Amber);
    }

    private static void ShareArrow(Kit k, SceneObject face)
    {
        Block(k, face, "Tray", 0, -22, 54, 10, GameTheme.NeonPink);
        Block(k, face, "TrayLeft", -23, -12, 8, 26, GameTheme.NeonPink);
        Block(k, face, "TrayRight", 23, -12, 8, 26, GameTheme.NeonPink);
        // Runs from -17, the top of the tray at -22 + 5, up to 17, where the head, built later,
        // covers its end.
        Block(k, face, "Shaft", 0, 0, 10, 34, GameTheme.TextLight);
        var head = k.Node("Head", face);
        Centre(head, 0, 22, 32, 30);
        // The opposite turn to that of the tutorial's arrow, whose 90 makes the same sprite point
        // down, so this one points up.
        head.Transform.LocalRotationZ = -90;
        Picture(head, GameTheme.TriangleSprite(k.Scene), GameTheme.TextLight);
    }

    private static SceneObject Block(Kit k, SceneObject parent, string name, float x, float y, float width, float height, Color color)
    {
        var block = k.Node(name, parent);
        Centre(block, x, y, width, height);
        Picture(block, null, color);
        return block;
    }

    /// <summary>The collection desk: a long shelf and two short ones, and every decoration of the catalogue, hidden.</summary>
    private static void BuildDesk(Kit k, SceneObject o, UIScreenMain screen)
    {
        var desk = k.Node("Desk", o);
        TopStrip(desk, DeskTop, DeskHeight, DeskInset, DeskInset);
        Picture(desk, GameTheme.PanelSprite(k.Scene), GameTheme.Panel);
        var edge = k.Node("Edge", desk);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.NeonCyan.WithAlpha(0.45f));
        var title = LabelIn(k, desk, "Caption", k.Texts[TextKeys.MainShelves], GameTheme.CaptionSize, GameTheme.TextMuted, TextAnchor.MiddleLeft);
        TopStrip(title.SceneObject, 20, 44, 36, 36);
        // The whole game's progress, top right of the desk: a lit share of a ring, and its percent.
        var ringNode = k.Node("Progress", desk);
        // Ring and percent share a centre line, 12 + 50 = 38 + 24 = 62 below the desk's top, and
        // the percent ends 136 units from the right edge, 12 clear of the ring.
        At(ringNode, TopRight, TopRight, -24, -12, 100, 100);
        var ring = RingOfSegments(k, ringNode, 24, 40, 16, 8);
        var percent = LabelIn(k, desk, "ProgressText", "", GameTheme.CaptionSize, GameTheme.NeonCyan, TextAnchor.MiddleRight, bold: true);
        At(percent.SceneObject, TopRight, TopRight, -136, -38, 300, 48);
        ring.percentText = percent;
        screen.progressRing = ring;
        var hint = LabelIn(k, desk, "EmptyHint", k.Texts[TextKeys.MainShelvesEmpty], GameTheme.CaptionSize, GameTheme.TextMuted, TextAnchor.MiddleLeft);
        // Fits the free corner beside the lower short shelf: it ends at 36 + 300 = 336, and that
        // plank starts at 360 - 10 = 350.
        At(hint.SceneObject, TopLeft, TopLeft, 36, -480, 300, 110);
        screen.decoEmptyHint = hint.SceneObject;

        screen.decoLongShelf = Plank(k, desk, "LongShelf", ShelfPlaces[0]);
        screen.decoShortShelf1 = Plank(k, desk, "ShortShelf1", ShelfPlaces[1]);
        screen.decoShortShelf2 = Plank(k, desk, "ShortShelf2", ShelfPlaces[2]);

        // Created after the planks, so the decorations are drawn in front of them.
        var items = k.Node("DecoItems", desk);
        Fill(items);
        screen.decoItems = items;
        var decorations = k.Context.Catalogue.Decorations;
        for (var p = 0; p < ShelfPlaces.Length; p++)
        {
            var place = ShelfPlaces[p];
            var count = 0;
            for (var i = 0; i < decorations.Count; i++) if (decorations[i].Shelf == place.Shelf) count++;
            var slot = 0;
            for (var i = 0; i < decorations.Count; i++)
            {
                var decoration = decorations[i];
                // Past this check count is at least 1, so the division below has a real divisor. A
                // shelf with no decorations gets no items, and a decoration whose shelf is not in
                // ShelfPlaces is never built.
                if (decoration.Shelf != place.Shelf) continue;
                // The shelf is split into equal steps, one decoration in the middle of each. Four
                // on the long shelf get 940 / 4 = 235 each, keep the full size of 168, and the
                // first stands at 30 + 117.5 = 147.5. Ten get 94 each and shrink to 94 - 8 = 86,
                // which leaves 8 between neighbours.
                var step = place.Width / count;
                var size = MathF.Min(place.ItemSize, step - 8);
                var item = Decoration(k, items, decoration, size);
                // The pivot is at the bottom centre, so a shrunken item still stands on its shelf.
                // PlankTop counts downwards and is therefore negated; the 2 puts the item's base
                // just above the plank's top edge.
                At(item, TopLeft, new Vector2(0.5f, 0), place.Left + step * (slot + 0.5f), -place.PlankTop + 2, size, size);
                item.SetActive(false);
                slot++;
            }
        }
    }

    private static SceneObject Plank(Kit k, SceneObject desk, string name, ShelfPlace place)
    {
        var plank = k.Node(name, desk);
        // Sticks out 10 units beyond the shelf's item area at each end, hence 10 off the left and
        // 20 on the width.
        At(plank, TopLeft, TopLeft, place.Left - 10, -place.PlankTop, place.Width + 20, 26);
        Picture(plank, GameTheme.CardSprite(k.Scene), GameTheme.Wood);
        var glow = k.Node("Glow", plank);
        TopStrip(glow, 0, 5, 6, 6);
        Picture(glow, null, GameTheme.Amber.WithAlpha(0.8f));
        var under = k.Node("Under", plank);
        // The negative offset lets this strip hang 10 units below the plank; the other 2 of its 12
        // overlap the plank, so no gap opens between them.
        BottomStrip(under, -10, 12, 14, 14);
        Picture(under, GameTheme.CardSprite(k.Scene), GameTheme.WoodEdge);
        plank.SetActive(false);
        return plank;
    }

    private static void BuildTrivia(Kit k, SceneObject o, UIScreenMain screen)
    {
        var box = k.Node("DidYouKnow", o);
        Fill(box, 60, 1070, 60, 470);
        // Given ContinueBottom and not the box's own 470, so that the box goes by the same measure
        // as the continue button and the row below it.
        KeepClearOfSaveWarning(box, BottomClearance.Mode.RaiseBottom, GameTheme.ContinueBottom);
        Picture(box, GameTheme.PanelSprite(k.Scene), GameTheme.PanelRaised);
        var edge = k.Node("Edge", box);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.NeonPink.WithAlpha(0.6f));
        var header = LabelIn(k, box, "Header", k.Texts[TextKeys.MainTrivia], GameTheme.BodySize, GameTheme.Amber, TextAnchor.MiddleLeft, bold: true);
        TopStrip(header.SceneObject, 18, 58, 40, 40);
        // Left blank for the screen to fill through didYouKnowTextField. It starts at 84, clear of
        // the header, which ends at 18 + 58 = 76, and a long text shrinks to no less than size 26.
        var text = LabelIn(k, box, "Text", "", GameTheme.SmallSize + 2, GameTheme.TextLight, TextAnchor.MiddleLeft, left: 40, top: 84, right: 40, bottom: 20);
        text.BestFit = true;
        text.MinFontSize = 26;
        text.LineSpacing = 1.25f;
        var clip = GameTheme.TriviaClip(k.Scene);
        box.AddComponent<Animation>(a => a.Clip = clip);
        screen.didYouKnowTextBox = box;
        screen.didYouKnowTextField = text;
    }
}

/*
 * Creates the scene objects a level is played on and gives a UIScreenGame the references it needs
 * to fill, show and hide them. BuildGame lays out the screen and calls BuildSongControls for the
 * song slot and BuildGameTutorial for the strip at the bottom. Letters and words are not made
 * here: two empty areas go into the shared context, and PlayfieldSceneBuilder.Build reads them,
 * using the whole canvas for a null one, so this code has to run first. Positions are fixed
 * numbers that fit together, so a changed height or offset means checking its neighbours.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The game screen: header with hints, the song controls, the word grid, the dragged letters and the letter board.
public static partial class ScreensSceneBuilder
{
    public const string WordGridAreaName = "WordGridArea";
    public const string BoardAreaName = "BoardArea";

    /// <summary>Top of the word grid's area and its height; the board area starts below the dragged letters.</summary>
    public const float WordGridTop = 350f;
    public const float WordGridHeight = 490f;
    public const float SelectedWordHeight = 84f;
    /// <summary>
    /// The word grid ends at 350 + 490 = 840 and the selected word takes 846 to 930, which leaves 5
    /// units before the board. None of this is derived, so a taller grid or word needs this value
    /// raised by hand.
    /// </summary>
    public const float BoardTop = 935f;
    /// <summary>
    /// Room kept under the board for the tutorial strip, which reaches from 22 to 22 + 118 = 140
    /// above the bottom and so stays 10 units clear.
    /// </summary>
    public const float BoardBottom = 150f;

    /// <summary>Where the tutorial strip sits above the bottom of the screen, and its height.</summary>
    private const float TutorialBottom = 22f;
    private const float TutorialHeight = 118f;

    /// <summary>Width of the song controls, which leave room for the settings gear beside them.</summary>
    private const float SongControlWidth = 560f;

    /// <summary>
    /// Besides returning the screen, this adds the gear to the kit's settings buttons and sets the
    /// context's two play field areas. The context's GameManager is read at the start because
    /// button listeners are bound to it, so it must be set beforehand. The backdrop comes first,
    /// since later siblings are drawn over earlier ones.
    /// </summary>
    private static UIScreenGame BuildGame(Kit k, SceneObject holder)
    {
        var gameManager = k.Context.GameManager;
        var screen = NewScreen<UIScreenGame>(k, holder, GameScreenName, UIScreenController.GameScreenId, banner: false);
        var o = screen.SceneObject;
        Backdrop(k, o);
        BackButton(k, o).AddListener(screen.OnBackClicked);

        // Category and level start empty and are written through the screen's fields. With
        // wrapping off, a long name shrinks to its minimum font size and stays on one line; both
        // labels sit 30 units left of centre, away from the hint button.
        var category = LabelIn(k, o, "Category", "", GameTheme.SmallSize + 2, GameTheme.NeonCyan, bold: true);
        TopCentre(category.SceneObject, -30, 44, 560, 56);
        category.BestFit = true;
        category.MinFontSize = 24;
        category.WrapLines = false;
        var level = LabelIn(k, o, "Level", "", GameTheme.HeadingSize, GameTheme.TextLight, bold: true);
        TopCentre(level.SceneObject, -30, 102, 560, 76);
        level.BestFit = true;
        level.MinFontSize = 26;
        level.WrapLines = false;
        screen.categoryText = category;
        screen.levelText = level;

        var hintRoot = k.Node("HintButton", o);
        // At measures y upwards from the anchor, so objects hung from the top have negative
        // offsets, while TopCentre and TopStrip take a positive distance down. This button covers
        // 40 to 170 below the top, clear of the row of controls that starts at 230.
        At(hintRoot, TopRight, TopRight, -36, -40, 232, 130);
        var hintButton = PushButton(k, hintRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.Amber, GameTheme.AmberDeep, out var hintFace);
        LabelIn(k, hintFace, "Label", k.Texts[TextKeys.GameHint], GameTheme.SmallSize + 2, GameTheme.Ink, TextAnchor.MiddleLeft, bold: true, left: 30, right: 100);
        var badge = k.Node("Badge", hintFace);
        At(badge, MidRight, MidRight, -14, 0, 82, 82);
        Picture(badge, GameTheme.CircleSprite(k.Scene), GameTheme.NightDeep);
        screen.hintBtnText = LabelIn(k, badge, "Count", "0", GameTheme.BodySize, GameTheme.Amber, bold: true);
        // At 0 hints the button looks spent, and a tap offers a hint for an ad instead; the screen hears it first.
        hintButton.AddListener(screen.OnHintPressed);
        hintButton.AddListener(gameManager.DisplayNextHint);
        hintRoot.AddComponent<KeyShortcut>(s => s.Key = Key.H);
        screen.hintButton = hintRoot;
        // PushButton has to have put an AvailabilityLook on the root, or the next line throws. The
        // look is detached from the button's own state because the button must still take taps
        // when it looks spent; the screen receives the look to control it.
        var hintLook = hintRoot.GetComponent<AvailabilityLook>()!;
        hintLook.followButton = false;
        hintLook.Add(hintRoot.GetComponent<Image>()!, GameTheme.PanelEdge);
        screen.hintLook = hintLook;

        BuildSongControls(k, o, screen, gameManager);

        var gearRoot = k.Node("SettingsButton", o);
        At(gearRoot, TopLeft, TopLeft, 40 + SongControlWidth + 24, -230, 110, 110);
        var gearButton = PushButton(k, gearRoot, GameTheme.CircleSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var gearFace);
        var gear = k.Node("Gear", gearFace);
        Centre(gear, 0, 0, 86, 86);
        // Scales the finished icon as a whole, so the 86 unit node shows at about 74 units (86 x
        // 0.86) inside the 110 unit circle.
        gear.Transform.LocalScale = new System.Numerics.Vector3(0.86f, 0.86f, 1);
        GearIcon(k, gear, GameTheme.NeonCyan);
        // No listener is attached here; the button joins the kit's list so that the settings
        // buttons can be wired together.
        k.SettingsButtons.Add(gearButton);

        var restartRoot = k.Node("RestartButton", o);
        At(restartRoot, TopRight, TopRight, -40, -230, 250, 110);
        var restart = PushButton(k, restartRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var restartFace);
        LabelIn(k, restartFace, "Label", k.Texts[TextKeys.GameRestart], GameTheme.SmallSize, GameTheme.TextLight, bold: true);
        restart.AddListener(screen.RequestRestart);
        restartRoot.AddComponent<KeyShortcut>(s => s.Key = Key.R);

        var wordGridArea = k.Node(WordGridAreaName, o);
        TopStrip(wordGridArea, WordGridTop, WordGridHeight);

        var selected = k.Node("SelectedWord", o);
        // Hangs from the grid's constants, so it follows the grid when that moves or grows;
        // BoardTop does not.
        TopCentre(selected, 0, WordGridTop + WordGridHeight + 6, 720, SelectedWordHeight);
        Picture(selected, GameTheme.CapsuleSprite(k.Scene), GameTheme.Panel.WithAlpha(0.7f));
        var selectedText = LabelIn(k, selected, "Text", "", GameTheme.HeadingSize - 4, GameTheme.Paper, bold: true, left: 40, right: 40);
        selectedText.WrapLines = false;
        selectedText.BestFit = true;
        selectedText.MinFontSize = 28;
        screen.selectedWordText = selectedText;

        var boardArea = k.Node(BoardAreaName, o);
        Fill(boardArea, 0, BoardTop, 0, BoardBottom);

        // The strip must exist before the board room is worked out below, because that reads the
        // BottomClearance added while building it. The strip being inactive does not hinder
        // GetComponent.
        screen.tutorial = BuildGameTutorial(k, o);
        screen.boardArea = boardArea;
        // The board is laid out once a level, so a tutorial level keeps the room the strip rises into over the
        // failing-save band from the start.
        screen.tutorialBoardRoom = MathF.Max(0f, screen.tutorial.GetComponent<BottomClearance>()!.LiftFor(SaveWarningHeight));
        // PlayfieldSceneBuilder puts the letter board and the word grid inside these two areas,
        // and its flying letters under their nearest common ancestor, which is this screen's
        // object.
        k.Context.BoardArea = boardArea;
        k.Context.WordGridArea = wordGridArea;
        return screen;
    }

    /// <summary>
    /// Builds three alternatives for one slot: play, unlock, and a notice that there is no song.
    /// They overlap, so at most one should be active at a time; all three end up inactive here, and
    /// the screen gets a reference to each to choose from.
    /// </summary>
    private static void BuildSongControls(Kit k, SceneObject o, UIScreenGame screen, GameManager gameManager)
    {
        var playRoot = k.Node("PlayMusicButton", o);
        At(playRoot, TopLeft, TopLeft, 40, -230, SongControlWidth, 110);
        var play = PushButton(k, playRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.NeonPinkFace, GameTheme.NeonPinkDeep, out var playFace);
        var record = k.Node("Vinyl", playFace);
        At(record, MidLeft, MidLeft, 12, 0, 84, 84);
        var turning = TurningVinyl(k, record, GameTheme.Amber);
        turning.screen = screen;
        var triangle = k.Node("Play", playFace);
        At(triangle, MidRight, MidRight, -40, 0, 40, 46);
        PlayIcon(k, triangle, GameTheme.TextLight);
        var equaliser = k.Node("Equaliser", playFace);
        At(equaliser, MidRight, MidRight, -34, 0, 56, 52);
        var bars = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var bar = k.Node("Bar" + i, equaliser);
            // The anchors are shares of the equaliser's width: the bars span 0 to 0.28, 0.36 to
            // 0.64 and 0.72 to 1, so three bars with gaps of 0.08 fill it exactly. A fourth bar
            // would need a new step and width.
            Anchored(bar, i * 0.36f, 0, i * 0.36f + 0.28f, 0.6f);
            Picture(bar, null, GameTheme.TextLight);
            bars.Add(bar.RectTransform!);
        }
        equaliser.SetActive(false);
        // The insets keep the text off the marks on both sides: the record ends at 12 + 84 = 96
        // from the left, and the equaliser, the wider of the two marks, reaches 34 + 56 = 90 from
        // the right.
        var playLabel = LabelIn(k, playFace, "Label", k.Texts[TextKeys.GamePlaySong], GameTheme.ButtonSize - 4, GameTheme.TextLight, bold: true, left: 100, right: 90);
        playLabel.BestFit = true;
        playLabel.MinFontSize = 28;
        // While the song plays the button is not interactable but a tap stops the song, so it never looks spent.
        play.DimmedFactor = 1f;
        var playLook = playRoot.GetComponent<AvailabilityLook>()!;
        playLook.followButton = false;
        screen.playLook = playLook;
        // Receives both right-hand marks, which share the same place. The equaliser was hidden
        // above and the triangle left visible, so the button starts out in its not-playing look.
        playRoot.AddComponent<SongPlayingLook>(l =>
        {
            l.texts = k.Texts;
            l.button = play;
            l.record = turning;
            l.playMark = triangle;
            l.equaliser = equaliser;
            l.bars.AddRange(bars);
            l.label = playLabel;
        });
        play.AddListener(screen.OnPlayClicked);
        playRoot.AddComponent<KeyShortcut>(s => s.Key = Key.Space);
        screen.playMusicBtn = playRoot;

        var unlockRoot = k.Node("UnlockPlayButton", o);
        At(unlockRoot, TopLeft, TopLeft, 40, -230, SongControlWidth, 110);
        var unlock = PushButton(k, unlockRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var unlockFace);
        var padlock = k.Node("Padlock", unlockFace);
        At(padlock, MidLeft, MidLeft, 36, 2, 52, 64);
        LockIcon(k, padlock, GameTheme.NeonPink);
        var unlockLabel = LabelIn(k, unlockFace, "Label", k.Texts[TextKeys.GameUnlockSong], GameTheme.ButtonSize - 4, GameTheme.TextLight, bold: true, left: 100, right: 200);
        unlockLabel.BestFit = true;
        unlockLabel.MinFontSize = 28;
        var cost = k.Node("Cost", unlockFace);
        At(cost, MidRight, MidRight, -16, 0, 180, 74);
        Picture(cost, GameTheme.CapsuleSprite(k.Scene), GameTheme.Amber);
        var costText = LabelIn(k, cost, "Text", k.Texts[TextKeys.GameUnlockCost], GameTheme.SmallSize, GameTheme.Ink, bold: true);
        // The unlock is spent by the game flow controller first; the screen then swaps in the play button.
        unlock.AddListener(screen.OnUnlockPressed);
        // Registered between the screen's two handlers, so that OnUnlockPressed comes before the
        // game manager acts and OnUnLockButtonClicked after it. Keep this order when adding a
        // listener.
        unlock.AddListener(gameManager.AllowPlayMidi);
        unlock.AddListener(screen.OnUnLockButtonClicked);
        // The unlock's own face stays: its cost and padlock show that it cannot be paid.
        var unlockLook = unlockRoot.GetComponent<AvailabilityLook>()!;
        unlockLook.followButton = false;
        unlockLook.face = null;
        unlockLook.Add(cost.GetComponent<Image>()!, GameTheme.Spent);
        unlockLook.Add(costText, GameTheme.TextLight);
        // The parts are found by the names LockIcon gives them; renaming one there makes Find
        // return null and this line throw while the scene is built.
        foreach (var part in new[] { "Shackle", "Body" }) unlockLook.Add(padlock.Find(part)!.GetComponent<Image>()!, GameTheme.TextMuted);
        screen.unlockLook = unlockLook;
        screen.unlockPlayBtn = unlockRoot;

        var unavailable = k.Node("PlayMusicNotAvailable", o);
        // 12 units lower in height than the buttons and set 6 further down, so its middle stays on
        // theirs: 236 + 49 = 230 + 55 = 285.
        At(unavailable, TopLeft, TopLeft, 40, -236, SongControlWidth, 98);
        Picture(unavailable, GameTheme.CapsuleSprite(k.Scene), GameTheme.Panel);
        LabelIn(k, unavailable, "Label", k.Texts[TextKeys.GameNoSong], GameTheme.SmallSize, GameTheme.TextMuted);
        screen.playMusicNA = unavailable;

        playRoot.SetActive(false);
        unlockRoot.SetActive(false);
        unavailable.SetActive(false);
    }

    /// <summary>The tutorial strip under the board: a hand tracing a path, and how to play, in words. It takes no taps.</summary>
    private static SceneObject BuildGameTutorial(Kit k, SceneObject o)
    {
        var strip = k.Node("Tutorial", o);
        BottomStrip(strip, TutorialBottom, TutorialHeight, 40, 40);
        // Also supplies the BottomClearance that BuildGame asks how far the strip will rise.
        KeepClearOfSaveWarning(strip, BottomClearance.Mode.Move, TutorialBottom);
        Picture(strip, GameTheme.PanelSprite(k.Scene), GameTheme.PanelRaised);
        var edge = k.Node("Edge", strip);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.Amber);

        var path = k.Node("Path", strip);
        At(path, MidLeft, MidLeft, 30, 0, 150, 90);
        var dots = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var dot = k.Node("Dot" + i, path);
            // The dots' centres lie at x 20, 75 and 130, with the middle one 28 units higher, so
            // the path bends. The fingertip below starts at 130, -14, exactly on the last dot.
            At(dot, MidLeft, Middle, 20 + i * 55, i == 1 ? 14 : -14, 34, 34);
            dots.Add(Picture(dot, GameTheme.CardSprite(k.Scene), GameTheme.Paper));
        }
        var trail = k.Node("Trail", path);
        At(trail, MidLeft, Middle, 75, 0, 120, 10);
        var trailImage = Picture(trail, GameTheme.CapsuleSprite(k.Scene), GameTheme.NeonPink);
        // The trail was created after the dots and would be drawn over them; as first sibling it
        // lies beneath them.
        trail.SetAsFirstSibling();
        var fingertip = k.Node("Fingertip", path);
        At(fingertip, MidLeft, Middle, 130, -14, 38, 38);
        Picture(fingertip, GameTheme.CircleSprite(k.Scene), GameTheme.NeonPink.WithAlpha(0.75f));
        var pointer = k.Node("Pointer", path);
        At(pointer, MidLeft, Middle, 156, -38, 30, 34);
        pointer.Transform.LocalRotationZ = 135;
        Picture(pointer, GameTheme.TriangleSprite(k.Scene), GameTheme.TextLight);
        path.AddComponent<TutorialFinger>(f =>
        {
            f.dots.AddRange(dots);
            f.fingertip = fingertip.RectTransform;
            f.pointer = pointer.RectTransform;
            f.trail = trailImage;
        });

        // The left inset of 200 clears the drawn path, which ends at 30 + 150 = 180. The touch
        // wording is the starting text, and InputHint holds it again beside the mouse and keyboard
        // versions.
        var text = LabelIn(k, strip, "Text", k.Texts[TextKeys.GameTutorial], GameTheme.BodySize, GameTheme.TextLight, TextAnchor.MiddleLeft, left: 200, right: 30);
        text.BestFit = true;
        text.MinFontSize = 26;
        strip.AddComponent<InputHint>(h =>
        {
            h.text = text;
            h.touch = k.Texts[TextKeys.GameTutorial];
            h.mouse = k.Texts[TextKeys.GameTutorialMouse];
            h.keyboard = k.Texts[TextKeys.GameTutorialKeys];
        });
        strip.SetActive(false);
        return strip;
    }
}

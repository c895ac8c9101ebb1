using Tessaly.Engine;

namespace Tessaly.WordGame;

// The completion overlay with the song's credits, and the reward panel that shows a decoration won.
public static partial class ScreensSceneBuilder
{
    public const string RewardPanelName = "RewardPanel";
    public const string RewardDecosName = "Decos";

    /// <summary>Pieces of confetti; a category's celebration throws them all.</summary>
    private const int ConfettiPieces = 56;

    /// <summary>The record's glow at its full size, the record inside it, and the least the glow shrinks to for a long lyric.</summary>
    private const float RecordSize = 520f;
    private const float VinylSize = 460f;
    private const float RecordLeastSize = 220f;

    private static UIScreenCompleteOverlay BuildComplete(Kit k, SceneObject holder)
    {
        var screen = NewScreen<UIScreenCompleteOverlay>(k, holder, CompleteScreenName, UIScreenController.CompleteScreenId, banner: false);
        var o = screen.SceneObject;
        // Opaque and a raycast target: it hides the screen being replaced below it and takes a tap anywhere.
        Backdrop(k, o, raycast: true);

        // Top to bottom: the title, the category, the record in its glow, the song, its lyric, its credits, the hint
        // won; above the tap hint. A long lyric takes room from the record, which shrinks down to its least size.
        var column = Column(k, o, "Column", GameTheme.OverlayTop, bottom: GameTheme.TapHintBottom + GameTheme.TapHintHeight + GameTheme.OverlayGapAboveTapHint);
        var title = LabelIn(k, Row(k, column, "Title", 170), "Text", k.Texts[TextKeys.CompleteTitle], GameTheme.DisplaySize, GameTheme.NeonPink, bold: true);
        title.Shadow = GameTheme.NeonShadow;
        screen.categoryNameText = LabelIn(k, Row(k, column, "Category", 70, gapAbove: 10), "Text", "", GameTheme.BodySize, GameTheme.NeonCyan, left: 80, right: 80);

        var record = Row(k, column, "Record", RecordSize, gapAbove: 20);
        record.GetComponent<LayoutElement>()!.MinHeight = RecordLeastSize;
        // The glow and the record keep their round shape at whatever height the row is given.
        var stage = k.Node("Stage", record);
        stage.AddComponent<RatioFitter>();
        var glow = k.Node("Glow", stage);
        Fill(glow);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowPink.WithAlpha(0.25f));
        var vinyl = k.Node("Vinyl", stage);
        AnchorInset(vinyl, (RecordSize - VinylSize) / 2 / RecordSize);
        var turning = TurningVinyl(k, vinyl, GameTheme.NeonPink);
        turning.screen = screen;
        turning.Spinning = true;
        screen.record = turning;

        var song = LabelIn(k, Row(k, column, "Song", 110), "Text", "", GameTheme.TitleSize, GameTheme.Paper, bold: true, left: 60, right: 60);
        song.BestFit = true;
        song.MinFontSize = 36;
        song.WrapLines = false;
        screen.categorySongText = song;

        screen.lyric = BuildLyric(k, column);
        screen.readings = k.Context.Readings;

        var card = k.Node("Card", Row(k, column, "Credits", 320, gapAbove: 20));
        Fill(card, 150, 0, 150, 0);
        Picture(card, GameTheme.PanelSprite(k.Scene), GameTheme.Panel);
        var edge = k.Node("Edge", card);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.NeonCyan.WithAlpha(0.4f));
        var credits = LabelIn(k, card, "Text", "", GameTheme.BodySize, GameTheme.TextLight, left: 40, top: 24, right: 40, bottom: 24);
        credits.LineSpacing = 1.35f;
        credits.BestFit = true;
        credits.MinFontSize = 26;
        screen.categorySongInfoText = credits;

        // Its gap is inside the row, so that while hidden it takes no room from the record.
        var plusOne = Row(k, column, "PlusOneHint", 30 + 80);
        LabelIn(k, plusOne, "Text", k.Texts[TextKeys.CompletePlusOneHint], GameTheme.HeadingSize, GameTheme.Amber, bold: true, top: 30);
        plusOne.SetActive(false);
        screen.plusOneHintText = plusOne;

        // Above the band where the main screen's banner may show while the overlay is still up.
        var tap = LabelIn(k, o, "TapHint", k.Texts[TextKeys.CompleteTapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, GameTheme.TapHintBottom, GameTheme.TapHintHeight);

        screen.screenReward = BuildRewardPanel(k, o);
        screen.celebration = BuildConfetti(k, o);
        return screen;
    }

    /// <summary>
    /// The lyric row: a flow of cells, one for each word of the longest lyric of the catalogue, each the word over its
    /// reading; its height follows the lines it wraps into.
    /// </summary>
    private static LyricLine BuildLyric(Kit k, SceneObject column)
    {
        var row = k.Node("Lyric", column);
        row.AddComponent<FlowLayoutGroup>(g =>
        {
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.Spacing = GameTheme.LyricWordSpacing;
            g.LineSpacing = GameTheme.LyricLineSpacing;
            g.Padding = new Padding(GameTheme.LyricMargin, GameTheme.LyricMargin, GameTheme.LyricGapAbove, 0);
        });
        var line = row.AddComponent<LyricLine>();
        var most = LongestLyric(k.Context.Catalogue);
        for (var i = 0; i < most; i++)
        {
            var cell = k.Node("Word" + i, row);
            cell.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.ChildAlignment = TextAnchor.UpperCenter;
                g.ChildForceExpandHeight = false;
            });
            var word = Label(k, k.Node("Text", cell), "", GameTheme.LyricWordSize, GameTheme.TextLight);
            word.WrapLines = false;
            var reading = Label(k, k.Node("Reading", cell), "", GameTheme.LyricReadingSize, GameTheme.TextMuted);
            reading.WrapLines = false;
            line.cells.Add(cell);
            line.words.Add(word);
            line.readings.Add(reading);
        }
        row.SetActive(false);
        return line;
    }

    private static int LongestLyric(ContentCatalogue catalogue)
    {
        var most = 0;
        foreach (var category in catalogue.Categories)
        {
            foreach (var level in category.Levels) most = Math.Max(most, level.Words.Length);
        }
        foreach (var level in catalogue.DailyPuzzles.Levels) most = Math.Max(most, level.Words.Length);
        return most;
    }

    /// <summary>Confetti pieces over the overlay, in the theme's neon and paper, hidden until a completion throws them.</summary>
    private static Celebration BuildConfetti(Kit k, SceneObject overlay)
    {
        var layer = k.Node("Confetti", overlay);
        Fill(layer);
        Color[] colours = [GameTheme.NeonPink, GameTheme.NeonCyan, GameTheme.Amber, GameTheme.Paper, GameTheme.TextLight];
        var celebration = layer.AddComponent<Celebration>();
        for (var i = 0; i < ConfettiPieces; i++)
        {
            var piece = k.Node("Piece" + i, layer);
            Centre(piece, 0, 0, i % 3 == 0 ? 18 : 26, i % 3 == 0 ? 18 : 12);
            Picture(piece, i % 4 == 0 ? GameTheme.CircleSprite(k.Scene) : null, colours[i % colours.Length]);
            piece.SetActive(false);
            celebration.pieces.Add(piece.RectTransform!);
        }
        return celebration;
    }

    private static SceneObject BuildRewardPanel(Kit k, SceneObject overlay)
    {
        var panel = k.Node(RewardPanelName, overlay);
        Fill(panel);
        var reward = panel.AddComponent<UIScreenReward>();
        reward.id = "reward";
        Backdrop(k, panel, raycast: true);

        // Top to bottom: the title, what was won, the decoration in its glow, where it went.
        var column = Column(k, panel, "Column", GameTheme.RewardTop);
        var title = LabelIn(k, Row(k, column, "Title", 150), "Text", k.Texts[TextKeys.RewardTitle], GameTheme.DisplaySize - 20, GameTheme.Amber, bold: true);
        title.Shadow = GameTheme.NeonShadow;
        LabelIn(k, Row(k, column, "Subtitle", 70, gapAbove: 10), "Text", k.Texts[TextKeys.RewardSubtitle], GameTheme.BodySize, GameTheme.TextLight);

        var stage = Row(k, column, "Stage", 760, gapAbove: 60);
        var glow = k.Node("Glow", stage);
        TopCentre(glow, 0, 0, 640, 640);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowCyan.WithAlpha(0.25f));
        var decos = k.Node(RewardDecosName, stage);
        TopCentre(decos, 0, 0, 900, 760);
        var decorations = k.Context.Catalogue.Decorations;
        for (var i = 0; i < decorations.Count; i++)
        {
            var decoration = decorations[i];
            var item = k.Node(decoration.Name, decos);
            Fill(item);
            var drawing = Decoration(k, item, decoration, 560);
            TopCentre(drawing, 0, 40, 560, 560);
            var name = decoration.DisplayName.Length > 0 ? decoration.DisplayName : decoration.Name;
            var label = LabelIn(k, item, "Name", name, GameTheme.TitleSize, GameTheme.Paper, bold: true);
            BottomStrip(label.SceneObject, 20, 110);
            item.SetActive(false);
        }

        LabelIn(k, Row(k, column, "Note", 60, gapAbove: 50), "Text", k.Texts[TextKeys.RewardNote], GameTheme.SmallSize, GameTheme.NeonCyan);
        var tap = LabelIn(k, panel, "TapHint", k.Texts[TextKeys.TapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, GameTheme.TapHintBottom, GameTheme.TapHintHeight);

        reward.screenReward = panel;
        reward.screenRewardDecos = decos;
        panel.SetActive(false);
        return panel;
    }
}

using Tessaly.Engine;

namespace Tessaly.WordGame;

// The completion overlay with the song's credits, and the reward panel that shows a decoration won.
public static partial class ScreensSceneBuilder
{
    public const string RewardPanelName = "RewardPanel";
    public const string RewardDecosName = "Decos";

    private static UIScreenCompleteOverlay BuildComplete(Kit k, SceneObject holder)
    {
        var screen = NewScreen<UIScreenCompleteOverlay>(k, holder, CompleteScreenName, UIScreenController.CompleteScreenId, banner: false);
        var o = screen.SceneObject;
        // Opaque and a raycast target: it hides the screen being replaced below it and takes a tap anywhere.
        Backdrop(k, o, raycast: true);

        var title = LabelIn(k, o, "Title", k.Texts[TextKeys.CompleteTitle], GameTheme.DisplaySize, GameTheme.NeonPink, bold: true);
        TopStrip(title.SceneObject, 140, 170);
        title.Shadow = GameTheme.NeonShadow;
        screen.categoryNameText = LabelIn(k, o, "Category", "", GameTheme.BodySize, GameTheme.NeonCyan);
        TopStrip(screen.categoryNameText.SceneObject, 320, 70, 80, 80);

        var glow = k.Node("Glow", o);
        TopCentre(glow, 0, 410, 520, 520);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowPink.WithAlpha(0.25f));
        var record = k.Node("Vinyl", o);
        TopCentre(record, 0, 440, 460, 460);
        VinylIcon(k, record, GameTheme.NeonPink);

        var song = LabelIn(k, o, "Song", "", GameTheme.TitleSize, GameTheme.Paper, bold: true);
        TopStrip(song.SceneObject, 930, 110, 60, 60);
        song.BestFit = true;
        song.MinFontSize = 36;
        song.WrapLines = false;
        screen.categorySongText = song;

        var card = k.Node("Credits", o);
        TopStrip(card, 1060, 320, 150, 150);
        Picture(card, GameTheme.PanelSprite(k.Scene), GameTheme.Panel);
        var edge = k.Node("Edge", card);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.NeonCyan.WithAlpha(0.4f));
        var credits = LabelIn(k, card, "Text", "", GameTheme.BodySize, GameTheme.TextLight, left: 40, top: 24, right: 40, bottom: 24);
        credits.LineSpacing = 1.35f;
        credits.BestFit = true;
        credits.MinFontSize = 26;
        screen.categorySongInfoText = credits;

        var plusOne = LabelIn(k, o, "PlusOneHint", k.Texts[TextKeys.CompletePlusOneHint], GameTheme.HeadingSize, GameTheme.Amber, bold: true);
        TopStrip(plusOne.SceneObject, 1410, 80);
        plusOne.SceneObject.SetActive(false);
        screen.plusOneHintText = plusOne.SceneObject;

        // Above the band where the main screen's banner may show while the overlay is still up.
        var tap = LabelIn(k, o, "TapHint", k.Texts[TextKeys.CompleteTapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, 240, 60);

        screen.screenReward = BuildRewardPanel(k, o);
        return screen;
    }

    private static SceneObject BuildRewardPanel(Kit k, SceneObject overlay)
    {
        var panel = k.Node(RewardPanelName, overlay);
        Fill(panel);
        var reward = panel.AddComponent<UIScreenReward>();
        reward.id = "reward";
        Backdrop(k, panel, raycast: true);

        var title = LabelIn(k, panel, "Title", k.Texts[TextKeys.RewardTitle], GameTheme.DisplaySize - 20, GameTheme.Amber, bold: true);
        TopStrip(title.SceneObject, 190, 150);
        title.Shadow = GameTheme.NeonShadow;
        var subtitle = LabelIn(k, panel, "Subtitle", k.Texts[TextKeys.RewardSubtitle], GameTheme.BodySize, GameTheme.TextLight);
        TopStrip(subtitle.SceneObject, 350, 70);

        var glow = k.Node("Glow", panel);
        TopCentre(glow, 0, 480, 640, 640);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowCyan.WithAlpha(0.25f));
        var decos = k.Node(RewardDecosName, panel);
        TopCentre(decos, 0, 480, 900, 760);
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

        var note = LabelIn(k, panel, "Note", k.Texts[TextKeys.RewardNote], GameTheme.SmallSize, GameTheme.NeonCyan);
        TopStrip(note.SceneObject, 1290, 60);
        var tap = LabelIn(k, panel, "TapHint", k.Texts[TextKeys.TapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, 240, 60);

        reward.screenReward = panel;
        reward.screenRewardDecos = decos;
        panel.SetActive(false);
        return panel;
    }
}

/*
 * Builds a settings card with two sliders, two switches, a credits block and a Done button, hands
 * them to one SettingsPanel component, and draws a gear from plain shapes. BuildSettingsPanel
 * takes its frame from PopupFrame and carries a running offset down from the card's top; SliderRow
 * and SwitchRow each place one row at that offset and return the parts the panel needs. The
 * panel's root ends up inactive, so nothing shows until it is activated.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The settings panel and the gear buttons that open it.
public static partial class ScreensSceneBuilder
{
    public const string SettingsPanelName = "SettingsPanel";

    private const float SettingsWidth = 900f;
    private const float SettingsHeight = 1380f;
    /// <summary>
    /// Step between slider rows before the extra gap. A slider row reaches 160 below its top (70 +
    /// 90), so the 40 and 60 added to this leave 30 and 50 clear.
    /// </summary>
    private const float SettingsRow = 150f;

    private static SettingsPanel BuildSettingsPanel(Kit k, SceneObject canvas)
    {
        var texts = k.Texts;
        var (o, background, card, container) = PopupFrame(k, canvas, SettingsPanelName, 0, SettingsWidth, SettingsHeight, GameTheme.NeonCyan, cardTakesTaps: true);

        var title = LabelIn(k, card, "Title", texts[TextKeys.SettingsTitle], GameTheme.TitleSize, GameTheme.NeonCyan, bold: true);
        TopStrip(title.SceneObject, 40, 100);

        // Distance from the card's top edge to the next row: music 180, effects 370, mute 580,
        // full screen 700, rule 850. A taller row pushes down what follows, but not the Done
        // button, which hangs from the bottom edge.
        var top = 180f;
        var (music, musicValue) = SliderRow(k, card, "Music", texts[TextKeys.SettingsMusic], top);
        top += SettingsRow + 40;
        var (effects, effectsValue) = SliderRow(k, card, "Effects", texts[TextKeys.SettingsEffects], top);
        top += SettingsRow + 60;
        var mute = SwitchRow(k, card, "Mute", texts[TextKeys.SettingsMute], top);
        top += 120;
        var fullScreen = SwitchRow(k, card, "FullScreen", texts[TextKeys.SettingsFullScreen], top);
        top += 150;

        var rule = k.Node("Rule", card);
        TopStrip(rule, top, 3, 60, 60);
        Picture(rule, null, GameTheme.PanelEdge);
        var creditsTitle = LabelIn(k, card, "CreditsTitle", texts[TextKeys.SettingsCredits], GameTheme.SmallSize, GameTheme.Amber, TextAnchor.MiddleLeft, bold: true);
        TopStrip(creditsTitle.SceneObject, top + 24, 56, 70, 70);
        var credits = LabelIn(k, card, "Credits", "", GameTheme.CaptionSize, GameTheme.TextMuted, TextAnchor.UpperLeft);
        // The block ends 1130 below the card's top (850 + 90 + 190) and the Done button starts at
        // 1200 (1380 - 50 - 130), so only 70 units are spare. Best fit lets longer credits shrink,
        // with 22 as the smallest size.
        TopStrip(credits.SceneObject, top + 90, 190, 70, 70);
        credits.BestFit = true;
        credits.MinFontSize = 22;

        var doneRoot = k.Node("Done", card);
        At(doneRoot, new Vector2(0.5f, 0), new Vector2(0.5f, 0), 0, 50, 420, 130);
        var done = PushButton(k, doneRoot, GameTheme.CapsuleSprite(k.Scene), GameTheme.NeonCyan, GameTheme.NeonCyanDeep, out var doneFace);
        // The label is a child of the face, not of the root, so it moves down with the face on a
        // press.
        LabelIn(k, doneFace, "Label", texts[TextKeys.SettingsDone], GameTheme.ButtonSize, GameTheme.NightDeep, bold: true);

        var options = k.Context.Options;
        var panel = o.AddComponent<SettingsPanel>(p =>
        {
            p.texts = texts;
            p.backgroundAlpha = 0.8f;
            p.background = background;
            p.uiContainer = container;
            p.musicSlider = music;
            p.musicValue = musicValue;
            p.effectsSlider = effects;
            p.effectsValue = effectsValue;
            p.muteSwitch = mute;
            p.fullScreenSwitch = fullScreen;
            p.creditsText = credits;
            p.doneButton = done;
            p.fontFile = options.FontFile;
            p.soundFontFile = options.SoundFontFile;
        });
        o.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Caption and value share one line: on the 900 wide card the caption spans 70 to 600 and the
    /// value 600 to 830, so they meet without overlapping.
    /// </summary>
    private static (Slider Slider, Text Value) SliderRow(Kit k, SceneObject card, string name, string label, float top)
    {
        var caption = LabelIn(k, card, name + "Label", label, GameTheme.BodySize, GameTheme.TextLight, TextAnchor.MiddleLeft, bold: true);
        TopStrip(caption.SceneObject, top, 60, 70, 300);
        var value = LabelIn(k, card, name + "Value", "", GameTheme.BodySize, GameTheme.Amber, TextAnchor.MiddleRight, bold: true);
        TopStrip(value.SceneObject, top, 60, 600, 70);

        // The whole row below the caption takes the pointer; the track is drawn thinner inside it.
        var root = k.Node(name + "Slider", card);
        TopStrip(root, top + 70, 90, 70, 70);
        // An invisible image that exists to be hit: the track, fill and handle are all drawn
        // without raycast.
        Picture(root, null, Color.Clear, raycast: true);
        var track = k.Node("Track", root);
        // Leaves 24% of the 90 unit row, about 22 units, as the visible track.
        Anchored(track, 0, 0.38f, 1, 0.62f);
        Picture(track, GameTheme.CapsuleSprite(k.Scene), GameTheme.PanelEdge);
        var fill = k.Node("Fill", track);
        // Fill and handle both start at the halfway point, so they agree with each other.
        Anchored(fill, 0, 0, 0.5f, 1);
        Picture(fill, GameTheme.CapsuleSprite(k.Scene), GameTheme.NeonCyan);
        var handle = k.Node("Handle", root);
        var h = handle.RectTransform!;
        h.AnchorMin = h.AnchorMax = new Vector2(0.5f, 0.5f);
        h.Pivot = new Vector2(0.5f, 0.5f);
        h.SizeDelta = new Vector2(76, 76);
        Picture(handle, GameTheme.CircleSprite(k.Scene), GameTheme.Paper);
        var slider = root.AddComponent<Slider>(s =>
        {
            s.Fill = fill.RectTransform;
            s.Handle = h;
            s.Step = 0.01f;
        });
        return (slider, value);
    }

    private static ToggleSwitch SwitchRow(Kit k, SceneObject card, string name, string label, float top)
    {
        var caption = LabelIn(k, card, name + "Label", label, GameTheme.BodySize, GameTheme.TextLight, TextAnchor.MiddleLeft, bold: true);
        TopStrip(caption.SceneObject, top, 90, 70, 300);
        var root = k.Node(name + "Switch", card);
        // Offsets run up and right from the card's top right corner, hence the minus signs. The
        // switch spans 660 to 830 across, 60 clear of its caption.
        At(root, TopRight, TopRight, -70, -top, 170, 90);
        var track = Picture(root, GameTheme.CapsuleSprite(k.Scene), GameTheme.PanelEdge, raycast: true);
        var knob = k.Node("Knob", root);
        var r = knob.RectTransform!;
        r.SizeDelta = new Vector2(74, 74);
        r.AnchoredPosition = Vector2.Zero;
        // The knob itself draws nothing; the visible disc is inset by 8 on each side, 58 across
        // inside 74.
        var inner = k.Node("Face", knob);
        Fill(inner, 8, 8, 8, 8);
        Picture(inner, GameTheme.CircleSprite(k.Scene), GameTheme.Paper);
        return root.AddComponent<ToggleSwitch>(t =>
        {
            t.track = track;
            t.knob = r;
        });
    }

    /// <summary>A gear: a disc with eight teeth and a hole, filling <paramref name="o"/>.</summary>
    private static void GearIcon(Kit k, SceneObject o, Color color)
    {
        // Teeth sit 45 degrees apart on a circle of radius 36, each turned to point outwards;
        // tooth 1 lands at about (25.5, 25.5). They reach 48 from the centre, 10 past the disc.
        // All sizes are fixed units that suit a box of 100, whatever the size of the parent.
        for (var i = 0; i < 8; i++)
        {
            var tooth = k.Node("Tooth" + i, o);
            var angle = i * 45f;
            var radians = angle * MathF.PI / 180f;
            Centre(tooth, 0.36f * 100 * MathF.Cos(radians), 0.36f * 100 * MathF.Sin(radians), 24, 24);
            tooth.Transform.LocalRotationZ = angle;
            Picture(tooth, null, color);
        }
        var disc = k.Node("Disc", o);
        Centre(disc, 0, 0, 76, 76);
        Picture(disc, GameTheme.CircleSprite(k.Scene), color);
        // Painted over the disc rather than cut out, so it must come last and looks like a hole
        // only on a PanelRaised background.
        var hole = k.Node("Hole", o);
        Centre(hole, 0, 0, 30, 30);
        Picture(hole, GameTheme.CircleSprite(k.Scene), GameTheme.PanelRaised);
    }
}

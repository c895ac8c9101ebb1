using Tessaly.Engine;

namespace Tessaly.WordGame;

public static partial class ScreensSceneBuilder
{
    public const string NoticeName = "Notice";
    public const string SaveWarningName = "SaveWarning";

    /// <summary>
    /// Height of the band that stays along the bottom of the screen while saves fail. It is kept low, as the parts of
    /// the screens it would cover (<see cref="BottomClearance"/>) move up by as much as it reaches above their margin.
    /// </summary>
    public const float SaveWarningHeight = 60f;

    private static SaveWarningBanner BuildSaveWarning(Kit k, SceneObject canvas)
    {
        var o = k.Node(SaveWarningName, canvas);
        Fill(o);
        var band = k.Node("Band", o);
        BottomStrip(band, 0, SaveWarningHeight);
        Picture(band, null, GameTheme.NeonPinkDeep.WithAlpha(0.92f));
        var message = LabelIn(k, band, "Message", "", GameTheme.CaptionSize, GameTheme.TextLight, bold: true, left: 24, right: 24);
        message.BestFit = true;
        message.MinFontSize = 18;

        var banner = o.AddComponent<SaveWarningBanner>();
        banner.band = band;
        banner.messageText = message;
        banner.texts = k.Texts;
        banner.height = SaveWarningHeight;
        band.SetActive(false);
        return banner;
    }

    /// <summary>Makes <paramref name="o"/> keep clear of the failing-save band; <paramref name="margin"/> is the room it keeps below it.</summary>
    private static void KeepClearOfSaveWarning(SceneObject o, BottomClearance.Mode mode, float margin) =>
        o.AddComponent<BottomClearance>(c =>
        {
            c.mode = mode;
            c.margin = margin;
        });

    private static NoticePopup BuildNotice(Kit k, SceneObject canvas)
    {
        // The dimming background takes every tap while the notice is open; any tap closes it.
        var (o, background, card, container) = PopupFrame(k, canvas, NoticeName, 40, 860, 520, GameTheme.Amber, cardTakesTaps: false);

        var title = LabelIn(k, card, "Title", "", GameTheme.HeadingSize, GameTheme.Amber, bold: true);
        TopStrip(title.SceneObject, 40, 90);
        var message = LabelIn(k, card, "Message", "", GameTheme.BodySize, GameTheme.TextLight, left: 60, top: 150, right: 60, bottom: 120);
        message.WrapLines = true;
        var tap = LabelIn(k, card, "TapHint", k.Texts[TextKeys.TapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, 40, 60);

        var popup = o.AddComponent<NoticePopup>();
        popup.backgroundAlpha = 0.75f;
        popup.background = background;
        popup.titleText = title;
        popup.messageText = message;
        popup.texts = k.Texts;
        popup.uiContainer = container;
        o.SetActive(false);
        return popup;
    }
}

/*
 * Builds the toast: a card held to the top of the canvas, with a medal on the left and a heading
 * above a body text. The Toast component receives the card's rectangle, both texts and the medal,
 * and the root is left inactive.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The toast: a card that slides down over the top of any screen.
public static partial class ScreensSceneBuilder
{
    public const string ToastName = "Toast";

    private const float ToastHeight = 170f;
    /// <summary>
    /// Left margin of the texts when the medal shows: it spans 30 to 140, which leaves a gap of 30.
    /// </summary>
    private const float ToastTextBesideMedal = 170f;
    private const float ToastTextAlone = 40f;

    private static Toast BuildToast(Kit k, SceneObject canvas)
    {
        var o = k.Node(ToastName, canvas);
        Fill(o);
        var card = k.Node("Card", o);
        var rect = TopStrip(card, 30, ToastHeight, 50, 50);
        Picture(card, GameTheme.PanelSprite(k.Scene), GameTheme.PanelRaised);
        var edge = k.Node("Edge", card);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), GameTheme.Amber);

        var medal = k.Node("Medal", card);
        At(medal, MidLeft, MidLeft, 30, 0, 110, 110);
        Picture(medal, GameTheme.CircleSprite(k.Scene), GameTheme.Panel);
        var inner = k.Node("Icon", medal);
        Fill(inner);
        Medal(k, inner);

        // Texts start beside the medal; a message without it gives them the medal's room (Toast.medalRoom).
        var heading = LabelIn(k, card, "Heading", "", GameTheme.BodySize, GameTheme.Amber, TextAnchor.MiddleLeft, bold: true, left: ToastTextBesideMedal, top: 20, right: 40, bottom: 90);
        // The heading has 60 units of height (170 - 20 - 90) and stays on one line, so a long one
        // shrinks, down to 26.
        heading.BestFit = true;
        heading.MinFontSize = 26;
        heading.WrapLines = false;
        var body = LabelIn(k, card, "Body", "", GameTheme.SmallSize, GameTheme.TextLight, TextAnchor.MiddleLeft, left: ToastTextBesideMedal, top: 82, right: 40, bottom: 20);
        body.BestFit = true;
        body.MinFontSize = 22;

        var toast = o.AddComponent<Toast>(t =>
        {
            t.card = rect;
            t.headingText = heading;
            t.bodyText = body;
            t.medal = medal;
            // 170 - 40 = 130: moving the texts left by this much makes their left margin equal the
            // right one.
            t.medalRoom = ToastTextBesideMedal - ToastTextAlone;
        });
        o.SetActive(false);
        return toast;
    }
}

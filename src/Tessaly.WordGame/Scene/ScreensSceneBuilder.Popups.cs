using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The offers and confirmations: a card with a title, a message and one or two answers.
public static partial class ScreensSceneBuilder
{
    public const string HintOfferPopupName = "HintOfferPopup";
    public const string RestartConfirmPopupName = "RestartConfirmPopup";

    private const float ChoiceCardWidth = 860f;
    private const float ChoiceCardHeight = 640f;
    private const float ChoiceButtonWidth = 340f;
    private const float ChoiceButtonHeight = 130f;

    /// <summary>
    /// What every popup is made of: a root over the whole canvas, the dimming background that takes the taps beside
    /// the card, and the card (its scaled container) with an outline in <paramref name="accent"/>, centred
    /// <paramref name="y"/> above the middle. A card that <paramref name="cardTakesTaps"/> keeps them from the background.
    /// </summary>
    private static (SceneObject Root, Image Background, SceneObject Card, RectTransform Container) PopupFrame(
        Kit k, SceneObject canvas, string name, float y, float width, float height, Color accent, bool cardTakesTaps)
    {
        var o = k.Node(name, canvas);
        Fill(o);
        var backgroundObject = k.Node("Background", o);
        Fill(backgroundObject);
        var background = Picture(backgroundObject, null, GameTheme.NightDeep.WithAlpha(0), raycast: true);

        var card = k.Node("Container", o);
        var container = Centre(card, 0, y, width, height);
        Picture(card, GameTheme.PanelSprite(k.Scene), GameTheme.PanelRaised, raycast: cardTakesTaps);
        var edge = k.Node("Edge", card);
        Fill(edge);
        Picture(edge, GameTheme.OutlineSprite(k.Scene), accent);
        return (o, background, card, container);
    }

    /// <summary>A choice popup over the whole canvas; <paramref name="icon"/> draws a picture above the message.</summary>
    private static ChoicePopup BuildChoicePopup(Kit k, SceneObject canvas, string name, Color accent, Action<SceneObject>? icon)
    {
        var (o, background, card, container) = PopupFrame(k, canvas, name, 40, ChoiceCardWidth, ChoiceCardHeight, accent, cardTakesTaps: true);

        // Held to the card's top, as the icon is: without an offer the card is shorter by the icon's room.
        var title = LabelIn(k, card, "Title", "", GameTheme.HeadingSize, accent, bold: true);
        TopStrip(title.SceneObject, 44, 90);
        const float plainMessageTop = 150f;
        var messageTop = plainMessageTop;
        SceneObject? picture = null;
        if (icon is not null)
        {
            picture = k.Node("Icon", card);
            TopCentre(picture, 0, 150, 130, 130);
            icon(picture);
            messageTop = 290f;
        }
        var message = LabelIn(k, card, "Message", "", GameTheme.BodySize, GameTheme.TextLight, left: 60, top: messageTop, right: 60, bottom: 200);

        var row = k.Node("Answers", card);
        BottomStrip(row, 44, ChoiceButtonHeight, 40, 40);
        row.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 40;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = true;
            h.ChildControlHeight = true;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        var (cancel, cancelText) = ChoiceButton(k, row, "Cancel", GameTheme.PanelEdge, GameTheme.Panel, GameTheme.TextLight);
        var (confirm, confirmText) = ChoiceButton(k, row, "Confirm", accent, AccentPlate(accent), GameTheme.Ink);

        var popup = o.AddComponent<ChoicePopup>(p =>
        {
            p.backgroundAlpha = 0.75f;
            p.background = background;
            p.uiContainer = container;
            p.titleText = title;
            p.messageText = message;
            p.confirmButton = confirm;
            p.confirmText = confirmText;
            p.cancelButton = cancel;
            p.cancelText = cancelText;
            p.icon = picture;
            p.iconRoom = messageTop - plainMessageTop;
        });
        o.SetActive(false);
        return popup;
    }

    private static Color AccentPlate(Color accent) => accent == GameTheme.NeonPink ? GameTheme.NeonPinkDeep : GameTheme.AmberDeep;

    private static (Button Button, Text Label) ChoiceButton(Kit k, SceneObject row, string name, Color face, Color plate, Color ink)
    {
        var root = k.Node(name, row);
        root.RectTransform!.SizeDelta = new Vector2(ChoiceButtonWidth, ChoiceButtonHeight);
        root.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = ChoiceButtonWidth;
            e.PreferredHeight = ChoiceButtonHeight;
        });
        var button = PushButton(k, root, GameTheme.CapsuleSprite(k.Scene), face, plate, out var faceObject);
        var label = LabelIn(k, faceObject, "Label", "", GameTheme.ButtonSize - 4, ink, bold: true, left: 20, right: 20);
        label.BestFit = true;
        label.MinFontSize = 28;
        return (button, label);
    }

    /// <summary>A light bulb with a "+1": what a watched ad gives.</summary>
    private static void HintBulbIcon(Kit k, SceneObject o)
    {
        var glow = k.Node("Glow", o);
        Fill(glow, -16, -16, -16, -16);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowCyan);
        Picture(o, GameTheme.CircleSprite(k.Scene), GameTheme.Amber);
        LabelIn(k, o, "Plus", k.Texts[TextKeys.MainFreeHintsPlus], GameTheme.HeadingSize, GameTheme.Ink, bold: true);
    }

    /// <summary>A circular arrow: the board starts again.</summary>
    private static void RestartIcon(Kit k, SceneObject o)
    {
        var ring = k.Node("Ring", o);
        Fill(ring, 10, 10, 10, 10);
        Picture(ring, GameTheme.RingSprite(k.Scene), GameTheme.NeonPink);
        var head = k.Node("Head", o);
        At(head, TopRight, Middle, -26, -22, 40, 46);
        head.Transform.LocalRotationZ = 90;
        Picture(head, GameTheme.TriangleSprite(k.Scene), GameTheme.NeonPink);
    }
}

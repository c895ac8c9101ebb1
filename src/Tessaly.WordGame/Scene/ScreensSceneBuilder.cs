using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Builds the screens, overlays, popups and their templates onto the canvas.</summary>
public static partial class ScreensSceneBuilder
{
    public const string ScreensName = "Screens";
    public const string MainScreenName = "MainScreen";
    public const string CategoriesScreenName = "CategoriesScreen";
    public const string CategoryLevelsScreenName = "CategoryLevelsScreen";
    public const string GameScreenName = "GameScreen";
    public const string CompleteScreenName = "CompleteScreen";
    public const string ReceivedHintsPopupName = "ReceivedHintsPopup";

    /// <summary>Creates the screens; sets <see cref="GameSceneContext.BoardArea"/> and <see cref="GameSceneContext.WordGridArea"/>.</summary>
    public static void Build(GameSceneContext context)
    {
        var k = new Kit(context);
        var holder = k.Node(ScreensName, context.Canvas);
        Fill(holder);
        var controller = holder.AddComponent<UIScreenController>();
        holder.AddComponent<DragThresholdUtil>();

        // List order is the order of initialisation; "complete" is the last child, so it is drawn above the others.
        var main = BuildMain(k, holder);
        var categories = BuildCategories(k, holder);
        var levels = BuildCategoryLevels(k, holder);
        var game = BuildGame(k, holder);
        var complete = BuildComplete(k, holder);
        var popup = BuildReceivedHintsPopup(k, context.Canvas);
        BuildSaveWarning(k, context.Canvas);
        var notice = BuildNotice(k, context.Canvas);
        BuildToast(k, context.Canvas);
        var settings = BuildSettingsPanel(k, context.Canvas);
        foreach (var gear in k.SettingsButtons) gear.AddListener(settings.Open);
        game.hintOffer = BuildChoicePopup(k, context.Canvas, HintOfferPopupName, GameTheme.Amber, o => HintBulbIcon(k, o));
        game.restartConfirm = BuildChoicePopup(k, context.Canvas, RestartConfirmPopupName, GameTheme.NeonPink, o => RestartIcon(k, o));

        controller.animationSpeed = GameTheme.SlideMilliseconds;
        controller.uiScreens.Add(main);
        controller.uiScreens.Add(categories);
        controller.uiScreens.Add(levels);
        controller.uiScreens.Add(game);
        controller.uiScreens.Add(complete);
        controller.ReceivedHintsPopup = popup.SceneObject;
        controller.notice = notice;
        complete.popupHints = popup.SceneObject;
    }

    /// <summary>Wires taps and references once every part of the scene exists.</summary>
    public static void Wire(GameSceneContext context)
    {
        var holder = context.Canvas.Find(ScreensName);
        // The services part has already routed the end of a song to the game screen's OnSongPlayEnd.
        var game = holder?.Find(GameScreenName)?.GetComponent<UIScreenGame>();
        if (game is null) return;
        game.letterBoard = context.LetterBoard;
        context.GameManager.BoardSettingUp += game.ArrangeFor;
    }

    private static T NewScreen<T>(Kit k, SceneObject holder, string name, string id, bool banner) where T : UIScreen, new()
    {
        var o = k.Node(name, holder);
        Fill(o);
        // Each screen clips to itself: out of view it takes no taps and costs the host no drawing. Its backdrop makes
        // it opaque, so a slide can move its pixels instead of drawing it again.
        o.AddComponent<RectMask>().MovesAsOne = true;
        var screen = o.AddComponent<T>();
        screen.id = id;
        screen.showBannerAd = banner;
        screen.bannerPosition = AdsController.BannerPosition.Bottom;
        screen.bannerPlacementColor = GameTheme.NightDeep;
        screen.texts = k.Texts;
        o.AddComponent<ScreenSafeArea>();
        return screen;
    }

    private static ReceiveHintsPopup BuildReceivedHintsPopup(Kit k, SceneObject canvas)
    {
        // The dimming background covers the whole screen and takes every tap while the popup is open.
        var (o, background, card, container) = PopupFrame(k, canvas, ReceivedHintsPopupName, 40, 800, 760, GameTheme.Amber, cardTakesTaps: false);

        // The title along the card's top edge, the message and the tap hint along its bottom edge, the bulb between.
        var title = LabelIn(k, card, "Title", k.Texts[TextKeys.HintsTitle], GameTheme.TitleSize, GameTheme.Amber, bold: true);
        TopStrip(title.SceneObject, 60, 100);
        var glow = k.Node("Glow", card);
        Centre(glow, 0, 40, 330, 330);
        Picture(glow, GameTheme.CircleSprite(k.Scene), GameTheme.GlowCyan);
        var disc = k.Node("Bulb", card);
        Centre(disc, 0, 40, 250, 250);
        Picture(disc, GameTheme.CircleSprite(k.Scene), GameTheme.Amber);
        var count = LabelIn(k, disc, "Count", "0", GameTheme.DisplaySize, GameTheme.Ink, bold: true);
        var message = LabelIn(k, card, "Message", k.Texts[TextKeys.HintsMessage], GameTheme.BodySize, GameTheme.TextLight);
        BottomStrip(message.SceneObject, 120, 110);
        var tap = LabelIn(k, card, "TapHint", k.Texts[TextKeys.TapToContinue], GameTheme.SmallSize, GameTheme.TextMuted);
        BottomStrip(tap.SceneObject, 40, 70);

        var popup = o.AddComponent<ReceiveHintsPopup>();
        popup.backgroundAlpha = 0.75f;
        popup.background = background;
        popup.hintBtnText = count;
        popup.uiContainer = container;
        o.SetActive(false);
        return popup;
    }
}

using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Base of every full-size screen: its id, the world objects that slide with it and its banner space. Shown as an
/// overlay, a screen is an entry of the overlay stack that covers the screen below and takes its back key.
/// </summary>
public class UIScreen : Component, IUIScreenBack, IOverlay
{
    public string id = "";
    public List<SceneObject> worldObjects = new();
    public bool showBannerAd;
    public AdsController.BannerPosition bannerPosition = AdsController.BannerPosition.Top;
    public Color bannerPlacementColor = new(0, 0, 0, 0);
    public int referenceHeight = 1920;
    public int bannerHeight = 130;
    public SceneObject? adPlacement;

    /// <summary>The string table the screen's texts come from.</summary>
    public StringTable texts = StringTable.Empty;

    private readonly Vector3[] screenCorners = new Vector3[4];
    private readonly Vector3[] bandCorners = new Vector3[4];

    public RectTransform RectT => RectTransform!;

    /// <summary>Called once by the screen controller on its first frame.</summary>
    public virtual void Initialize()
    {
        if (!AdsController.TryGet(out var ads)) return;
        var enabled = ads.IsBannerAdsEnabled;
        Log.Message("ADMOB: IsBannerAdsEnabled: {0}; showBannerAd {1}", enabled, showBannerAd);
        if (enabled && showBannerAd) SetupScreenToShowBannerAds();
    }

    /// <summary>Called each time the screen is about to come into view, and on the screen under an overlay that closes.</summary>
    public virtual void OnShowing(object? data)
    {
        if (!AdsController.TryGet(out var ads)) return;
        if (!ads.IsBannerAdsEnabled) return;
        if (showBannerAd) ads.ShowBannerAd(bannerPosition);
        else ads.HideBannerAd();
    }

    public virtual void OnScreenBack() { }

    SceneObject IOverlay.Root => SceneObject;
    bool IOverlay.Covers => true;
    bool IOverlay.TakesBackKey => true;
    void IBackKeyHandler.OnBack() => OnScreenBack();

    /// <summary>The handler of on-screen back buttons.</summary>
    public void OnBackClicked() => OnScreenBack();

    /// <summary>
    /// World corners of the area above the banner band (bottom-left, top-left, top-right, bottom-right).
    /// A screen without a band gives its whole rectangle.
    /// </summary>
    public void GetScreenContentCorners(Vector3[] contentCorners)
    {
        RectT.GetWorldCorners(screenCorners);
        if (adPlacement?.RectTransform is not { } band)
        {
            for (var i = 0; i < 4; i++) contentCorners[i] = screenCorners[i];
            return;
        }
        band.GetWorldCorners(bandCorners);
        contentCorners[0] = bandCorners[1];
        contentCorners[1] = screenCorners[1];
        contentCorners[2] = screenCorners[2];
        contentCorners[3] = bandCorners[2];
    }

    /// <summary>The banner band's height in this screen's UI units, from the screen's height and density.</summary>
    public float CalculateCanvasBannerSize()
    {
        var scaler = Scene.FindByName("Canvas")?.GetComponent<CanvasScaler>();
        var screenHeight = Scene.Screen.Height;
        var dpi = Scene.Screen.Dpi;
        if (scaler is null || !(dpi > 0) || screenHeight <= 0)
        {
            Log.Warning("Either canvasscaler not found or unable to determine device screen DPI!");
            return bannerHeight;
        }
        var referenceY = scaler.ReferenceResolution.Y;
        var heightDp = screenHeight * 160 / dpi;
        float bannerDp = heightDp <= 400 ? 32 : heightDp < 720 ? 50 : 90;
        var bannerPx = bannerDp * dpi / 160;
        // Pixels to UI units of a canvas whose reference height spans the screen's height. (Dividing by the height in
        // dp instead would make the band dpi/160 times too tall on every screen that is not of 160 DPI.)
        var scale = referenceY / screenHeight;
        var result = scale * bannerPx;
        Log.Message("ScreenH:{0}(DP:{5}), RefY:{1}, ScaleFactor:{3}, Scaled-BS:{2},  BSP:{4}", screenHeight, referenceY, result, scale, bannerPx, heightDp);
        return result;
    }

    /// <summary>Stacks the screen's content above (or below) a band reserved for the banner.</summary>
    public void SetupScreenToShowBannerAds()
    {
        var screen = SceneObject;
        var content = Scene.CreateUIObject("screen_content");
        var band = CalculateCanvasBannerSize();
        content.AddComponent<LayoutElement>(e => e.PreferredHeight = referenceHeight - band);
        content.SetParent(screen, worldPositionStays: false);

        for (var i = screen.ChildCount - 1; i >= 0; i--)
        {
            var child = screen.GetChild(i);
            if (child == content) continue;
            child.SetParent(content, worldPositionStays: false);
            child.SetAsFirstSibling();
        }

        adPlacement = Scene.CreateUIObject("ad_placement");
        adPlacement.AddComponent<LayoutElement>(e => e.PreferredHeight = band);
        var colour = bannerPlacementColor;
        adPlacement.AddComponent<Image>(image => image.Color = colour);
        adPlacement.SetParent(screen, worldPositionStays: false);
        if (bannerPosition == AdsController.BannerPosition.Top) adPlacement.SetAsFirstSibling();
        else adPlacement.SetAsLastSibling();

        screen.AddComponent<VerticalLayoutGroup>(layout =>
        {
            layout.ChildAlignment = TextAnchor.UpperLeft;
            layout.ChildControlWidth = true;
            layout.ChildControlHeight = true;
            layout.ChildForceExpandWidth = true;
            layout.ChildForceExpandHeight = false;
        });
    }
}

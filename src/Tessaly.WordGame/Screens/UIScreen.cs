using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Base of every full-size screen: its id, the world objects that slide with it and its banner space.</summary>
public class UIScreen : Component, IUIScreenBack
{
    public string id = "";
    public List<SceneObject> worldObjects = new();
    public bool showBannerAd;
    public AdsController.BannerPosition bannerPosition = AdsController.BannerPosition.Top;
    public Color bannerPlacementColor = new(0, 0, 0, 0);
    public int referenceHeight = 1920;
    public int bannerHeight = 130;
    public SceneObject? adPlacement;

    public RectTransform RectT => RectTransform!;

    public virtual void Initialize() => throw new NotImplementedException();
    public virtual void OnShowing(object? data) => throw new NotImplementedException();
    public virtual void OnScreenBack() { }
    public void OnBackClicked() => OnScreenBack();
    public void GetScreenContentCorners(Vector3[] contentCorners) => throw new NotImplementedException();
    public float CalculateCanvasBannerSize() => throw new NotImplementedException();
    public void SetupScreenToShowBannerAds() => throw new NotImplementedException();
}

using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A band along the bottom of the screen for as long as saves fail, so that a player who quits knows the progress since
/// the last good save is only in memory. It takes no taps, sits just above the screen's ad banner when there is one
/// (the ad network draws above the game), and goes once a save succeeds. While shown it is an overlay entry in the
/// toast band, above the popups, that lets the back key and taps through, and the parts of the screens that would be
/// under it (<see cref="BottomClearance"/>) make room for it.
/// </summary>
public sealed class SaveWarningBanner : Component, IOverlay
{
    public SceneObject? band;
    public Text? messageText;
    public StringTable texts = StringTable.Empty;

    /// <summary>The band's height in UI units, the room the screens' parts make for it.</summary>
    public float height;

    private readonly List<BottomClearance> clearances = new();

    private GameManager? manager;
    private UIScreenController? screens;
    private SaveStatus shown = (SaveStatus)(-1);

    public override void Start()
    {
        if (GameManager.TryGet(out var foundGameManager)) manager = foundGameManager;
        if (UIScreenController.TryGet(out var foundUIScreenController)) screens = foundUIScreenController;
        Scene.FindObjectsOfType(clearances);
        Refresh();
    }

    public override void Update() => Refresh();

    public SceneObject Root => SceneObject;

    public bool Covers => false;

    public bool TakesBackKey => false;

    public void OnBack() { }

    private void Refresh()
    {
        var status = manager is { IsDestroyed: false } ? manager.SaveStatus : SaveStatus.Saved;
        if (status != shown)
        {
            shown = status;
            if (messageText is not null) messageText.Value = NoticeTexts.SaveWarning(texts, status);
            band?.SetActive(status != SaveStatus.Saved);
            if (status == SaveStatus.Saved) Scene.Overlays.Remove(this);
            else Scene.Overlays.Push(this, OverlayLayer.Toast);
            var room = status == SaveStatus.Saved ? 0 : height;
            for (var i = 0; i < clearances.Count; i++)
            {
                if (!clearances[i].IsDestroyed) clearances[i].Keep(room);
            }
        }
        if (status != SaveStatus.Saved && band?.RectTransform is { } rect)
        {
            var lift = BannerBandHeight();
            if (rect.AnchoredPosition.Y != lift) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, lift);
        }
    }

    // The height of the band the screen in view keeps free for a banner ad along its bottom; 0 without one.
    private float BannerBandHeight()
    {
        var screen = screens is { IsDestroyed: false } ? screens.currentUIOverlay ?? screens.currentUIScreen : null;
        if (screen is null || screen.bannerPosition != AdsController.BannerPosition.Bottom) return 0;
        return screen.adPlacement?.RectTransform is { } placement ? placement.Rect.Height : 0;
    }
}

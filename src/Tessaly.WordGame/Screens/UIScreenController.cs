using System.Globalization;
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The single navigation authority: shows and hides screens by id with slide transitions. It is the base of the
/// scene's overlay stack: the back key that no popup, panel or overlay takes goes to the current screen.
/// </summary>
public sealed class UIScreenController : SingletonComponent<UIScreenController>, IBackKeyHandler
{
    public const string MainScreenId = "main";
    public const string CategoriesScreenId = "categories";
    public const string CategoryLevelsScreenId = "category_levels";
    public const string GameScreenId = "game";
    public const string CompleteScreenId = "complete";

    public float animationSpeed;
    public List<UIScreen> uiScreens = new();
    public SceneObject? ReceivedHintsPopup;
    public NoticePopup? notice;
    public UIScreen? currentUIScreen;
    public UIScreen? currentUIOverlay;
    public bool isAnimating;

    public override void Awake()
    {
        base.Awake();
        Scene.Overlays.Base = this;
    }

    public override void OnDestroy()
    {
        if (Scene.Overlays.Base == this) Scene.Overlays.Base = null;
    }

    /// <summary>First frame: every screen initialised and placed out of view, then the main screen in view.</summary>
    public override void Start()
    {
        currentUIOverlay = null;
        for (var i = 0; i < uiScreens.Count; i++)
        {
            var screen = uiScreens[i];
            screen.Initialize();
            screen.SceneObject.SetActive(true);
            HideUIScreen(screen, false, false, Tween.TweenStyle.EaseOut, null);
        }
        Show(MainScreenId, false, false, false, Tween.TweenStyle.EaseOut, null, null);
        notice?.ShowIfSaveWasUnreadable();
    }

    /// <summary>
    /// The back key that nothing on the overlay stack took (popups, panels, ads and the overlay screen are entries
    /// there): the current screen's back action.
    /// </summary>
    public void OnBack() => currentUIScreen?.OnScreenBack();

    /// <summary>Brings the screen of <paramref name="id"/> into view; dropped while a show slide is running.</summary>
    public void Show(string id, bool fromLeft, bool animate, bool overlay = false, Tween.TweenStyle style = Tween.TweenStyle.EaseOut, Action? onTweenFinished = null, object? data = null)
    {
        if (isAnimating) return;
        var screen = GetScreenInfo(id);
        if (screen is null) return;
        ShowUIScreen(screen, animate, fromLeft, style, onTweenFinished, data);
        if (overlay)
        {
            if (currentUIOverlay is not null && currentUIOverlay != screen) Scene.Overlays.Remove(currentUIOverlay);
            currentUIOverlay = screen;
            Scene.Overlays.Push(screen, OverlayLayer.Screen);
            return;
        }
        // Showing the screen that is already current must not slide it away again.
        if (currentUIScreen != screen) HideUIScreen(currentUIScreen, animate, fromLeft, style, null);
        currentUIScreen = screen;
    }

    /// <summary>Slides the overlay out and lets the screen below refresh.</summary>
    public void HideOverlay(string id, bool fromLeft, Tween.TweenStyle style, Action? onTweenFinished)
    {
        var screen = GetScreenInfo(id);
        HideUIScreen(screen, true, fromLeft, style, onTweenFinished);
        if (screen is not null) Scene.Overlays.Remove(screen);
        if (currentUIOverlay is not null) Scene.Overlays.Remove(currentUIOverlay);
        currentUIOverlay = null;
        currentUIScreen?.OnShowing(null);
    }

    public void ShowReceivedHintsPopup(int hints, Action? actAfterDisabled)
    {
        var popup = ReceivedHintsPopup?.GetComponent<ReceiveHintsPopup>();
        if (popup is null)
        {
            Log.Error("[UIScreenController] No ReceiveHintsPopup to show.");
            return;
        }
        popup.hints = hints;
        popup.Show();
        popup.OnPopupDisable = actAfterDisabled;
    }

    public void HideReceivedIfActive()
    {
        if (ReceivedHintsPopup is not null && ReceivedHintsPopup.ActiveInHierarchy) ReceivedHintsPopup.GetComponent<ReceiveHintsPopup>()?.Hide();
    }

    /// <summary>Fills <paramref name="corners"/> with the current screen's content corners and logs them.</summary>
    public void GetCurrentUIScreenCorners(Vector3[] corners)
    {
        currentUIScreen?.GetScreenContentCorners(corners);
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            var point = string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", c.X, c.Y, c.Z);
            Log.Warning("Corner {0}: {1}", point, i);
        }
    }

    internal void ShowUIScreen(UIScreen? uiScreen, bool animate, bool fromLeft, Tween.TweenStyle style, Action? onTweenFinished, object? data)
    {
        if (uiScreen is null) return;
        uiScreen.OnShowing(data);
        isAnimating = animate;
        var side = fromLeft ? -1f : 1f;
        TransitionUIScreen(uiScreen, side * uiScreen.RectT.Width, 0, side * Utilities.WorldWidth, 0, animate, style, () =>
        {
            isAnimating = false;
            onTweenFinished?.Invoke();
        });
    }

    internal void HideUIScreen(UIScreen? uiScreen, bool animate, bool fromBack, Tween.TweenStyle style, Action? onTweenFinished)
    {
        if (uiScreen is null) return;
        var side = fromBack ? 1f : -1f;
        TransitionUIScreen(uiScreen, 0, side * uiScreen.RectT.Width, 0, side * Utilities.WorldWidth, animate, style, onTweenFinished);
    }

    internal void TransitionUIScreen(UIScreen uiScreen, float fromX, float toX, float worldFromX, float worldToX, bool animate, Tween.TweenStyle style, Action? onTweenFinished)
    {
        var rect = uiScreen.RectT;
        rect.AnchoredPosition = new Vector2(fromX, rect.AnchoredPosition.Y);
        if (animate)
        {
            var tween = Tween.PositionX(rect, style, fromX, toX, animationSpeed, false, Tween.LoopType.None);
            tween.SetUseAnchoredPosition(true);
            if (onTweenFinished is not null) tween.SetFinishCallback((_, _) => onTweenFinished(), null);
        }
        else
        {
            rect.AnchoredPosition = new Vector2(toX, rect.AnchoredPosition.Y);
        }

        for (var i = 0; i < uiScreen.worldObjects.Count; i++)
        {
            var transform = uiScreen.worldObjects[i].Transform;
            var p = transform.Position;
            transform.Position = new Vector3(worldFromX, p.Y, p.Z);
            if (animate) Tween.PositionX(transform, style, worldFromX, worldToX, animationSpeed, false, Tween.LoopType.None);
            else transform.Position = new Vector3(worldToX, p.Y, p.Z);
        }
    }

    internal UIScreen? GetScreenInfo(string id)
    {
        for (var i = 0; i < uiScreens.Count; i++)
        {
            if (string.Equals(uiScreens[i].id, id, StringComparison.Ordinal)) return uiScreens[i];
        }
        Log.Error("[UIScreenController] No UIScreen exists with the id " + id);
        return null;
    }
}

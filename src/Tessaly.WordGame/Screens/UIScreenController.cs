using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The single navigation authority: shows and hides screens by id with slide transitions.</summary>
public sealed class UIScreenController : SingletonComponent<UIScreenController>
{
    public const string MainScreenId = "main";
    public const string CategoriesScreenId = "categories";
    public const string CategoryLevelsScreenId = "category_levels";
    public const string GameScreenId = "game";
    public const string CompleteScreenId = "complete";

    public float animationSpeed;
    public List<UIScreen> uiScreens = new();
    public SceneObject? ReceivedHintsPopup;
    public UIScreen? currentUIScreen;
    public UIScreen? currentUIOverlay;
    public bool isAnimating;

    public void Show(string id, bool fromLeft, bool animate, bool overlay = false, Tween.TweenStyle style = Tween.TweenStyle.EaseOut, Action? onTweenFinished = null, object? data = null) => throw new NotImplementedException();
    public void HideOverlay(string id, bool fromLeft, Tween.TweenStyle style, Action? onTweenFinished) => throw new NotImplementedException();
    public void ShowReceivedHintsPopup(int hints, Action? actAfterDisabled) => throw new NotImplementedException();
    public void HideReceivedIfActive() => throw new NotImplementedException();
    public void GetCurrentUIScreenCorners(Vector3[] corners) => throw new NotImplementedException();
}

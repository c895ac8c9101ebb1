using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The panel inside the completion overlay that shows the decoration just won.</summary>
public sealed class UIScreenReward : UIScreen, IPointerClickHandler
{
    public SceneObject? screenReward;
    public SceneObject? screenRewardDecos;

    /// <summary>Shows the decoration child named <paramref name="rewardItem"/> (a path of child names is accepted).</summary>
    public void ShowRewardItem(string? rewardItem)
    {
        if (string.IsNullOrEmpty(rewardItem) || screenRewardDecos is null) return;
        screenRewardDecos.Find(rewardItem)?.SetActive(true);
    }

    public void HideAllDecoItems()
    {
        if (screenRewardDecos is null) return;
        for (var i = 0; i < screenRewardDecos.ChildCount; i++) screenRewardDecos.GetChild(i).SetActive(false);
    }

    public void CloseScreen()
    {
        UIScreenController.Instance?.HideOverlay(UIScreenController.CompleteScreenId, true, Tween.TweenStyle.EaseIn, null);
        screenReward?.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) => CloseScreen();
}

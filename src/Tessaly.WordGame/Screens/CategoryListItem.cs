using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>One row of the category list; a tap opens the category's levels.</summary>
public sealed class CategoryListItem : Component
{
    public Text? categoryText;
    public Text? infoText;
    public Text? levelText;
    public Image? completedImage;
    public Image? arrowPointer;
    public string categoryName = "";

    public void Setup(CategoryInfo categoryInfo)
    {
        var gameManager = GameManager.Instance!;
        categoryName = categoryInfo.name;
        if (categoryText is not null) categoryText.Value = categoryInfo.displayName.ToUpperInvariant();
        if (infoText is not null) infoText.Value = categoryInfo.description;
        var done = gameManager.GetCompletedLevelCount(categoryInfo);
        var all = categoryInfo.levelInfos.Count;
        if (levelText is not null) levelText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, all);
        if (completedImage is not null) completedImage.Enabled = done == all;
        ApplyTutorialRule(gameManager.ShowTutorial, categoryName, arrowPointer, GetComponent<Button>());
    }

    public void OnClick()
        => UIScreenController.Instance?.Show(UIScreenController.CategoryLevelsScreenId, false, true, false, Tween.TweenStyle.EaseOut, null, categoryName);

    /// <summary>While the tutorial is pending only the tutorial category can be entered, and its items carry the arrow.</summary>
    internal static void ApplyTutorialRule(bool tutorialPending, string category, Image? arrow, Button? button)
    {
        var isTutorial = category == "Tutorial";
        if (arrow is not null) arrow.Enabled = tutorialPending && isTutorial;
        if (button is null) return;
        if (!tutorialPending) button.Interactable = true;
        else if (!isTutorial) button.Interactable = false;
    }
}

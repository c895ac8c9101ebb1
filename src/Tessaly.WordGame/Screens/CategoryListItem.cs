using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>One row of the category list; a tap opens the category's levels.</summary>
public sealed class CategoryListItem : Component, IPointerClickHandler
{
    public StringTable texts = StringTable.Empty;
    public SceneObject? lockedImage;
    public ShakeEffect? lockShake;
    /// <summary>The share of the category's levels completed, around its record.</summary>
    public ProgressRing? progressRing;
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
        progressRing?.SetProgress(ProgressRing.Share(done, all));
        ApplyTutorialRule(gameManager.ShowTutorial, categoryName, arrowPointer, GetComponent<Button>());
        lockedImage?.SetActive(Locked);
    }

    /// <summary>While the tutorial is pending every other category is locked: its button cannot be pressed.</summary>
    public bool Locked => GetComponent<Button>() is { Interactable: false };

    /// <summary>A tap on a locked row shakes its padlock and says what unlocks it; the button itself ignores the tap.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Locked) return;
        lockShake?.Play();
        GameSoundEffects.Play(Scene, GameSound.WrongWord);
        var tutorial = GameManager.TryGet(out var manager) ? manager.GetCategoryInfo("Tutorial")?.displayName : null;
        Toast.Post(Scene, Toast.Kind.Message, texts[TextKeys.LockedTitle], texts.Format(TextKeys.CategoryLocked, tutorial ?? ""));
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

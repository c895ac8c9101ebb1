/*
 * Fills the home screen whenever it is shown and turns its buttons into navigation. OnShowing
 * picks the level the main button will start and leaves it in continueBtnCategory and
 * continueBtnLevelIndex, which OnContinueButtonClicked later hands to the game manager. It then
 * sets up the tutorial or trivia, the decoration desk and the progress ring, in that order. Scene
 * references are nullable and skipped when unset.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The home screen: continue or challenge, the category list, the daily puzzle, the trivia box and the decoration desk.</summary>
public sealed class UIScreenMain : UIScreen
{
    public Text? continueBtnTopText;
    public Text? continueBtnBottomText;
    public Image? arrowPointer;
    public Button? continueBtd;
    public Button? dailyPuzzleBtd;
    public SceneObject? tutorialTV;
    public SceneObject? decoItems;
    public SceneObject? decoLongShelf;
    public SceneObject? decoShortShelf1;
    public SceneObject? decoShortShelf2;
    /// <summary>The desk's invitation to win a decoration, shown while none has been won.</summary>
    public SceneObject? decoEmptyHint;
    public SceneObject? didYouKnowTextBox;
    public Text? didYouKnowTextField;
    /// <summary>The whole game's progress: the levels completed of all the categories' levels (the daily puzzle aside).</summary>
    public ProgressRing? progressRing;
    /// <summary>
    /// Category and zero-based level index the main button starts. They are rewritten by each
    /// showing that finds a game manager, so a click acts on what that showing chose.
    /// </summary>
    public string continueBtnCategory = "";
    public int continueBtnLevelIndex;

    public override void OnShowing(object? data)
    {
        base.OnShowing(data);
        if (!GameManager.TryGet(out var gameManager)) return;
        var categories = gameManager.CategoryInfos;
        var active = gameManager.ActiveCategory;
        string verb;
        // A daily puzzle in play counts as nothing to continue: the button offers the first
        // unfinished regular level instead of resuming the puzzle.
        if (string.IsNullOrEmpty(active) || active == GameManager.dailyPuzzleId)
        {
            verb = texts[TextKeys.MainChallenge];
            if (!FindFirstUnfinished(gameManager, categories))
            {
                // Reached when no unfinished level is left: falls back to the first level of the
                // first category, or to an empty name when there are no categories.
                continueBtnCategory = categories.Count > 0 ? categories[0].name : "";
                continueBtnLevelIndex = 0;
            }
        }
        else
        {
            verb = texts[TextKeys.MainContinue];
            continueBtnCategory = active;
            continueBtnLevelIndex = gameManager.ActiveLevelIndex;
        }

        if (continueBtnTopText is not null) continueBtnTopText.Value = verb;
        if (continueBtnBottomText is not null)
        {
            continueBtnBottomText.Value = gameManager.GetCategoryInfo(continueBtnCategory)?.displayName.ToUpperInvariant() ?? "";
        }
        CheckIfFirstTime();
        UpdateDecoDesk();
        ShowProgress(gameManager, categories);
    }

    /// <summary>
    /// Adds up levels across categories before taking the share, so large categories weigh more: 10
    /// of 20 and 5 of 30 go in as 15 of 50, not as the mean of two percentages.
    /// </summary>
    private void ShowProgress(GameManager gameManager, List<CategoryInfo> categories)
    {
        if (progressRing is null) return;
        var done = 0;
        var all = 0;
        for (var i = 0; i < categories.Count; i++)
        {
            if (categories[i].name == GameManager.dailyPuzzleId) continue;
            done += gameManager.GetCompletedLevelCount(categories[i]);
            all += categories[i].levelInfos.Count;
        }
        progressRing.SetProgress(ProgressRing.Share(done, all));
    }

    /// <summary>
    /// Walks categories and levels in list order and returns its find through the two continue
    /// fields. With the first category done and only level 0 of the second, it sets the second
    /// category and index 1. On false the fields keep their old values, so the caller must set
    /// them.
    /// </summary>
    private bool FindFirstUnfinished(GameManager gameManager, List<CategoryInfo> categories)
    {
        for (var c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            if (category.name == GameManager.dailyPuzzleId) continue;
            for (var level = 0; level < category.levelInfos.Count; level++)
            {
                if (gameManager.IsLevelCompleted(category, level)) continue;
                continueBtnCategory = category.name;
                continueBtnLevelIndex = level;
                return true;
            }
        }
        return false;
    }

    /// <summary>The back key on the home screen quits the game.</summary>
    public override void OnScreenBack() => Scene.Services.App.Quit();

    public void OnCategoryButtonClicked()
        => UIScreenController.Instance?.Show(UIScreenController.CategoriesScreenId, false, true, false, Tween.TweenStyle.EaseOut, null, null);

    public void OnContinueButtonClicked()
    {
        if (!GameManager.TryGet(out var manager)) return;
        manager.StartLevel(continueBtnCategory, continueBtnLevelIndex);
        UIScreenController.Instance?.Show(UIScreenController.GameScreenId, false, true, false, Tween.TweenStyle.EaseOut, null, null);
    }

    /// <summary>
    /// Writes every state for both outcomes, so a later showing unlocks the buttons and brings back
    /// the trivia once the tutorial is no longer pending.
    /// </summary>
    internal void CheckIfFirstTime()
    {
        var pending = GameManager.Instance!.ShowTutorial;
        tutorialTV?.SetActive(pending);
        if (arrowPointer is not null) arrowPointer.Enabled = pending;
        if (continueBtd is not null) continueBtd.Interactable = !pending;
        if (dailyPuzzleBtd is not null) dailyPuzzleBtd.Interactable = !pending;
        if (pending) didYouKnowTextBox?.SetActive(false);
        else ShowDidYouKnow();
    }

    internal void ShowDidYouKnow()
    {
        if (didYouKnowTextField is not null) didYouKnowTextField.Value = GameManager.Instance!.DidYouKnowText ?? "";
        if (didYouKnowTextBox is null) return;
        didYouKnowTextBox.SetActive(true);
        var animation = didYouKnowTextBox.GetComponent<Animation>();
        if (animation is null) return;
        animation.Rewind();
        animation.Play();
    }

    /// <summary>
    /// Turns on the decoration of each category whose completed count equals its level count.
    /// Nothing here turns a decoration off. ShowShelfs must come last because it reads which items
    /// are active.
    /// </summary>
    internal void UpdateDecoDesk()
    {
        var gameManager = GameManager.Instance!;
        var categories = gameManager.CategoryInfos;
        for (var i = 0; i < categories.Count; i++)
        {
            var category = categories[i];
            if (string.IsNullOrEmpty(category.rewarddeco) || decoItems is null) continue;
            if (gameManager.GetCompletedLevelCount(category) != category.levelInfos.Count) continue;
            decoItems.Find(category.rewarddeco)?.SetActive(true);
        }
        ShowShelfs();
    }

    /// <summary>
    /// Starts from bare shelves and a visible hint, then lets each active item switch on the shelf
    /// its tag names. One active item hides the hint, even if its tag matches no shelf.
    /// </summary>
    internal void ShowShelfs()
    {
        decoLongShelf?.SetActive(false);
        decoShortShelf1?.SetActive(false);
        decoShortShelf2?.SetActive(false);
        decoEmptyHint?.SetActive(true);
        if (decoItems is null) return;
        for (var i = 0; i < decoItems.ChildCount; i++)
        {
            var item = decoItems.GetChild(i);
            if (!item.ActiveSelf) continue;
            decoEmptyHint?.SetActive(false);
            switch (item.Tag)
            {
                case CatalogueDecoration.LongShelf: decoLongShelf?.SetActive(true); break;
                case CatalogueDecoration.ShortShelf1: decoShortShelf1?.SetActive(true); break;
                case CatalogueDecoration.ShortShelf2: decoShortShelf2?.SetActive(true); break;
            }
        }
    }
}

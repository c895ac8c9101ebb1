/*
 * Shows one category's levels as pooled cells, refilled when the screen is shown. Initialize
 * creates the pool; OnShowing then looks up the category by the name passed to it, writes the
 * title and reward text, and derives each cell's state from the levels before it. Going back
 * slides to the category list.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The levels of one category: completed, playable or locked; levels unlock strictly in order.</summary>
public sealed class UIScreenCategoryLevels : UIScreen
{
    public SceneObject? levelListContainer;
    public LevelListItem? levelListItemTemplate;

    public SceneObject? levelFinishedInfo;
    public Text? levelFinishedText;
    public Text? categoryText;
    public ObjectPool? levelItemObjectPool;

    public override void Initialize()
    {
        base.Initialize();
        if (levelListItemTemplate is null) return;
        levelItemObjectPool = new ObjectPool(levelListItemTemplate.SceneObject, 10, levelListContainer);
    }

    /// <summary><paramref name="data"/> is the category's name.</summary>
    public override void OnShowing(object? data)
    {
        base.OnShowing(data);
        if (levelItemObjectPool is null || !GameManager.TryGet(out var gameManager)) return;
        levelItemObjectPool.ReturnAllObjectsToPool();
        // Data that is not a string is looked up as an empty name. If no category is found, the
        // title is blank, the reward text is the promised one and no cells are added.
        var category = gameManager.GetCategoryInfo(data as string ?? "");
        if (categoryText is not null) categoryText.Value = category?.displayName.ToUpperInvariant() ?? "";
        if (levelFinishedText is not null)
        {
            var won = category is not null && gameManager.GetCompletedLevelCount(category) == category.levelInfos.Count;
            levelFinishedText.Value = texts[won ? TextKeys.LevelsRewardWon : TextKeys.LevelsRewardPromised];
        }
        if (category is not null)
        {
            // Stays true until the first uncompleted level, which becomes the one playable cell;
            // later levels are locked even if completed themselves. With levels done, open, done,
            // the cells are Completed, Normal, Locked.
            var earlierCompleted = true;
            for (var i = 0; i < category.levelInfos.Count; i++)
            {
                LevelListItem.Type type;
                if (!earlierCompleted) type = LevelListItem.Type.Locked;
                else if (gameManager.IsLevelCompleted(category, i)) type = LevelListItem.Type.Completed;
                else
                {
                    type = LevelListItem.Type.Normal;
                    earlierCompleted = false;
                }
                var cell = levelItemObjectPool.GetObject();
                cell.GetComponent<LevelListItem>()?.Setup(category, i, type);
                cell.SetActive(true);
            }
        }
        // Runs after the cells have been handed out, and also when no category was found, so the
        // reward text is still placed in the list.
        levelFinishedInfo?.SetParent(levelListContainer, worldPositionStays: false);
    }

    public override void OnScreenBack()
        => UIScreenController.Instance?.Show(UIScreenController.CategoriesScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
}

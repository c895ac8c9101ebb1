/*
 * Refills a pooled list of category rows when the screen is shown. Initialize must run first,
 * since it creates the pool that OnShowing draws from; OnShowing then hands back the earlier rows
 * and sets up new ones from the game manager's categories. Going back slides to the main screen.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The list of categories, one row each with its name, description and progress.</summary>
public sealed class UIScreenCategories : UIScreen
{
    public SceneObject? categoriesListContainer;
    public CategoryListItem? categoryListItemTemplate;
    public SceneObject? categoryMoreToCome;
    public ObjectPool? categoryItemObjectPool;

    public override void Initialize()
    {
        base.Initialize();
        if (categoryListItemTemplate is null) return;
        categoryItemObjectPool = new ObjectPool(categoryListItemTemplate.SceneObject, 10, categoriesListContainer);
    }

    public override void OnShowing(object? data)
    {
        base.OnShowing(data);
        // Without a row template there is no pool, so only the base class's banner handling takes
        // effect.
        if (categoryItemObjectPool is null || !GameManager.TryGet(out var manager)) return;
        categoryItemObjectPool.ReturnAllObjectsToPool();
        var categories = manager.CategoryInfos;
        for (var i = 0; i < categories.Count; i++)
        {
            var category = categories[i];
            // The daily puzzle gets no row here; the game screen's back action returns from it to
            // the main screen.
            if (category.name == GameManager.dailyPuzzleId) continue;
            var row = categoryItemObjectPool.GetObject();
            row.GetComponent<CategoryListItem>()?.Setup(category);
            row.SetActive(true);
        }
        categoryMoreToCome?.SetParent(categoriesListContainer, worldPositionStays: false);
    }

    public override void OnScreenBack()
        => UIScreenController.Instance?.Show(UIScreenController.MainScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
}

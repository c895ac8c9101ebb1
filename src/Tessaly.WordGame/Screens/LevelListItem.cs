using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>One cell of the level list; a tap starts the level unless it is locked.</summary>
public sealed class LevelListItem : Component
{
    public enum Type
    {
        Normal = 0,
        Locked = 1,
        Completed = 2,
    }

    public Text? levelText;
    public SceneObject? completedImage;
    public SceneObject? playImage;
    public SceneObject? lockedImage;
    public Image? arrowPointer;
    public ShakeEffect? lockShake;
    public string categoryName = "";
    public int levelIndex;
    public Type type;
    public StringTable texts = StringTable.Empty;

    /// <summary>How a level is named on its cell and on the game screen: its number, counting from 1.</summary>
    public static string NumberText(StringTable texts, int levelIndex) => texts.Format(TextKeys.LevelNumber, levelIndex + 1);

    public void Setup(CategoryInfo categoryInfo, int levelIndex, Type type)
    {
        categoryName = categoryInfo.name;
        this.levelIndex = levelIndex;
        this.type = type;
        if (levelText is not null)
        {
            levelText.Value = NumberText(texts, levelIndex);
            levelText.Color = type == Type.Locked ? GameTheme.TextMuted : GameTheme.Paper;
        }
        playImage?.SetActive(type == Type.Normal);
        completedImage?.SetActive(type == Type.Completed);
        lockedImage?.SetActive(type == Type.Locked);
        CategoryListItem.ApplyTutorialRule(GameManager.Instance!.ShowTutorial, categoryName, arrowPointer, GetComponent<Button>());
    }

    public void OnClick()
    {
        if (type == Type.Locked)
        {
            SayWhatUnlocks();
            return;
        }
        if (!GameManager.TryGet(out var manager)) return;
        manager.StartLevel(categoryName, levelIndex);
        UIScreenController.Instance?.Show(UIScreenController.GameScreenId, false, true, false, Tween.TweenStyle.EaseOut, null, null);
    }

    // A locked level opens once the first level of its category not yet completed is: that is the one to play.
    private void SayWhatUnlocks()
    {
        lockShake?.Play();
        GameSoundEffects.Play(Scene, GameSound.WrongWord);
        if (!GameManager.TryGet(out var manager)) return;
        var category = manager.GetCategoryInfo(categoryName);
        var first = 0;
        while (category is not null && first < category.levelInfos.Count && manager.IsLevelCompleted(category, first)) first++;
        Toast.Post(Scene, Toast.Kind.Message, texts[TextKeys.LockedTitle], texts.Format(TextKeys.LevelLocked, NumberText(texts, first)));
    }
}

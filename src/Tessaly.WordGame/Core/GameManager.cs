using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The central controller: progress, the level in play, hints, completions and the save file.</summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    public const string dailyPuzzleId = "DailyPuzzle";

    public int adLevelCompleteAmount;
    public int startingHints;
    public LetterBoard? letterBoard;
    public WordGrid? wordGrid;
    public LetterTile? letterTileTemplate;
    public List<CategoryInfo> categoryInfos = new();
    public List<LevelInfo> dailyPuzzles = new();
    public Sprite? dailyPuzzleIcon;
    public string dailyPuzzleIconPath = "";
    public string dailyPuzzleDisplayName = "";
    public List<string> didYouKnowTexts = new();

    public bool ShowTutorial = true;
    public ObjectPool? LetterTilePool { get; private set; }
    public int CurrentHints { get; set; }
    public string ActiveCategory { get; set; } = "";
    public int ActiveLevelIndex { get; set; } = -1;
    public int ActiveDailyPuzzleIndex { get; set; } = -1;
    public Dictionary<string, bool> CompletedLevels { get; private set; } = new();
    public Dictionary<string, bool> UnlockedSongLevels { get; private set; } = new();
    public bool AnimatingWord { get; set; }
    public DateTime NextDailyPuzzleAt { get; set; } = DateTime.MinValue;
    public int LevelsToCompleteBeforeAd { get; set; }

    public string SaveDataPath => throw new NotImplementedException();
    public string DidYouKnowText => throw new NotImplementedException();
    public List<CategoryInfo> CategoryInfos { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public CategoryInfo DailyPuzzleInfo { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public GameBoard GameBoard => throw new NotImplementedException();

    public void StartLevel(string category, int levelIndex) => throw new NotImplementedException();
    public void StartDailyPuzzle() => throw new NotImplementedException();
    public void DisplayNextHint() => throw new NotImplementedException();
    public void AllowPlayMidi() => throw new NotImplementedException();
    public void RestartBoard() => throw new NotImplementedException();
    public void AddHints(int hints, bool showPopup) => throw new NotImplementedException();
    public void OnRewardEarned(int hints) => throw new NotImplementedException();
    public bool IsLevelCompleted(CategoryInfo category, int levelIndex) => throw new NotImplementedException();
    public int GetCompletedLevelCount(CategoryInfo category) => throw new NotImplementedException();
    public bool[] GetAllLevelsCompletedMap() => throw new NotImplementedException();
    public CategoryInfo? GetCategoryInfo(string name) => throw new NotImplementedException();
    public bool IsActiveBoardSongPlayUnlocked() => throw new NotImplementedException();
    public bool IsSongPlayUnlocked(string boardId) => throw new NotImplementedException();
    public void MarkCategoryAsCompleted(string name) => throw new NotImplementedException();
    public void RefreshDidYouKnow() => throw new NotImplementedException();
    public void Save() => throw new NotImplementedException();
    public bool LoadSave() => throw new NotImplementedException();
}

using System.Collections;
using System.Text;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The central controller: progress, the level in play, hints, completions and the save file.</summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    public const string dailyPuzzleId = "DailyPuzzle";

    private const int LetterTilePoolSize = 16;
    private const int DailyPuzzleHints = 2;

    public int adLevelCompleteAmount;
    public int startingHints;
    public LetterBoard? letterBoard;

    /// <summary>Raised with the active category just before a level's board is laid out, so that its screen can arrange itself for it.</summary>
    public event Action<string>? BoardSettingUp;
    public WordGrid? wordGrid;
    public LetterTile? letterTileTemplate;
    public List<CategoryInfo> categoryInfos = new();
    public List<LevelInfo> dailyPuzzles = new();
    public Sprite? dailyPuzzleIcon;
    public string dailyPuzzleIconPath = "";
    public string dailyPuzzleDisplayName = "";
    public List<string> didYouKnowTexts = new();

    private CategoryInfo? dailyPuzzleInfo;
    private string? didYouKnow;
    private string dataPath = "";
    private GameAnalytics? gameAnalytics;
    private GameCenter? gameCenter;
    private GameBoard? gameBoard;

    // Kept between saves so that a save does not grow a new buffer each time.
    private readonly StringBuilder saveText = new(4096);

    // Set when an unreadable save file could not be moved aside: writing would destroy what it still holds.
    private bool saveBlocked;

    private bool blockedSaveLogged;

    private const double SaveRetryMilliseconds = 3000;
    private double saveRetryAt;

    /// <summary>True when the save file found at start-up could not be read, so the game started afresh.</summary>
    public bool SaveWasUnreadable { get; private set; }

    /// <summary>The name in the data folder the unreadable save file was moved to; null when it stayed in place.</summary>
    public string? SaveSetAsideAs { get; private set; }

    private readonly Tween.OnTweenFinished onWordLanded;
    private readonly Tween.OnTweenFinished onLastWordLanded;
    private readonly Action onCompleteScreenShown;
    private readonly Action<int> onRewardEarned;
    private AdsController? rewardSource;

    public bool ShowTutorial = true;
    public ObjectPool? LetterTilePool { get; private set; }

    /// <summary>
    /// The letter tile pool of the game flow controller of <paramref name="scene"/>, looked up in that scene rather
    /// than the ambient one, so that scenes side by side do not mix; null without a live controller.
    /// </summary>
    internal static ObjectPool? LetterTilePoolOf(Scene scene)
        => scene.TryGetSingleton(typeof(GameManager), out var manager) && manager is GameManager { IsDestroyed: false } gm ? gm.LetterTilePool : null;
    public int CurrentHints { get; set; }
    public string ActiveCategory { get; set; } = "";
    public int ActiveLevelIndex { get; set; } = -1;
    public int ActiveDailyPuzzleIndex { get; set; } = -1;
    public Dictionary<string, bool> CompletedLevels { get; private set; } = new();
    public Dictionary<string, bool> UnlockedSongLevels { get; private set; } = new();
    public bool AnimatingWord { get; set; }
    public DateTime NextDailyPuzzleAt { get; set; } = DateTime.MinValue;
    public int LevelsToCompleteBeforeAd { get; set; }

    public GameManager()
    {
        onWordLanded = (_, _) => AnimatingWord = false;
        onLastWordLanded = (_, _) =>
        {
            BoardComplete();
            AnimatingWord = false;
        };
        onCompleteScreenShown = OnCompleteScreenShown;
        onRewardEarned = OnRewardEarned;
    }

    public string SaveDataPath => dataPath;

    public string DidYouKnowText
    {
        get
        {
            if (didYouKnow is null) RefreshDidYouKnow();
            return didYouKnow ?? "";
        }
    }

    /// <summary>The authored categories followed by the daily-puzzle category, which the first read appends.</summary>
    public List<CategoryInfo> CategoryInfos
    {
        get
        {
            var daily = DailyPuzzleInfo;
            var present = false;
            for (var i = 0; i < categoryInfos.Count; i++)
            {
                if (ReferenceEquals(categoryInfos[i], daily))
                {
                    present = true;
                    break;
                }
            }
            if (!present) categoryInfos.Add(daily);
            return categoryInfos;
        }
        set => categoryInfos = value;
    }

    /// <summary>The daily-puzzle category, made on first read; its levels are the daily-puzzle list itself.</summary>
    public CategoryInfo DailyPuzzleInfo
    {
        get => dailyPuzzleInfo ??= new CategoryInfo
        {
            name = dailyPuzzleId,
            displayName = dailyPuzzleDisplayName,
            icon = dailyPuzzleIcon,
            iconPath = dailyPuzzleIconPath,
            levelInfos = dailyPuzzles,
        };
        set
        {
            dailyPuzzleInfo = value;
            if (value.name != dailyPuzzleId) return;
            dailyPuzzleDisplayName = value.displayName;
            dailyPuzzleIconPath = value.iconPath;
            dailyPuzzleIcon = value.icon;
            dailyPuzzles = value.levelInfos;
        }
    }

    public GameBoard GameBoard => gameBoard ??= new GameBoard(this);

    private GameAnalytics Analytics => gameAnalytics ??= new GameAnalytics();

    // ---- start-up ----------------------------------------------------------------------------

    public override void Awake()
    {
        var data = Scene.Services.Data;
        dataPath = data.Path + "/" + SaveFile.FileName;

        base.Awake();

        if (letterTileTemplate is null) Log.Error("[GameManager] No letterTileTemplate is set; there is no letter tile pool.");
        else LetterTilePool = new ObjectPool(letterTileTemplate.SceneObject, LetterTilePoolSize, SceneObject);

        CompletedLevels = new Dictionary<string, bool>();
        UnlockedSongLevels = new Dictionary<string, bool>();
        gameBoard = new GameBoard(this);
        gameAnalytics = new GameAnalytics();
        gameCenter = GetComponent<GameCenter>();
        if (gameCenter is null) Log.Error("[GameManager] There is no GameCenter on {0}; completions will not reach game services.", SceneObject.Path);

        if (!LoadSave())
        {
            ActiveDailyPuzzleIndex = -1;
            CurrentHints = startingHints;
            LevelsToCompleteBeforeAd = adLevelCompleteAmount;
        }

        CheckLevelInPlay();

        if (letterBoard is null) Log.Error("[GameManager] No letterBoard is set.");
        else letterBoard.Initialize();
        if (wordGrid is null) Log.Error("[GameManager] No wordGrid is set.");
        else wordGrid.Initialize();

        if (letterBoard is not null) letterBoard.OnWordFound += OnWordFound;
    }

    public override void Start()
    {
        if (!AdsController.TryGet(out var ads)) return;
        rewardSource = ads;
        if (rewardSource is not null) rewardSource.OnRewardEarned += onRewardEarned;
    }

    public override void OnDestroy()
    {
        if (letterBoard is not null) letterBoard.OnWordFound -= OnWordFound;
        if (rewardSource is not null) rewardSource.OnRewardEarned -= onRewardEarned;
        rewardSource = null;
    }

    // A saved level that is no longer in the catalogue, or an index outside it, means no level in play.
    private void CheckLevelInPlay()
    {
        CategoryInfo? category = null;
        var categories = CategoryInfos;
        for (var i = 0; i < categories.Count; i++)
        {
            if (categories[i].name == ActiveCategory)
            {
                category = categories[i];
                break;
            }
        }

        if (category is not null && ActiveLevelIndex >= 0 && ActiveLevelIndex < category.levelInfos.Count
            && IsLevelCompleted(category, ActiveLevelIndex) && !GameBoard.SavedBoardStates.ContainsKey(Utilities.FormatBoardId(ActiveCategory, ActiveLevelIndex)))
        {
            // Completed, its state dropped, yet still in play: the game stopped before the step after the completion
            // overlay was saved. That step is taken now instead of replaying the level.
            Log.Message("[GameManager] {0}: level {1} of {2} is completed already; the level after it is in play.", dataPath, ActiveLevelIndex, ActiveCategory);
            if (ActiveCategory != dailyPuzzleId && ActiveLevelIndex + 1 < category.levelInfos.Count) ActiveLevelIndex++;
            else category = null;
        }

        if (category is not null && ActiveLevelIndex >= 0 && ActiveLevelIndex < category.levelInfos.Count)
        {
            Analytics.ActiveCategory = ActiveCategory;
            Analytics.ActiveLevel = ActiveLevelIndex + 1;
        }
        else
        {
            ActiveCategory = "";
            ActiveLevelIndex = -1;
            Analytics.ClearInfo();
        }

        if (ActiveDailyPuzzleIndex != -1 && (uint)ActiveDailyPuzzleIndex >= (uint)dailyPuzzles.Count)
        {
            Log.Warning("[GameManager] {0}: the daily puzzle {1} is not in the catalogue; a new one will be drawn.", dataPath, ActiveDailyPuzzleIndex);
            ActiveDailyPuzzleIndex = -1;
        }
    }

    // ---- playing a level ---------------------------------------------------------------------

    /// <summary>
    /// Starts a level: its saved board state, else a new one from its board file. A board that cannot be loaded
    /// leaves the level in play as it was, says so in a notice, and sends the game screen back to the level list.
    /// </summary>
    public void StartLevel(string category, int levelIndex)
    {
        if (!TryStartLevel(category, levelIndex)) StartCoroutine(LeaveGameScreen(category));
    }

    private bool TryStartLevel(string category, int levelIndex)
    {
        var (previousCategory, previousIndex) = (ActiveCategory, ActiveLevelIndex);
        var (analyticsCategory, analyticsLevel) = (Analytics.ActiveCategory, Analytics.ActiveLevel);
        ActiveCategory = category;
        ActiveLevelIndex = levelIndex;
        Analytics.ActiveCategory = category;
        Analytics.ActiveLevel = levelIndex + 1;
        if (!GameBoard.StartActiveBoard())
        {
            ActiveCategory = previousCategory;
            ActiveLevelIndex = previousIndex;
            Analytics.ActiveCategory = analyticsCategory;
            Analytics.ActiveLevel = analyticsLevel;
            if (UIScreenController.TryGet(out var screens))
            {
                var name = GetCategoryInfo(category)?.displayName ?? category;
                var file = Utilities.FormatBoardId(category, levelIndex) + ".txt";
                screens.notice?.ShowBoardUnavailable(name, levelIndex, category == dailyPuzzleId, file);
            }
            return false;
        }
        Save();
        SetupActiveBoard();
        return true;
    }

    // The screens show the game screen right after starting a level; a level that did not start sends it back.
    private IEnumerator LeaveGameScreen(string category)
    {
        yield return null;
        if (!UIScreenController.TryGet(out var screens)) yield break;
        while (screens.isAnimating && screens.currentUIScreen?.id == UIScreenController.GameScreenId) yield return null;
        if (screens.currentUIScreen?.id != UIScreenController.GameScreenId || screens.currentUIOverlay is not null) yield break;
        if (category == dailyPuzzleId) screens.Show(UIScreenController.MainScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
        else screens.Show(UIScreenController.CategoryLevelsScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, category);
    }

    private void SetupActiveBoard()
    {
        var state = GameBoard.ActiveBoardState;
        if (state is null)
        {
            Log.Error("[GameManager] No activeBoardState when SetupActiveBoard was called.");
            return;
        }
        // Setting a board up hands back the tiles of a word still in flight; its landing will not be reported.
        AnimatingWord = false;
        BoardSettingUp?.Invoke(ActiveCategory);
        if (letterBoard is not null) letterBoard.Setup(state);
        if (wordGrid is not null) wordGrid.Setup(state);
        if (AllWordsFound(state)) StartCoroutine(CompleteFoundBoard(state));
    }

    private static bool AllWordsFound(GameBoard.BoardState state)
    {
        if (state.foundWords.Length == 0) return false;
        for (var i = 0; i < state.foundWords.Length; i++)
        {
            if (!state.foundWords[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// A board saved with every word found (the game stopped while the last word's letters flew) completes once it
    /// is in view, as if its last word had just landed; otherwise it would stay empty for good.
    /// </summary>
    private IEnumerator CompleteFoundBoard(GameBoard.BoardState state)
    {
        Log.Message("[GameManager] Board {0} was saved with every word found; it is completed now.", state.wordBoardId);
        while (true)
        {
            yield return null;
            if (GameBoard.ActiveBoardState != state || !AllWordsFound(state)) yield break;
            if (!UIScreenController.TryGet(out var screens)) break;
            if (!screens.isAnimating && screens.currentUIOverlay is null && screens.currentUIScreen?.id == UIScreenController.GameScreenId) break;
        }
        BoardComplete();
    }

    public void StartDailyPuzzle()
    {
        if (dailyPuzzles.Count == 0) return;
        if (ActiveDailyPuzzleIndex != -1)
        {
            if (Scene.Services.Clock.LocalNow < NextDailyPuzzleAt)
            {
                StartLevel(dailyPuzzleId, ActiveDailyPuzzleIndex);
                return;
            }
            var oldBoardId = Utilities.FormatBoardId(dailyPuzzleId, ActiveDailyPuzzleIndex);
            GameBoard.SavedBoardStates.Remove(oldBoardId);
            CompletedLevels.Remove(oldBoardId);
        }
        ActiveDailyPuzzleIndex = Scene.Services.Random.Range(0, dailyPuzzles.Count);
        StartLevel(dailyPuzzleId, ActiveDailyPuzzleIndex);
    }

    /// <summary>The letter board's word-found event: records the word, saves, and flies its letters into the word grid.</summary>
    public void OnWordFound(string word, List<LetterTile> tiles, bool foundAllWords)
    {
        GameBoard.UpdateTilesInActiveBoard(word, tiles);
        Save();
        AnimatingWord = true;
        var landed = foundAllWords ? onLastWordLanded : onWordLanded;
        if (wordGrid is null)
        {
            Log.Error("[GameManager] No wordGrid to show the found word {0}.", word);
            landed(SceneObject, null);
            return;
        }
        wordGrid.FoundWord(word, tiles, landed);
    }

    /// <summary>Completes the board in play: award, records, reports, ad pacing and the completion overlay.</summary>
    public void BoardComplete()
    {
        var boardId = Utilities.FormatBoardId(ActiveCategory, ActiveLevelIndex);
        var category = GetCategoryInfo(ActiveCategory);
        var levelCount = category?.levelInfos.Count ?? 0;
        if (category is null) Log.Error("[GameManager] The completed board {0} belongs to no category of the catalogue.", boardId);

        var award = new Award();
        if (ActiveCategory != dailyPuzzleId)
        {
            var done = category is null ? 0 : GetCompletedLevelCount(category);
            var fresh = !CompletedLevels.TryGetValue(boardId, out var completed) || !completed;
            if (category is not null && done == levelCount - 1 && fresh)
            {
                if (category.rewardhints >= 1)
                {
                    AddHints(category.rewardhints, false);
                    award.Hints(category.rewardhints);
                }
                else
                {
                    award.Decoration(1);
                }
            }
        }
        else
        {
            AddHints(DailyPuzzleHints, false);
            award.Hints(DailyPuzzleHints);
            NextDailyPuzzleAt = Scene.Services.Clock.LocalNow.AddDays(1);
            Analytics.ReportCompleteDailyPuzzle();
        }

        RefreshDidYouKnow();
        CompletedLevels[boardId] = true;
        Analytics.ReportCompleteALevel();

        // A fault of the platform's services is logged and the completion goes on: the board must not stay finished
        // but never completed.
        if (category is not null && ActiveLevelIndex == levelCount - 1)
        {
            ReportToServices(gameCenter is null ? null : gameCenter.SubmitToAchievements);
        }
        ReportToServices(gameCenter is null ? null : gameCenter.SubmitToLeaderboard);

        GameBoard.ClearActiveBoard(boardId);
        Save();

        if (LevelsToCompleteBeforeAd > int.MinValue) LevelsToCompleteBeforeAd -= 1;
        StartCoroutine(ShowAd());

        if (UIScreenController.TryGet(out var screens))
        {
            screens.Show(UIScreenController.CompleteScreenId, false, true, true, Tween.TweenStyle.EaseOut, onCompleteScreenShown, award);
        }
        else
        {
            // Without screens there is no overlay to wait for; the flow goes on as if it had slid in.
            Log.Warning("[GameManager] No screen controller to show the completion overlay.");
            OnCompleteScreenShown();
        }

        if (SongPlayer.TryGet(out var songs)) songs.Stop();
    }

    private void ReportToServices(Action? report)
    {
        try
        {
            report?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[GameManager] The game services failed ({0}); the completion goes on without them.", e);
        }
    }

    // The ad-pacing step; ends one frame after it starts.
    private IEnumerator ShowAd()
    {
        if (AdsController.TryGet(out var ads) && LevelsToCompleteBeforeAd <= 0)
        {
            LevelsToCompleteBeforeAd = adLevelCompleteAmount;
            var shown = ads.ShowInterstitialAd(null);
            Log.Message("Interstitial ads showns:{0}", shown);
        }
        yield return null;
    }

    /// <summary>Run once the completion overlay has slid in: the next level goes behind it, else the main screen.</summary>
    public void OnCompleteScreenShown()
    {
        var category = GetCategoryInfo(ActiveCategory);
        // A next level that cannot be loaded ends the category's run here, as its last level would.
        if (ActiveCategory != dailyPuzzleId && category is not null && ActiveLevelIndex + 1 < category.levelInfos.Count
            && TryStartLevel(ActiveCategory, ActiveLevelIndex + 1))
        {
            return;
        }
        ActiveCategory = "";
        ActiveLevelIndex = -1;
        Analytics.ClearInfo();
        Save();
        if (UIScreenController.TryGet(out var screens))
        {
            screens.Show(UIScreenController.MainScreenId, true, false, false, Tween.TweenStyle.EaseOut, null, null);
        }
    }

    // ---- hints and the song ------------------------------------------------------------------

    public void DisplayNextHint()
    {
        var state = GameBoard.ActiveBoardState;
        if (state is null || CurrentHints < 1) return;
        if (wordGrid is null)
        {
            Log.Error("[GameManager] No wordGrid to show a hint on.");
            return;
        }
        if (!wordGrid.DisplayNextHint(ref state.nextHintIndex, out var wordIndex, out var letterIndex)) return;
        CurrentHints -= 1;
        state.hintLettersShown.Add([wordIndex, letterIndex]);
        Analytics.ReportHintUsed();
        Save();
        GameSoundEffects.Play(Scene, GameSound.Hint);
    }

    public void AllowPlayMidi()
    {
        var state = GameBoard.ActiveBoardState;
        if (state is null || CurrentHints < 1 || IsActiveBoardSongPlayUnlocked()) return;
        // A hint is never paid for a song that cannot be heard; the game screen says why.
        if (SongPlayer.TryGet(out var songs) && songs.SoundFontUnusable) return;
        CurrentHints -= 1;
        UnlockedSongLevels[state.wordBoardId] = true;
        Analytics.ReportHintUsed();
        Save();
        GameSoundEffects.Play(Scene, GameSound.SongUnlocked);
    }

    public void RestartBoard()
    {
        if (!GameBoard.RestartActiveBoard()) return;
        Save();
        SetupActiveBoard();
        Analytics.ReportRefreshUsed();
    }

    public void AddHints(int hints, bool showPopup)
    {
        if (hints < 0)
        {
            Log.Warning("[GameManager] {0} hints cannot be added; the count stays at {1}.", hints, CurrentHints);
            return;
        }
        // A count that would pass the largest int stays there instead of wrapping to a negative one.
        CurrentHints = (int)Math.Min((long)CurrentHints + hints, int.MaxValue);
        Save();
        if (showPopup && UIScreenController.TryGet(out var screens)) screens.ShowReceivedHintsPopup(hints, null);
    }

    public void OnRewardEarned(int hints) => AddHints(hints, true);

    public bool IsActiveBoardSongPlayUnlocked()
    {
        var state = GameBoard.ActiveBoardState;
        return state is not null && IsSongPlayUnlocked(state.wordBoardId);
    }

    public bool IsSongPlayUnlocked(string boardId) => UnlockedSongLevels.TryGetValue(boardId, out var unlocked) && unlocked;

    // ---- catalogue ---------------------------------------------------------------------------

    public bool IsLevelCompleted(CategoryInfo category, int levelIndex) =>
        CompletedLevels.TryGetValue(Utilities.FormatBoardId(category.name, levelIndex), out var completed) && completed;

    public int GetCompletedLevelCount(CategoryInfo category)
    {
        var count = 0;
        for (var i = 0; i < category.levelInfos.Count; i++)
        {
            if (IsLevelCompleted(category, i)) count++;
        }
        return count;
    }

    /// <summary>One flag per authored category (every entry but the daily puzzle at the end): all its levels are completed.</summary>
    public bool[] GetAllLevelsCompletedMap()
    {
        var categories = CategoryInfos;
        var map = new bool[Math.Max(0, categories.Count - 1)];
        for (var i = 0; i < map.Length; i++) map[i] = GetCompletedLevelCount(categories[i]) == categories[i].levelInfos.Count;
        return map;
    }

    public CategoryInfo? GetCategoryInfo(string name)
    {
        var categories = CategoryInfos;
        for (var i = 0; i < categories.Count; i++)
        {
            if (categories[i].name == name) return categories[i];
        }
        return null;
    }

    public void MarkCategoryAsCompleted(string name)
    {
        var categories = CategoryInfos;
        for (var i = 0; i < categories.Count; i++)
        {
            if (categories[i].name == name) categories[i].completed = true;
            Log.Message("{0}:{1}", categories[i].name, categories[i].completed);
        }
    }

    /// <summary>Chooses a trivia text; the last one of the list is never drawn (the range's upper end is count − 1, excluded).</summary>
    public void RefreshDidYouKnow()
    {
        var count = didYouKnowTexts.Count;
        if (count == 0)
        {
            didYouKnow = "";
            return;
        }
        didYouKnow = didYouKnowTexts[Scene.Services.Random.Range(0, count - 1)];
    }

    // ---- save file ---------------------------------------------------------------------------

    /// <summary>
    /// Writes the whole progress to the save file. A failed write is logged once, the progress stays in memory, and
    /// <see cref="SaveStatus"/> says so (the player sees a warning) until a save succeeds: the next change, or the
    /// retry every few seconds.
    /// </summary>
    public void Save()
    {
        if (saveBlocked)
        {
            if (!blockedSaveLogged) Log.Error("[GameManager] Progress was not saved: {0} could not be read or moved aside at start-up, and saving would overwrite it.", dataPath);
            blockedSaveLogged = true;
            return;
        }
        saveText.Clear();
        Utilities.AppendJson(saveText, BuildSaveData());
        var bytes = Encoding.UTF8.GetBytes(saveText.ToString());
        try
        {
            Scene.Services.Data.WriteAllBytesAtomic(SaveFile.FileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var status = IOFaults.IsDiskFull(e) ? SaveStatus.DiskFull : SaveStatus.Failing;
            if (status != SaveStatus)
            {
                Log.Error("[GameManager] Could not write the save file {0}: {1} The progress is kept in memory and saved as soon as a write succeeds.", dataPath, e.Message);
            }
            SaveStatus = status;
            saveRetryAt = Scene.Services.Clock.WallMilliseconds + SaveRetryMilliseconds;
            return;
        }
        if (SaveStatus == SaveStatus.Saved) return;
        SaveStatus = SaveStatus.Saved;
        Log.Message("[GameManager] The save file {0} was written again; all progress is saved.", dataPath);
    }

    /// <summary>Whether the progress is on disk; anything but <see cref="SaveStatus.Saved"/> means it is only in memory.</summary>
    public SaveStatus SaveStatus { get; private set; }

    // A failed save is tried again on its own, so progress reaches the disk as soon as there is room.
    public override void Update()
    {
        if (SaveStatus is SaveStatus.Failing or SaveStatus.DiskFull && Scene.Services.Clock.WallMilliseconds >= saveRetryAt) Save();
    }

    /// <summary>The top-level object of the save file, its keys in the file's order.</summary>
    public OrderedDictionary<string, object> BuildSaveData()
    {
        var board = GameBoard;
        var states = new List<object>(board.SavedBoardStates.Count);
        foreach (var state in board.SavedBoardStates.Values) states.Add(board.ConvertBoardStateToJson(state));
        return new OrderedDictionary<string, object>(10)
        {
            { "showTutorial", ShowTutorial },
            { "currentHints", CurrentHints },
            { "activeCategory", ActiveCategory },
            { "activeLevelIndex", ActiveLevelIndex },
            { "ActiveDailyPuzzleIndex", ActiveDailyPuzzleIndex },
            { "NextDailyPuzzleAt", SaveFile.FormatDate(NextDailyPuzzleAt) },
            { "LevelsToCompleteBeforeAd", LevelsToCompleteBeforeAd },
            { "savedBoardStates", states },
            { "completedLevels", TrueKeys(CompletedLevels) },
            { "unlockedSongLevels", TrueKeys(UnlockedSongLevels) },
        };
    }

    private static List<object> TrueKeys(Dictionary<string, bool> map)
    {
        var keys = new List<object>(map.Count);
        foreach (var entry in map)
        {
            if (entry.Value) keys.Add(entry.Key);
        }
        return keys;
    }

    /// <summary>
    /// Reads the save file into the controller. False when there is none, and when it cannot be read as the save
    /// dialect: it is then moved aside (never deleted), an error names both files, and the game starts afresh.
    /// </summary>
    public bool LoadSave()
    {
        var data = Scene.Services.Data;
        byte[]? bytes;
        try
        {
            bytes = data.ReadAllBytes(SaveFile.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideUnreadableSave("it could not be read: " + e.Message);
            return false;
        }
        if (bytes is null) return false;

        var parsed = JsonNode.Parse(bytes);
        if (!parsed.Success)
        {
            SetAsideUnreadableSave(bytes.Length == 0 ? "it is empty" : parsed.Error);
            return false;
        }
        var root = parsed.Root;
        if (root.Kind != JsonNodeKind.Object)
        {
            SetAsideUnreadableSave("its top level is not an object");
            return false;
        }
        for (var i = 0; i < parsed.DuplicateKeys.Count; i++) Log.Warning("[GameManager] {0}: {1}", dataPath, parsed.DuplicateKeys[i]);

        if (!SaveFile.HoldsAnythingUsable(root))
        {
            SetAsideUnreadableSave("none of its values is of a kind the save holds");
            return false;
        }

        var log = Log;
        ShowTutorial = root["showTutorial"].AsBool;
        // A count past the largest int is clamped; a level index that is not a whole number means no level rather than another.
        CurrentHints = SaveFile.ReadInt(root["currentHints"], "currentHints", 0, 0, 0, int.MaxValue, log, dataPath);
        GameBoard.SetupBoardState(root["savedBoardStates"]);
        ActiveCategory = root["activeCategory"].AsString;
        ActiveLevelIndex = SaveFile.ReadInt(root["activeLevelIndex"], "activeLevelIndex", 0, -1, -1, int.MaxValue, log, dataPath);
        ActiveDailyPuzzleIndex = SaveFile.ReadInt(root["ActiveDailyPuzzleIndex"], "ActiveDailyPuzzleIndex", 0, -1, -1, int.MaxValue, log, dataPath);
        LevelsToCompleteBeforeAd = SaveFile.ReadInt(root["LevelsToCompleteBeforeAd"], "LevelsToCompleteBeforeAd", 0, adLevelCompleteAmount, int.MinValue, int.MaxValue, log, dataPath);

        var now = Scene.Services.Clock.LocalNow;
        var nextDaily = root["NextDailyPuzzleAt"].AsString;
        if (nextDaily.Length == 0)
        {
            NextDailyPuzzleAt = now;
        }
        else if (!SaveFile.TryParseDate(nextDaily, out var date))
        {
            Log.Warning("[GameManager] {0}: NextDailyPuzzleAt \"{1}\" is not a date of the form yyyyMMdd; the next daily puzzle is due now.", dataPath, nextDaily);
            NextDailyPuzzleAt = now;
        }
        else if (date > now.Date.AddDays(2))
        {
            // A completion moves the next puzzle one day on; a date further ahead was set by a clock that was wrong.
            NextDailyPuzzleAt = now.Date.AddDays(1);
            Log.Warning("[GameManager] {0}: NextDailyPuzzleAt {1} lies more than two days ahead; the next daily puzzle is due at the next midnight.", dataPath, nextDaily);
        }
        else
        {
            NextDailyPuzzleAt = date;
        }

        ReadIds(root["completedLevels"], CompletedLevels);
        ReadIds(root["unlockedSongLevels"], UnlockedSongLevels);
        return true;
    }

    private static void ReadIds(JsonNode list, Dictionary<string, bool> into)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var id = list[i].AsString;
            if (id.Length > 0) into[id] = true;
        }
    }

    private void SetAsideUnreadableSave(string fault)
    {
        var data = Scene.Services.Data;
        var movedTo = data.SetAside(SaveFile.FileName, "corrupt", Scene.Services.Clock.LocalNow, out var failure);
        SaveWasUnreadable = true;
        SaveSetAsideAs = movedTo;
        if (movedTo is not null)
        {
            Log.Error("[GameManager] The save file {0} cannot be read ({1}). It was moved to {2}, and the game starts as on a first start.",
                dataPath, fault, data.FullPath(movedTo));
            return;
        }
        saveBlocked = true;
        SaveStatus = SaveStatus.Blocked;
        Log.Error("[GameManager] The save file {0} cannot be read ({1}) and could not be moved aside ({2}). It is left untouched, and progress will not be saved in this run.",
            dataPath, fault, failure);
    }
}

using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The screen a level is played on: category, title, hints, the letters being dragged and the song controls.</summary>
/// <remarks>Space plays the song through the play button's shortcut and, while the song plays, stops it.</remarks>
public sealed class UIScreenGame : UIScreen, IKeyHandler
{
    public Text? categoryText;
    public Text? levelText;
    public Text? hintBtnText;
    public Text? selectedWordText;
    public LetterBoard? letterBoard;
    public SceneObject? tutorial;
    /// <summary>The area the letter board is laid out in, and how much higher its bottom is on a tutorial level.</summary>
    public SceneObject? boardArea;
    public float tutorialBoardRoom;
    public SceneObject? hintButton;
    public SceneObject? playMusicBtn;
    public SceneObject? unlockPlayBtn;
    public SceneObject? playMusicNA;
    public string activeSongFile = "";
    public ChoicePopup? hintOffer;
    public ChoicePopup? restartConfirm;
    public AvailabilityLook? hintLook;
    public AvailabilityLook? unlockLook;
    public AvailabilityLook? playLook;

    private int shownHints = int.MinValue;
    private bool shownSongsSilent;
    private string? shownCategory;
    private int shownLevelIndex = -1;
    private float boardRoom;

    private const string TutorialCategory = "Tutorial";

    public override void Initialize()
    {
        base.Initialize();
        if (selectedWordText is not null) selectedWordText.Value = "";
        if (letterBoard is not null) letterBoard.OnSelectedWordChanged += OnSelectedWordChanged;
        Scene.Focus.Register(this);
    }

    public override void OnDestroy() => Scene.Focus.Unregister(this);

    /// <summary>Space while the song plays stops it, where a tap on the play button would reach it.</summary>
    public bool OnKey(KeyInput key)
    {
        if (!key.Down || key.Repeat || key.Key != Key.Space) return false;
        if (playMusicBtn is not { ActiveInHierarchy: true } play || play.GetComponent<Button>() is not { Interactable: false }) return false;
        if (!SongPlayer.TryGet(out var songs) || songs.midiPlayer is not { } player || !(player.IsPlaying || player.IsPaused)) return false;
        if (play.RectTransform is not { } r || !Scene.Events.Reaches(play, EventSystem.CentreOf(r))) return false;
        songs.Stop();
        return true;
    }

    public override void OnShowing(object? data)
    {
        base.OnShowing(data);
        if (!GameManager.TryGet(out var gameManager)) return;
        var categoryName = gameManager.ActiveCategory;
        var levelIndex = gameManager.ActiveLevelIndex;
        shownCategory = categoryName;
        shownLevelIndex = levelIndex;

        var category = gameManager.GetCategoryInfo(categoryName);
        ArrangeFor(categoryName);
        if (categoryText is not null) categoryText.Value = category?.displayName.ToUpperInvariant() ?? "";
        WriteHints(gameManager.CurrentHints);
        if (levelText is not null)
        {
            levelText.Value = categoryName == GameManager.dailyPuzzleId
                ? texts[TextKeys.GameDailyPuzzleLine]
                : LevelListItem.NumberText(texts, levelIndex);
        }

        var levels = category?.levelInfos;
        var level = levels is not null && levelIndex >= 0 && levelIndex < levels.Count ? levels[levelIndex] : null;
        activeSongFile = level?.midifile ?? "";

        unlockPlayBtn?.SetActive(false);
        playMusicBtn?.SetActive(false);
        playMusicNA?.SetActive(false);
        Log.Message("ActiveLevelIndex:{0}; hasMidifile:\"{1}\"", levelIndex, activeSongFile);

        if (string.IsNullOrEmpty(activeSongFile)) playMusicNA?.SetActive(true);
        else if (gameManager.IsActiveBoardSongPlayUnlocked()) playMusicBtn?.SetActive(true);
        else unlockPlayBtn?.SetActive(true);
    }

    /// <summary>
    /// Shows the tutorial strip on a tutorial level and keeps the board above it; called before the board of a level
    /// is laid out, as well as when the screen shows.
    /// </summary>
    public void ArrangeFor(string category)
    {
        var isTutorial = category == TutorialCategory;
        tutorial?.SetActive(isTutorial);
        var room = isTutorial ? tutorialBoardRoom : 0f;
        if (room == boardRoom || boardArea?.RectTransform is not { } rect) return;
        rect.RaiseBottomEdge(room - boardRoom);
        boardRoom = room;
    }

    public override void Update()
    {
        if (!GameManager.TryGet(out var gameManager)) return;
        var silent = SongPlayer.TryGet(out var songs) && songs.SoundFontUnusable;
        if (silent != shownSongsSilent)
        {
            // The SoundFont's load ends after the screen was first shown.
            shownSongsSilent = silent;
            shownHints = int.MinValue;
            playLook?.SetAvailable(!silent);
        }
        WriteHints(gameManager.CurrentHints);

        // The next level can be set up under the completion overlay after the overlay was already closed (a back key
        // during its slide-in); the screen then refreshes itself, as closing the overlay would have done.
        UIScreenController.TryGet(out var controller);
        if (controller is null || controller.currentUIScreen != this || controller.currentUIOverlay is not null) return;
        if (gameManager.ActiveLevelIndex != shownLevelIndex || !string.Equals(gameManager.ActiveCategory, shownCategory, StringComparison.Ordinal))
        {
            OnShowing(null);
        }
    }

    /// <summary>Tap on the play button.</summary>
    public void OnPlayClicked()
    {
        Log.Message("Play Clicked: {0}", activeSongFile);
        if (string.IsNullOrEmpty(activeSongFile)) return;
        if (SongPlayer.TryGet(out var songs)) songs.Play(activeSongFile);
        var button = playMusicBtn?.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
    }

    /// <summary>Tap on the unlock button, after the game flow controller has tried to unlock the song.</summary>
    public void OnUnLockButtonClicked()
    {
        if (!GameManager.TryGet(out var manager) || !manager.IsActiveBoardSongPlayUnlocked()) return;
        playMusicBtn?.SetActive(true);
        unlockPlayBtn?.SetActive(false);
    }

    /// <summary>The song has ended or was stopped; one that could not sound at all says why.</summary>
    public void OnSongPlayEnd()
    {
        if (playMusicBtn is null || !playMusicBtn.ActiveInHierarchy) return;
        var button = playMusicBtn.GetComponent<Button>();
        if (button is not null) button.Interactable = true;
        if (!SongPlayer.TryGet(out var songs) || !songs.LastSongFailed) return;
        Toast.Post(Scene, Toast.Kind.Message, texts[TextKeys.SongSilentTitle], texts[songs.SoundFontUnusable ? TextKeys.SongNoSoundFont : TextKeys.SongCannotPlay]);
    }

    public override void OnScreenBack()
    {
        if (!GameManager.TryGet(out var gameManager)) return;
        if (gameManager.AnimatingWord) return;
        var controller = UIScreenController.Instance;
        if (gameManager.ActiveCategory == GameManager.dailyPuzzleId)
            controller?.Show(UIScreenController.MainScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
        else
            controller?.Show(UIScreenController.CategoryLevelsScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, gameManager.ActiveCategory);
        if (SongPlayer.TryGet(out var songs)) songs.Stop();
    }

    private void OnSelectedWordChanged(string text)
    {
        if (selectedWordText is not null) selectedWordText.Value = text;
    }

    private void WriteHints(int hints)
    {
        if (hints == shownHints) return;
        shownHints = hints;
        if (hintBtnText is not null) hintBtnText.Value = hints.ToString(CultureInfo.InvariantCulture);
        hintLook?.SetAvailable(hints >= 1);
        unlockLook?.SetAvailable(hints >= 1 && !shownSongsSilent);
    }

    // ---- what the buttons cannot do ----------------------------------------------------------

    /// <summary>Before the hint is spent: at 0 hints, the offer of a hint for a rewarded ad.</summary>
    public void OnHintPressed()
    {
        if (GameManager.TryGet(out var manager) && manager.CurrentHints < 1) OfferHint(texts[TextKeys.OfferHint]);
    }

    /// <summary>
    /// Before the unlock is spent: with no usable SoundFont, why the song cannot be unlocked (the game manager then
    /// spends nothing); at 0 hints, the same offer as the hint button's, saying what the hint is for.
    /// </summary>
    public void OnUnlockPressed()
    {
        if (!GameManager.TryGet(out var manager)) return;
        if (SongPlayer.TryGet(out var songs) && songs.SoundFontUnusable)
        {
            Toast.Post(Scene, Toast.Kind.Message, texts[TextKeys.SongSilentTitle], texts[TextKeys.SongNotUnlocked]);
            return;
        }
        if (manager.CurrentHints < 1 && !manager.IsActiveBoardSongPlayUnlocked()) OfferHint(texts[TextKeys.OfferUnlock]);
    }

    /// <summary>Offers the main screen's free hint: the same rewarded ad, whose reward comes back as received hints.</summary>
    public void OfferHint(string message)
    {
        if (hintOffer is null) return;
        AdsController.TryGet(out var ads);
        if (ads is null || !ads.IsRewardedAdsEnabled)
        {
            hintOffer.Ask(texts[TextKeys.OfferTitle], texts[TextKeys.OfferNoAds], null, texts[TextKeys.OfferGotIt], null);
            return;
        }
        hintOffer.Ask(texts[TextKeys.OfferTitle], message, texts[TextKeys.OfferWatch], texts[TextKeys.OfferNotNow], WatchAdForHint);
    }

    private void WatchAdForHint()
    {
        Log.Message("RewardedAd offered at 0 hints: accepted");
        if (AdsController.TryGet(out var ads) && ads.ShowRewardedAd()) return;
        hintOffer?.Ask(texts[TextKeys.OfferTitle], texts[TextKeys.OfferAdNotReady], null, texts[TextKeys.OfferGotIt], null);
    }

    /// <summary>
    /// The restart button (and any other way to restart): a board on which a word was found asks first, since the
    /// restart throws those words away; an untouched board restarts at once.
    /// </summary>
    public void RequestRestart()
    {
        if (!GameManager.TryGet(out var manager)) return;
        if (restartConfirm is null || !AnyWordFound(manager))
        {
            manager.RestartBoard();
            return;
        }
        restartConfirm.Ask(texts[TextKeys.RestartTitle], texts[TextKeys.RestartMessage], texts[TextKeys.RestartConfirm], texts[TextKeys.RestartCancel], manager.RestartBoard);
    }

    private static bool AnyWordFound(GameManager manager)
    {
        var found = manager.GameBoard.ActiveBoardState?.foundWords;
        if (found is null) return false;
        for (var i = 0; i < found.Length; i++)
        {
            if (found[i]) return true;
        }
        return false;
    }
}

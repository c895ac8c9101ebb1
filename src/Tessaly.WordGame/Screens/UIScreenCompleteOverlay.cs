using System.Text;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Shown over the game screen when a board is complete: the song, its credits, then the award.</summary>
public sealed class UIScreenCompleteOverlay : UIScreen, IPointerClickHandler
{
    public Text? categoryNameText;
    public Text? categorySongText;
    public Text? categorySongInfoText;
    public SceneObject? plusOneHintText;
    public SceneObject? screenReward;
    public SceneObject? popupHints;
    public Award? award;
    public Spinner? record;
    public Celebration? celebration;

    /// <summary>The level's words with their readings, and the readings of every level, read once with the scene.</summary>
    public LyricLine? lyric;
    public LyricReadings? readings;

    private readonly StringBuilder credits = new(128);

    // The completion's fanfare, until the overlay is in view: under a full-screen ad it waits, as the confetti does.
    private GameSound? fanfare;

    public override void OnShowing(object? data)
    {
        base.OnShowing(data);
        initUIScreenComplete();
        if (!GameManager.TryGet(out var gameManager)) return;
        var category = gameManager.GetCategoryInfo(gameManager.ActiveCategory);
        var levelIndex = gameManager.ActiveLevelIndex;
        var level = category is not null && levelIndex >= 0 && levelIndex < category.levelInfos.Count ? category.levelInfos[levelIndex] : null;

        if (categorySongText is not null) categorySongText.Value = level?.songname ?? "";
        if (categorySongInfoText is not null) categorySongInfoText.Value = level is null ? "" : Credits(level);
        if (categoryNameText is not null) categoryNameText.Value = category?.displayName ?? "";
        if (lyric is not null)
        {
            var words = level?.words ?? Array.Empty<string>();
            lyric.Show(words, level is null ? null : readings?.For(Utilities.FormatBoardId(gameManager.ActiveCategory, levelIndex), words));
        }
        if (category?.name == "Tutorial") gameManager.ShowTutorial = false;

        award = null;
        // A first completion of a category has its award; every other board, daily puzzles included, is one level.
        var categoryDone = data is Award { amount: >= 1 } && gameManager.ActiveCategory != GameManager.dailyPuzzleId;
        fanfare = categoryDone ? GameSound.CategoryComplete : GameSound.LevelComplete;
        PlayFanfareOnceSeen();
        if (categoryDone) celebration?.Play(56, 2, 3000);
        else celebration?.Play(28, 1, 1800);
        if (data is not Award given || given.amount < 1) return;
        switch (given.type)
        {
            case AwardType.Hints:
                award = given;
                break;
            case AwardType.Decoration:
                var deco = category?.rewarddeco ?? "";
                if (deco.Length >= 2)
                {
                    award = given;
                    screenReward?.GetComponent<UIScreenReward>()?.ShowRewardItem(deco);
                }
                break;
            default:
                Log.Error("Unknown AwardType: {0}", (int)given.type);
                break;
        }
    }

    public override void Update() => PlayFanfareOnceSeen();

    private void PlayFanfareOnceSeen()
    {
        if (fanfare is not { } sound) return;
        // The ads controller knows of an interstitial before the network has put it on screen.
        if (AdsController.TryGet(out var ads) && ads.IsShowingInterstitialAd) return;
        if (Scene.Overlays.IsCovered(this)) return;
        fanfare = null;
        GameSoundEffects.Play(Scene, sound);
    }

    /// <summary>The credit lines: each label and value with a line break, for values of at least two characters.</summary>
    internal string Credits(LevelInfo level)
    {
        credits.Clear();
        AppendCredit(texts[TextKeys.CompleteSinger], level.singer);
        AppendCredit(texts[TextKeys.CompleteComposer], level.composer);
        AppendCredit(texts[TextKeys.CompleteLyricist], level.lyricist);
        AppendCredit(texts[TextKeys.CompleteYear], level.year);
        return credits.ToString();
    }

    private void AppendCredit(string label, string? value)
    {
        if (value is null || value.Length < 2) return;
        credits.Append(label).Append(value).Append('\n');
    }

    public void OnPointerClick(PointerEventData eventData) => ShowAwardOrHide();

    public override void OnScreenBack()
    {
        if (award is not null) HideUIScreenComplete();
        else ShowAwardOrHide();
    }

    /// <summary>Reveals the pending award, or closes the overlay when nothing is pending.</summary>
    public void ShowAwardOrHide()
    {
        var pending = award;
        if (pending is null)
        {
            HideUIScreenComplete();
            return;
        }
        award = null;
        switch (pending.type)
        {
            case AwardType.Hints:
                screenReward?.SetActive(false);
                UIScreenController.Instance?.ShowReceivedHintsPopup(pending.amount, HideUIScreenComplete);
                break;
            case AwardType.Decoration:
                screenReward?.SetActive(true);
                GameSoundEffects.Play(Scene, GameSound.PopupOpen);
                break;
        }
    }

    public void HideUIScreenComplete()
        => UIScreenController.Instance?.HideOverlay(UIScreenController.CompleteScreenId, true, Tween.TweenStyle.EaseIn, null);

    public void initUIScreenComplete()
    {
        plusOneHintText?.SetActive(false);
        screenReward?.GetComponent<UIScreenReward>()?.HideAllDecoItems();
        screenReward?.SetActive(false);
        award = null;
    }
}

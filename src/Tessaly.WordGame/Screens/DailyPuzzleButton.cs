using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The daily-puzzle button: a countdown until the next puzzle, then a label and a tap that starts it.</summary>
public sealed class DailyPuzzleButton : Component
{
    public Text? timeText;
    public Text? labelText;
    public Button? button;

    // The countdown is rewritten only when the shown second changes.
    private long shownSeconds = long.MinValue;

    public override void Start()
    {
        button = GetComponent<Button>();
        button?.AddListener(OnClick);
        Refresh();
    }

    public override void Update() => Refresh();

    /// <summary>Starts (or resumes) the daily puzzle and shows the game screen.</summary>
    public void OnClick()
    {
        if (!GameManager.TryGet(out var gameManager)) return;
        if (gameManager.dailyPuzzles.Count == 0)
        {
            // Nothing would start, and the game screen would show whatever level was active before.
            Log.Warning("[DailyPuzzleButton] No daily puzzles are configured.");
            return;
        }
        gameManager.StartDailyPuzzle();
        UIScreenController.Instance?.Show(UIScreenController.GameScreenId, false, true, false, Tween.TweenStyle.EaseOut, null, null);
    }

    private void Refresh()
    {
        if (!GameManager.TryGet(out var gameManager)) return;
        var now = Scene.Services.Clock.LocalNow;
        var next = gameManager.NextDailyPuzzleAt;
        if (now >= next)
        {
            SetActive(timeText, false);
            SetActive(labelText, true);
            if (!gameManager.ShowTutorial && button is not null) button.Interactable = true;
            shownSeconds = long.MinValue;
            return;
        }

        SetActive(timeText, true);
        SetActive(labelText, false);
        if (button is not null) button.Interactable = false;
        var remaining = next - now;
        var seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == shownSeconds || timeText is null) return;
        shownSeconds = seconds;
        timeText.Value = FormatCountdown(remaining);
    }

    /// <summary>The hours (whole days dropped), minutes and seconds of <paramref name="remaining"/> as "hh:mm:ss".</summary>
    public static string FormatCountdown(TimeSpan remaining) => remaining.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    private static void SetActive(Text? text, bool active)
    {
        if (text is not null) text.SceneObject.SetActive(active);
    }
}

using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Reports hints, restarts and completions of the level in play to the analytics service.</summary>
public sealed class GameAnalytics
{
    private readonly IAnalytics? sink;
    private readonly ILog? log;

    /// <summary>Reports to the analytics service of the scene whose frame is running.</summary>
    public GameAnalytics() { }

    public GameAnalytics(IAnalytics sink, ILog log)
    {
        this.sink = sink;
        this.log = log;
    }

    /// <summary>Category name of the level in play; "" when none.</summary>
    public string ActiveCategory { get; set; } = "";

    /// <summary>The level in play counted from 1; -1 when none.</summary>
    public int ActiveLevel { get; set; }

    public void Init(string category, int levelIndex)
    {
        ActiveCategory = category;
        ActiveLevel = levelIndex + 1;
    }

    public void ClearInfo()
    {
        ActiveCategory = "";
        ActiveLevel = -1;
    }

    public void ReportHintUsed()
    {
        if (Send("Hint Used", ActiveLevel)) (log ?? Scene.Current?.Services.Log)?.Message("Reported HInt Used");
    }

    public void ReportRefreshUsed() => Send("Refresh Used", ActiveLevel);

    public void ReportCompleteALevel() => Send("Level Completed", ActiveLevel);

    public void ReportCompleteDailyPuzzle() => Send("Daily Puzzle Completed", ActiveLevel + 1);

    private bool Send(string eventName, int level)
    {
        if (string.IsNullOrEmpty(ActiveCategory)) return false;
        var values = new Dictionary<string, object>(2)
        {
            { "Category", ActiveCategory },
            { "Level", level },
        };
        try
        {
            (sink ?? Scene.Current?.Services.Analytics)?.LogEvent(eventName, values);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Analytics is never worth a lost hint or completion: the event is dropped.
            (log ?? Scene.Current?.Services.Log)?.Error("Analytics: the event \"{0}\" could not be sent ({1}).", eventName, e.Message);
        }
        return true;
    }
}

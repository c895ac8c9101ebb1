namespace Tessaly.WordGame;

/// <summary>Reports hints, restarts and completions of the level in play to the analytics service.</summary>
public sealed class GameAnalytics
{
    public string ActiveCategory { get; set; } = "";
    public int ActiveLevel { get; set; }

    public void Init(string category, int levelIndex) => throw new NotImplementedException();
    public void ClearInfo() => throw new NotImplementedException();
    public void ReportHintUsed() => throw new NotImplementedException();
    public void ReportRefreshUsed() => throw new NotImplementedException();
    public void ReportCompleteALevel() => throw new NotImplementedException();
    public void ReportCompleteDailyPuzzle() => throw new NotImplementedException();
}

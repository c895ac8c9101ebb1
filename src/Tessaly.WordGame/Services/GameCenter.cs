using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Reports achievements and the leaderboard score, asks for ratings and shares screenshots.</summary>
public sealed class GameCenter : Component
{
    public void SubmitToAchievements() => throw new NotImplementedException();
    public void SubmitToLeaderboard() => throw new NotImplementedException();
    public void OpenLeaderboard() => throw new NotImplementedException();
    public void OpenAchievements() => throw new NotImplementedException();
    public void ShareScreenshot() => throw new NotImplementedException();
}

using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// The platform of a desktop without a phone's SDKs: a local ad network of house ads, a local game-services client
/// and an analytics sink, each keeping its records in the data folder. None of them knows the others.
/// </summary>
public sealed class LocalPlatform : IPlatform
{
    /// <summary>Opens the folder a share went to; none where there is no desktop.</summary>
    public IFolderOpener? FolderOpener { get; init; }

    public IAdNetwork AddAdNetwork(SceneObject parent, AdNetworkSetup setup) =>
        parent.Scene.CreateObject("AdNetwork", parent).AddComponent<LocalAdNetwork>(n =>
        {
            n.Headlines.Clear();
            n.Headlines.AddRange(setup.HouseAdHeadlines);
            n.Reward = setup.Reward;
            n.Texts = setup.Texts;
        });

    public IGameServices AddGameServices(SceneObject parent, GameServicesSetup setup) =>
        parent.Scene.CreateObject("GameServices", parent).AddComponent<LocalGameServices>(client =>
        {
            foreach (var a in setup.Achievements) client.RegisterAchievement(a.Id, a.Name, a.Description);
            foreach (var b in setup.Leaderboards) client.RegisterLeaderboard(b.Id, b.Name);
            client.Texts = setup.Texts;
            if (setup.AppTitle.Length > 0) client.GameTitle = setup.AppTitle;
            client.Opener = FolderOpener;
        });

    public IAnalytics CreateAnalytics(EngineServices services) => new JsonLinesAnalytics(services.Data, services.Clock, services.Log, services.Scheduler);
}

namespace Tessaly.Engine;

/// <summary>
/// The platform a game runs on: the services a phone's SDKs give it. The host picks one; the game's scene asks it for
/// each service while it is built and from then on sees only the service's interface. A platform without a service
/// returns none, and the game runs without it.
/// </summary>
public interface IPlatform
{
    /// <summary>Adds the ad network to the scene, as a child of <paramref name="parent"/>.</summary>
    IAdNetwork? AddAdNetwork(SceneObject parent, AdNetworkSetup setup);

    /// <summary>Adds the game-services client to the scene, as a child of <paramref name="parent"/>.</summary>
    IGameServices? AddGameServices(SceneObject parent, GameServicesSetup setup);

    /// <summary>The analytics service of a scene with these services.</summary>
    IAnalytics CreateAnalytics(EngineServices services);
}

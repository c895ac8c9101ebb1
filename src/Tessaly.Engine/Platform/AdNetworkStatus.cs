namespace Tessaly.Engine;

/// <summary>What the ad network reports when its initialisation has finished.</summary>
public sealed record AdNetworkStatus(bool Ready, string Description);

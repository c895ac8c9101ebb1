namespace Tessaly.Engine;

/// <summary>What the app tells its ad network, as the app's ad account would configure it.</summary>
public sealed class AdNetworkSetup
{
    /// <summary>Headlines of the network's house ads, which invite the player to try things in the app.</summary>
    public IReadOnlyList<string> HouseAdHeadlines { get; init; } = [];

    /// <summary>What a rewarded ad grants when watched to its end.</summary>
    public AdReward Reward { get; init; } = new("", 1);

    /// <summary>The app's texts for the network's own panels, by <see cref="PlatformTextKeys"/>; the network's own where none.</summary>
    public ITextSource? Texts { get; init; }
}

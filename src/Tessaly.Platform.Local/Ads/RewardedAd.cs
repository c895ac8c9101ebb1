using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// A loaded full-screen rewarded house ad: a countdown runs while it is on screen, and at its end the reward is granted
/// and the close button appears.
/// </summary>
public sealed class RewardedAd : FullScreenAd, IRewardedAd
{
    private Action<AdReward>? onReward;

    internal RewardedAd(LocalAdNetwork network, string adUnitId, HouseAdCreative creative, AdReward reward)
        : base(network, "rewarded", adUnitId, creative)
    {
        Reward = reward;
    }

    public AdReward Reward { get; }

    /// <summary>Puts the ad on screen; <paramref name="rewarded"/> runs, on the network's thread, when it has been watched to its end.</summary>
    public void Show(Action<AdReward> rewarded)
    {
        if (CanShowAd) onReward = rewarded;
        Present();
    }

    internal void Earned() => onReward?.Invoke(Reward);
}

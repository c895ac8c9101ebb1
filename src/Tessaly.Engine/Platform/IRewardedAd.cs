namespace Tessaly.Engine;

/// <summary>A full-screen ad that grants a reward when watched to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>What the ad grants, as the network's reward configuration says.</summary>
    AdReward Reward { get; }

    /// <summary>Puts the ad on screen; <paramref name="rewarded"/> runs, maybe on the network's thread, once it has been watched to its end.</summary>
    void Show(Action<AdReward> rewarded);
}

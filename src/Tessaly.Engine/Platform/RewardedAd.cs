namespace Tessaly.Engine;

/// <summary>
/// A loaded full-screen rewarded house ad: a countdown runs while it is on screen, and at its end the reward is granted
/// and the close button appears. Its notifications arrive on the network's thread.
/// </summary>
public sealed class RewardedAd
{
    private readonly LocalAdNetwork network;
    private volatile bool used;
    private volatile bool destroyed;
    private Action<AdReward>? onReward;

    internal RewardedAd(LocalAdNetwork network, string adUnitId, HouseAdCreative creative, AdReward reward)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Creative = creative;
        Reward = reward;
    }

    public string AdUnitId { get; }
    public HouseAdCreative Creative { get; }
    public AdReward Reward { get; }

    public event Action? OnClosed;
    public event Action<AdError>? OnFailedToShow;

    public bool CanShowAd => !used && !destroyed;

    public bool IsDestroyed => destroyed;

    /// <summary>Puts the ad on screen; <paramref name="rewarded"/> runs, on the network's thread, when it has been watched to its end.</summary>
    public void Show(Action<AdReward> rewarded)
    {
        var problem = destroyed ? "The ad was destroyed." : used ? "The ad has already been shown." : null;
        if (problem is null)
        {
            onReward = rewarded;
            if (network.Present(new FullScreenAd(null, this))) used = true;
            else problem = "Another full-screen ad is on screen.";
        }
        if (problem is not null)
        {
            var error = new AdError(AdError.AlreadyUsed, problem, "LocalAdNetwork: rewarded " + AdUnitId);
            network.Notify(() => OnFailedToShow?.Invoke(error));
        }
    }

    public void Destroy()
    {
        destroyed = true;
        network.Withdraw(this);
    }

    internal void Earned() => onReward?.Invoke(Reward);

    internal void Closed() => OnClosed?.Invoke();
}

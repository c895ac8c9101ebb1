namespace Tessaly.Engine;

/// <summary>
/// An ad network as the game expects its SDK: initialisation, banner views, interstitial and rewarded ads. Calls are
/// made on the main thread; completions and notifications may arrive on a thread of the network's own, so their
/// handlers hand their work to the main thread.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs when it is ready (or has given up).</summary>
    void Initialize(Action<AdNetworkStatus>? onComplete);

    /// <summary>Devices whose ads are marked as test ads; replaces the earlier list.</summary>
    void SetTestDeviceIds(IEnumerable<string> ids);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);
}

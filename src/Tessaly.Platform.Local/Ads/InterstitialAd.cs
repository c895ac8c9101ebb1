using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>A loaded full-screen house ad of the local network, shown once with a close button.</summary>
public sealed class InterstitialAd : FullScreenAd, IInterstitialAd
{
    internal InterstitialAd(LocalAdNetwork network, string adUnitId, HouseAdCreative creative)
        : base(network, "interstitial", adUnitId, creative)
    {
    }

    public void Show() => Present();
}

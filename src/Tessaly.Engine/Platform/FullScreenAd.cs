namespace Tessaly.Engine;

/// <summary>The one full-screen ad on display: an interstitial or a rewarded ad.</summary>
internal sealed record FullScreenAd(InterstitialAd? Interstitial, RewardedAd? Rewarded)
{
    public HouseAdCreative Creative => Interstitial?.Creative ?? Rewarded!.Creative;
}

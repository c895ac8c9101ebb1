using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Starts, on the main thread, the ad loads that the ad network's notifications asked for.</summary>
public sealed class BackgroundControl : Component
{
    public override void Update()
    {
        if (!AdsController.TryGet(out var ads)) return;
        ads.CreateAndLoadInterstitialAd();
        ads.CreateRewardedAd();
    }
}

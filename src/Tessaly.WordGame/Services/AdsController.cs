namespace Tessaly.WordGame;

/// <summary>Places banners, interstitials and rewarded ads through the ad network.</summary>
public sealed class AdsController : SingletonComponent<AdsController>
{
    public enum BannerPosition { Top = 0, Bottom = 1 }
    public enum InterstitialType { PartnerAds = 0, AdMob = 1 }
    public enum BannerState { Idle = 0, Loading = 1, Loaded = 2 }

    public event Action<int>? OnRewardEarned;

    public bool IsBannerAdsEnabled => throw new NotImplementedException();

    public void ShowBannerAd(BannerPosition bannerPosition) => throw new NotImplementedException();
    public void HideBannerAd() => throw new NotImplementedException();
    public bool ShowInterstitialAd(Action? onAdClosed) => throw new NotImplementedException();
    public bool ShowRewardedAd() => throw new NotImplementedException();
    public void CreateAndLoadInterstitialAd() => throw new NotImplementedException();
    public void CreateRewardedAd() => throw new NotImplementedException();

    internal void RaiseRewardEarned(int hints) => OnRewardEarned?.Invoke(hints);
}

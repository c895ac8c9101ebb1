namespace Tessaly.WordGame;

/// <summary>How the ads controller is configured: which ads run and under which ad unit ids.</summary>
public sealed class CatalogueAds
{
    public const string AdMob = "AdMob";
    public const string PartnerAds = "PartnerAds";

    public bool EnableBanner { get; set; }
    public bool EnableInterstitial { get; set; }
    public bool EnableRewarded { get; set; }

    /// <summary>"AdMob" or "PartnerAds".</summary>
    public string InterstitialType { get; set; } = AdMob;

    public string BannerAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";

    /// <summary>Registers the test devices with the ad network, which then marks its ads as test ads.</summary>
    public bool TestMode { get; set; }
}

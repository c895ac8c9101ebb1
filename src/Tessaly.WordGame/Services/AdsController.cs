using System.Collections.Concurrent;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Places banners, interstitials and rewarded ads through the ad network. The network's notifications arrive on its
/// own thread and only set the flags and fields below; the per-frame poll and this component's update act on them
/// on the main thread.
/// </summary>
public sealed class AdsController : SingletonComponent<AdsController>
{
    public enum BannerPosition { Top = 0, Bottom = 1 }
    public enum InterstitialType { PartnerAds = 0, AdMob = 1 }
    public enum BannerState { Idle = 0, Loading = 1, Loaded = 2 }

    /// <summary>The network's id for this machine, registered as the test device in test mode.</summary>
    public const string SimulatorTestDeviceId = "SIMULATOR";

    private const int FirstRetryPauseMs = 1000;
    private const int LongestRetryPauseMs = 60000;

    public bool enableAdMobBannerAds;
    public string androidBannerAdUnitID = "";
    public string iosBannerAdUnitID = "";
    public bool enableInterstitialAds;
    public InterstitialType interstitialType = InterstitialType.AdMob;
    public string androidInterstitialAdUnitID = "";
    public string iosInterstitialAdUnitID = "";
    public bool enablePartnerAdsInEditor;
    public string zoneId = "";
    public bool enableAdMobRewardedAds;
    public string androidRewardedAdUnitID = "";
    public string iosRewardedAdUnitID = "";
    public bool enableTestMode;

    /// <summary>The platform's ad network; the scene's when not set.</summary>
    public IAdNetwork? adNetwork;

    private readonly BannerSlot topBanner = new(AdPosition.Top);
    private readonly BannerSlot bottomBanner = new(AdPosition.Bottom);
    private volatile IInterstitialAd? m_interstitial;
    private volatile bool m_createInterstitialAd = true;
    private volatile bool m_delayCreateInterstitial;
    private volatile IRewardedAd? m_rewardedAd;
    private volatile bool m_createRewardAd = true;
    private volatile bool m_delayCreateReward;
    private volatile bool m_isInterstitialAdLoaded;
    private Action? interstitialAdClosedCallback;

    private volatile bool m_isRewardedAdLoaded;
    private volatile bool interstitialClosed;
    private readonly ConcurrentQueue<int> earnedRewards = new();
    private int interstitialRetryPauseMs = FirstRetryPauseMs;
    private int rewardRetryPauseMs = FirstRetryPauseMs;
    private double interstitialRetryAt = double.NaN;
    private double rewardRetryAt = double.NaN;

    public event Action<int>? OnRewardEarned;

    public bool IsAdsEnabledInPlatform => true;
    public bool IsBannerAdsEnabled => enableAdMobBannerAds;
    public bool IsRewardedAdsEnabled => enableAdMobRewardedAds;
    public bool IsInterstitialAdsEnabled => enableInterstitialAds;
    public bool IsAllAdsDisabled => !enableAdMobBannerAds && !enableAdMobRewardedAds && !enableInterstitialAds;
    public string BannderAdUnitId => androidBannerAdUnitID;
    public string RewardedAdUnitId => androidRewardedAdUnitID;
    public string InterstitialAdUnitId => androidInterstitialAdUnitID;

    internal BannerState TopBannerState => topBanner.State;
    internal BannerState BottomBannerState => bottomBanner.State;
    internal IBannerView? TopBanner => topBanner.View;
    internal IBannerView? BottomBanner => bottomBanner.View;
    internal bool IsInterstitialAdLoaded => m_isInterstitialAdLoaded;
    internal bool IsRewardedAdLoaded => m_isRewardedAdLoaded;

    public override void Start()
    {
        adNetwork ??= Scene.Services.AdNetwork;
        if (adNetwork is null)
        {
            if (!IsAllAdsDisabled) Log.Warning("ADMOB: there is no ad network in the scene; no ad will load.");
        }
        else
        {
            adNetwork.Initialize(static _ => { });
            // Test devices are registered before the first load, so that every kind of ad is marked.
            initTestMode();
        }
        CreateAndLoadInterstitialAd();
        CreateRewardedAd();
    }

    public override void Update()
    {
        if (interstitialClosed)
        {
            interstitialClosed = false;
            LoadInterstitialAd();
            interstitialAdClosedCallback?.Invoke();
        }
        while (earnedRewards.TryDequeue(out var hints)) OnRewardEarned?.Invoke(hints);
    }

    public override void OnDestroy() => DestroyAdMobObjects();

    // ---- banners -------------------------------------------------------------------------------

    public void ShowBannerAd(BannerPosition bannerPosition)
    {
        if (!enableAdMobBannerAds) return;
        var slot = bannerPosition switch
        {
            BannerPosition.Top => topBanner,
            BannerPosition.Bottom => bottomBanner,
            _ => null,
        };
        if (slot is null) return;
        if (slot.State == BannerState.Loaded) slot.View?.Show();
        else LoadBanner(slot);
    }

    public void HideBannerAd()
    {
        if (!enableAdMobBannerAds) return;
        topBanner.View?.Hide();
        bottomBanner.View?.Hide();
    }

    private void LoadBanner(BannerSlot slot)
    {
        if (slot.State != BannerState.Idle || adNetwork is null) return;
        if (slot.View is null)
        {
            slot.View = adNetwork.CreateBannerView(androidBannerAdUnitID, AdSize.SmartBanner, slot.Position);
            slot.View.OnLoaded += slot.Loaded;
            slot.View.OnLoadFailed += slot.FailedToLoad;
        }
        slot.State = BannerState.Loading;
        slot.View.LoadAd(CreateAdRequest());
    }

    /// <summary>One banner place: its view once created, and its load state, which the network's thread moves on.</summary>
    private sealed class BannerSlot(AdPosition position)
    {
        public readonly AdPosition Position = position;
        public IBannerView? View;
        public volatile BannerState State;

        public void Loaded() => State = BannerState.Loaded;

        public void FailedToLoad(AdError error) => State = BannerState.Idle;
    }

    // ---- interstitials -------------------------------------------------------------------------

    public bool ShowInterstitialAd(Action? onAdClosed)
    {
        if (!enableInterstitialAds) return false;
        switch (interstitialType)
        {
            case InterstitialType.PartnerAds:
                Log.Error("ADMOB: The partner ad service is not enabled in the Services settings.");
                return false;
            case InterstitialType.AdMob:
                // The flag first: it is set after the ad is stored, so a set flag means the stored ad is the loaded one.
                var loaded = m_isInterstitialAdLoaded;
                var ad = m_interstitial;
                // An ad already shown cannot show again; saying it did would count as a shown ad.
                if (ad is null || !loaded || !ad.CanShowAd) return false;
                interstitialAdClosedCallback = onAdClosed;
                ad.Show();
                return true;
            default:
                return false;
        }
    }

    public void CreateAndLoadInterstitialAd()
    {
        if (!enableInterstitialAds || interstitialType != InterstitialType.AdMob) return;
        if (!m_createInterstitialAd)
        {
            // A failed load leaves only the delay flag set: retry after a pause that doubles with every failure.
            if (!m_delayCreateInterstitial || !RetryDue(ref interstitialRetryAt, ref interstitialRetryPauseMs, "interstitial")) return;
            m_createInterstitialAd = true;
        }
        if (m_delayCreateInterstitial) m_delayCreateInterstitial = false;
        m_createInterstitialAd = false;
        LoadInterstitialAd();
    }

    private void LoadInterstitialAd()
    {
        m_isInterstitialAdLoaded = false;
        adNetwork?.LoadInterstitial(androidInterstitialAdUnitID, new AdRequest(), interstitialAdLoadedCallback);
    }

    private void interstitialAdLoadedCallback(IInterstitialAd? ad, AdError? error)
    {
        if (error is null && ad is not null)
        {
            Log.Message("ADMOB: Successfully load insterstitial Ad.");
            m_interstitial = ad;
            m_delayCreateInterstitial = false;
            Volatile.Write(ref interstitialRetryPauseMs, FirstRetryPauseMs);
            m_isInterstitialAdLoaded = true;
            ad.OnClosed += OnInterstitialAdClosed;
            ad.OnFailedToShow += OnInterstitialAdFailedToShow;
        }
        else
        {
            m_isInterstitialAdLoaded = false;
            m_delayCreateInterstitial = true;
        }
    }

    // Arrives on the network's thread: the next load and the caller's callback run in this component's update.
    private void OnInterstitialAdClosed() => interstitialClosed = true;

    private void OnInterstitialAdFailedToShow(AdError error)
    {
        Log.Error("ADMOB: InterstitialAd failed to show message: " + error.Message);
        m_createInterstitialAd = true;
        m_delayCreateInterstitial = true;
    }

    // ---- rewarded ads --------------------------------------------------------------------------

    public bool ShowRewardedAd()
    {
        var loaded = m_isRewardedAdLoaded;
        var ad = m_rewardedAd;
        var shown = enableAdMobRewardedAds && loaded && ad is not null && ad.CanShowAd;
        Log.Message("ADMOB: Rewarded Ads shown:{0}!", shown);
        if (!shown) return false;
        m_isRewardedAdLoaded = false;
        ad!.Show(OnRewardedAdRewarded);
        return true;
    }

    public void CreateRewardedAd()
    {
        if (!enableAdMobRewardedAds || !m_createRewardAd) return;
        if (m_delayCreateReward)
        {
            if (!RetryDue(ref rewardRetryAt, ref rewardRetryPauseMs, "rewarded")) return;
            m_delayCreateReward = false;
        }
        m_createRewardAd = false;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        Log.Message("ADMOB: Creating request to load RewardedAd");
        m_isRewardedAdLoaded = false;
        adNetwork?.LoadRewarded(androidRewardedAdUnitID, CreateAdRequest(), OnRewardedAdLoadCompleted);
    }

    private void OnRewardedAdLoadCompleted(IRewardedAd? ad, AdError? error)
    {
        if (error is null && ad is not null) OnRewardedAdLoaded(ad);
        else OnRewardedAdFailedToLoad(error ?? new AdError(0, "No ad.", "no response"));
    }

    private void OnRewardedAdLoaded(IRewardedAd ad)
    {
        Log.Message("ADMOB: Successfully loaded Rewarded Ads");
        m_rewardedAd = ad;
        Volatile.Write(ref rewardRetryPauseMs, FirstRetryPauseMs);
        ad.OnClosed += OnRewardedAdClosed;
        ad.OnFailedToShow += OnRewardedAdFailedToShow;
        m_isRewardedAdLoaded = true;
    }

    private void OnRewardedAdFailedToLoad(AdError error)
    {
        Log.Message("ADMOB: RewardedAds Fail to load response info: " + error.ResponseInfo);
        Log.Error("ADMOB: RewardedAds Failed to load with message: " + error.Message);
        m_createRewardAd = true;
        m_delayCreateReward = true;
    }

    private void OnRewardedAdClosed()
    {
        m_createRewardAd = true;
        m_delayCreateReward = false;
    }

    private void OnRewardedAdFailedToShow(AdError error)
    {
        Log.Error("ADMOB: RewardedAd failed to show message: " + error.Message);
        m_createRewardAd = true;
    }

    private void OnRewardedAdRewarded(AdReward reward)
    {
        var rounded = Math.Round(reward.Amount, MidpointRounding.ToEven);
        var amount = double.IsNaN(rounded) ? 0 : rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
        Log.Message("ADMOB: OnRewardedAdRewarded event received for  {0} {1}", amount, reward.Type);
        if (amount >= 1) earnedRewards.Enqueue(amount);
    }

    // ---- requests and clean-up -----------------------------------------------------------------

    private AdRequest CreateAdRequest()
    {
        initTestMode();
        return new AdRequest.Builder().Build();
    }

    private void initTestMode()
    {
        if (!enableTestMode) return;
        var testDeviceIds = new List<string> { SimulatorTestDeviceId };
        adNetwork?.SetTestDeviceIds(testDeviceIds);
    }

    /// <summary>True once the pause after the latest failure has passed; the first call after a failure starts the pause.</summary>
    private bool RetryDue(ref double retryAt, ref int pauseMs, string kind)
    {
        var now = Scene.Services.Clock.WallMilliseconds;
        if (double.IsNaN(retryAt))
        {
            var pause = Volatile.Read(ref pauseMs);
            retryAt = now + pause;
            Volatile.Write(ref pauseMs, Math.Min(pause * 2, LongestRetryPauseMs));
            Log.Message("ADMOB: The {0} ad did not load; trying again in {1} s.", kind, pause / 1000.0);
            return false;
        }
        if (now < retryAt) return false;
        retryAt = double.NaN;
        return true;
    }

    private void DestroyAdMobObjects()
    {
        foreach (var slot in (ReadOnlySpan<BannerSlot>)[topBanner, bottomBanner])
        {
            slot.View?.Hide();
            slot.View?.Destroy();
        }
        m_interstitial?.Destroy();
        m_rewardedAd?.Destroy();
    }
}

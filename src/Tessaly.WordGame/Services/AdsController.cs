/*
 * Loads ads ahead of need and shows them on request. Start resolves the network, registers test
 * devices and issues the first loads; after that the two Create methods can be called repeatedly,
 * and a pair of flags per ad kind decides whether a call starts a load, waits out a pause or does
 * nothing. Load results and ad events pass through OnMainThread before they touch those flags. An
 * interstitial reloads as soon as it closes, a rewarded ad at the next CreateRewardedAd call, and
 * a banner loads when it is first asked for.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Places banners, interstitials and rewarded ads through the ad network. The network's notifications arrive on its
/// own thread; each is handed to the main thread through the scene's scheduler, where it sets the flags and fields
/// below at the start of the next frame, and the per-frame poll acts on them.
/// </summary>
public sealed class AdsController : SingletonComponent<AdsController>
{
    public enum BannerPosition { Top = 0, Bottom = 1 }
    public enum InterstitialType { PartnerAds = 0, AdMob = 1 }
    public enum BannerState { Idle = 0, Loading = 1, Loaded = 2 }

    /// <summary>The network's id for this machine, registered as the test device in test mode.</summary>
    public const string SimulatorTestDeviceId = "SIMULATOR";

    /// <summary>
    /// Bounds of the retry pause. Successive failed loads wait 1, 2, 4, 8, 16, 32 and then 60 s,
    /// since doubling 32 s would pass the cap; a successful load goes back to 1 s.
    /// </summary>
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
    private IInterstitialAd? m_interstitial;
    /// <summary>
    /// True when the next CreateAndLoadInterstitialAd call may load at once. It is cleared as a
    /// load starts, so repeated calls do not stack requests. While it is false,
    /// m_delayCreateInterstitial marks a failed load that may be retried after the pause.
    /// </summary>
    private bool m_createInterstitialAd = true;
    private bool m_delayCreateInterstitial;
    private IRewardedAd? m_rewardedAd;
    /// <summary>
    /// Must be true for CreateRewardedAd to do anything. Unlike the interstitial pair, a failed
    /// rewarded load sets both this and m_delayCreateReward, and the delay flag alone adds the
    /// pause.
    /// </summary>
    private bool m_createRewardAd = true;
    private bool m_delayCreateReward;
    private bool m_isInterstitialAdLoaded;
    private Action? interstitialAdClosedCallback;

    private bool m_isRewardedAdLoaded;
    private int interstitialRetryPauseMs = FirstRetryPauseMs;
    private int rewardRetryPauseMs = FirstRetryPauseMs;
    /// <summary>
    /// Clock time at which the retry falls due; NaN means no pause is running.
    /// </summary>
    private double interstitialRetryAt = double.NaN;
    private double rewardRetryAt = double.NaN;

    public event Action<int>? OnRewardEarned;

    public bool IsAdsEnabledInPlatform => true;
    public bool IsBannerAdsEnabled => enableAdMobBannerAds;
    public bool IsRewardedAdsEnabled => enableAdMobRewardedAds;
    public bool IsInterstitialAdsEnabled => enableInterstitialAds;

    /// <summary>
    /// An interstitial was shown and has not closed yet: true from the moment it is asked for, before the network
    /// puts it on screen, so that what the player should see and hear can wait for it.
    /// </summary>
    public bool IsShowingInterstitialAd { get; private set; }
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
            // Worth a warning only if some kind of ad is switched on. The load calls below still
            // run but send nothing, and no retry follows because no failure is reported.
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
        // A banner loaded earlier is just shown again. A failed one has no timed retry: its slot
        // goes back to Idle, and the next ShowBannerAd call for that position tries again.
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
        // Calls made while a load is running are ignored, so a slot has at most one request under
        // way.
        if (slot.State != BannerState.Idle || adNetwork is null) return;
        if (slot.View is null)
        {
            // The view is created once and kept across failed loads, so its handlers are attached
            // a single time; attaching them per load would post each result repeatedly.
            slot.View = adNetwork.CreateBannerView(androidBannerAdUnitID, AdSize.SmartBanner, slot.Position);
            slot.View.OnLoaded += () => OnMainThread(slot.Loaded);
            slot.View.OnLoadFailed += _ => OnMainThread(slot.FailedToLoad);
        }
        slot.State = BannerState.Loading;
        slot.View.LoadAd(CreateAdRequest());
    }

    /// <summary>One banner place: its view once created, and its load state, which the view's notifications move on.</summary>
    private sealed class BannerSlot(AdPosition position)
    {
        public readonly AdPosition Position = position;
        public IBannerView? View;
        public BannerState State;

        public void Loaded() => State = BannerState.Loaded;

        public void FailedToLoad() => State = BannerState.Idle;
    }

    // The network's completions and notifications come on its thread; what they do happens on the main thread.
    private void OnMainThread(Action work) => Scene.Services.Scheduler.Post(work);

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
                var ad = m_interstitial;
                // An ad already shown cannot show again; saying it did would count as a shown ad.
                if (ad is null || !m_isInterstitialAdLoaded || !ad.CanShowAd) return false;
                // Both are set before Show so that they are in place when the network reports
                // back. When this method returns false, the callback is neither kept nor called,
                // and the caller must carry on by itself.
                interstitialAdClosedCallback = onAdClosed;
                IsShowingInterstitialAd = true;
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
        // Reached with the create flag already set (first load or failed show) or after a due
        // retry. Both flags end up clear, which marks a load as under way or done.
        if (m_delayCreateInterstitial) m_delayCreateInterstitial = false;
        m_createInterstitialAd = false;
        LoadInterstitialAd();
    }

    private void LoadInterstitialAd()
    {
        m_isInterstitialAdLoaded = false;
        adNetwork?.LoadInterstitial(androidInterstitialAdUnitID, new AdRequest(), (ad, error) => OnMainThread(() => interstitialAdLoadedCallback(ad, error)));
    }

    private void interstitialAdLoadedCallback(IInterstitialAd? ad, AdError? error)
    {
        if (error is null && ad is not null)
        {
            Log.Message("ADMOB: Successfully load insterstitial Ad.");
            m_interstitial = ad;
            m_delayCreateInterstitial = false;
            interstitialRetryPauseMs = FirstRetryPauseMs;
            m_isInterstitialAdLoaded = true;
            ad.OnClosed += () => OnMainThread(OnInterstitialAdClosed);
            ad.OnFailedToShow += e => OnMainThread(() => OnInterstitialAdFailedToShow(e));
        }
        else
        {
            m_isInterstitialAdLoaded = false;
            // The create flag stays false here; setting it would let the next call load at once
            // and skip the pause.
            m_delayCreateInterstitial = true;
        }
    }

    private void OnInterstitialAdClosed()
    {
        // Lowered before the callback runs, so game code started by it no longer sees an ad as
        // showing. The reload goes straight to LoadInterstitialAd because both flags are clear at
        // this point and CreateAndLoadInterstitialAd would return without loading.
        IsShowingInterstitialAd = false;
        LoadInterstitialAd();
        interstitialAdClosedCallback?.Invoke();
    }

    private void OnInterstitialAdFailedToShow(AdError error)
    {
        Log.Error("ADMOB: InterstitialAd failed to show message: " + error.Message);
        IsShowingInterstitialAd = false;
        // With this flag set, the next CreateAndLoadInterstitialAd call loads without a pause: the
        // back-off applies to failed loads, not failed shows.
        m_createInterstitialAd = true;
        m_delayCreateInterstitial = true;
    }

    // ---- rewarded ads --------------------------------------------------------------------------

    public bool ShowRewardedAd()
    {
        var ad = m_rewardedAd;
        var shown = enableAdMobRewardedAds && m_isRewardedAdLoaded && ad is not null && ad.CanShowAd;
        Log.Message("ADMOB: Rewarded Ads shown:{0}!", shown);
        if (!shown) return false;
        // Dropped at once, so a second call returns false until another ad has loaded. Returning
        // true means the ad was asked to show, not that a reward was earned; that is reported
        // through OnRewardEarned.
        m_isRewardedAdLoaded = false;
        ad!.Show(reward => OnMainThread(() => OnRewardedAdRewarded(reward)));
        return true;
    }

    public void CreateRewardedAd()
    {
        if (!enableAdMobRewardedAds || !m_createRewardAd) return;
        // After a failed load, the first call starts the pause and returns, later calls return
        // until the time is reached, and the one that finds it due clears the delay and loads.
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
        adNetwork?.LoadRewarded(androidRewardedAdUnitID, CreateAdRequest(), (ad, error) => OnMainThread(() => OnRewardedAdLoadCompleted(ad, error)));
    }

    private void OnRewardedAdLoadCompleted(IRewardedAd? ad, AdError? error)
    {
        // A result with neither ad nor error is given an error of its own, so the failure path can
        // log it and arrange the retry.
        if (error is null && ad is not null) OnRewardedAdLoaded(ad);
        else OnRewardedAdFailedToLoad(error ?? new AdError(0, "No ad.", "no response"));
    }

    private void OnRewardedAdLoaded(IRewardedAd ad)
    {
        Log.Message("ADMOB: Successfully loaded Rewarded Ads");
        m_rewardedAd = ad;
        rewardRetryPauseMs = FirstRetryPauseMs;
        ad.OnClosed += () => OnMainThread(OnRewardedAdClosed);
        ad.OnFailedToShow += e => OnMainThread(() => OnRewardedAdFailedToShow(e));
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
        // Closing only marks a load as wanted; the next CreateRewardedAd call starts it without a
        // pause, whether or not a reward was earned.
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
        // Halves go to the even neighbour: 0.5 becomes 0 and raises no event, while 1.5 and 2.5
        // both become 2. NaN becomes 0, and values beyond the int range are clamped because
        // casting them directly would give no dependable number.
        var rounded = Math.Round(reward.Amount, MidpointRounding.ToEven);
        var amount = double.IsNaN(rounded) ? 0 : rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
        Log.Message("ADMOB: OnRewardedAdRewarded event received for  {0} {1}", amount, reward.Type);
        if (amount >= 1) OnRewardEarned?.Invoke(amount);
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
        // For example, a first failure noticed at 5000 sets retryAt to 6000, raises the next pause
        // to 2000 and returns false. Calls before 6000 return false; the first at or after it
        // resets retryAt to NaN and returns true, so another failure starts a new pause.
        if (double.IsNaN(retryAt))
        {
            var pause = pauseMs;
            retryAt = now + pause;
            pauseMs = Math.Min(pause * 2, LongestRetryPauseMs);
            Log.Message("ADMOB: The {0} ad did not load; trying again in {1} s.", kind, pause / 1000.0);
            return false;
        }
        if (now < retryAt) return false;
        retryAt = double.NaN;
        return true;
    }

    private void DestroyAdMobObjects()
    {
        // A slot whose view was never created, or an ad that never loaded, is null and skipped.
        foreach (var slot in (ReadOnlySpan<BannerSlot>)[topBanner, bottomBanner])
        {
            slot.View?.Hide();
            slot.View?.Destroy();
        }
        m_interstitial?.Destroy();
        m_rewardedAd?.Destroy();
    }
}

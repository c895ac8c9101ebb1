/*
 * Drives AdsController against LocalAdNetwork in a headless scene and checks banners,
 * interstitials, rewarded ads, retry pauses and test mode. Each test calls Build once, which makes
 * the network, then the controller, then the polling object, and runs one frame. The network
 * notifies from its own thread, so an outcome is checked only after time has run, the
 * notifications have arrived and a further frame has handed them to the controller. Settle bundles
 * those three steps. Many tests compare LoadRequests around an action to prove that a load did or
 * did not start.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;
using BannerState = Tessaly.WordGame.AdsController.BannerState;
using Position = Tessaly.WordGame.AdsController.BannerPosition;

namespace Tessaly.WordGame.Tests.Services;

public sealed class AdsControllerTests : IDisposable
{
    /// <summary>
    /// Real-time limit for the network's thread to deliver its notifications, separate from the
    /// milliseconds the host is told to run.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Taken when xUnit constructs the class, on the thread that then runs the synchronous test and
    /// steps the host. Callback tests compare against it to prove that callbacks do not arrive on
    /// the network's thread.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Set by Build, and Dispose reads it, so every test has to call Build first.
    /// </summary>
    private LocalAdNetwork network = null!;

    public void Dispose()
    {
        // The network object goes first and a frame runs so that its destruction is carried out
        // while the host still exists; only then is the host disposed.
        host.Scene.Destroy(network.SceneObject);
        host.Step();
        host.Dispose();
    }

    private AdsController Build(Action<AdsController> configure, Action<LocalAdNetwork>? network = null, bool poll = true)
    {
        // The optional network parameter hides the field of the same name, so the field is reached
        // through this.
        this.network = host.Scene.CreateObject("AdNetwork").AddComponent<LocalAdNetwork>(n =>
        {
            // Load answers take 100 to 500 ms, so straight after Build a load is still pending,
            // and the 600 ms default of Settle outlasts the slowest one.
            n.LoadDelayMinMilliseconds = 100;
            n.LoadDelayMaxMilliseconds = 500;
            n.RewardedMilliseconds = 3000;
            n.Reward = ServicesSceneBuilder.HintReward;
            // Runs after the defaults above, so a test can override any of them, for example
            // setting FailLoads before the first load starts.
            network?.Invoke(n);
        });
        var ads = host.Scene.CreateObject("Ads").AddComponent<AdsController>(a =>
        {
            a.adNetwork = this.network;
            a.androidBannerAdUnitID = "banner-unit";
            a.androidInterstitialAdUnitID = "interstitial-unit";
            a.androidRewardedAdUnitID = "rewarded-unit";
            // Which kinds of ad are enabled is left to the test; the unit IDs are filled in
            // beforehand for all three kinds.
            configure(a);
        });
        if (poll) host.Scene.CreateObject("Background").AddComponent<BackgroundControl>();
        // The first frame starts the enabled full-screen loads, which is why tests find one load
        // request already counted when Build returns.
        host.Step();
        return ads;
    }

    /// <summary>Lets every pending load answer, waits for the network's thread, then runs a frame.</summary>
    private void Settle(double ms = 600)
    {
        host.RunFor(ms);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
    }

    // ---- banners ---------------------------------------------------------------------------------

    [Fact]
    public void Banner_loads_once_however_often_it_is_asked_for_and_shows_again_after_a_hide_without_loading()
    {
        var ads = Build(a => a.enableAdMobBannerAds = true);
        // A baseline, so the assertions below count only the loads the banner calls cause.
        var before = network.LoadRequests;

        ads.ShowBannerAd(Position.Top);
        var view = ads.TopBanner;
        ads.ShowBannerAd(Position.Top);
        ads.ShowBannerAd(Position.Top);

        // No frame has run since the three calls, so the banner is still loading and the repeats
        // must have reused the pending request and view.
        Assert.Equal(BannerState.Loading, ads.TopBannerState);
        Assert.Equal(1, network.LoadRequests - before);
        Assert.Same(view, ads.TopBanner);

        Settle();
        Assert.Equal(BannerState.Loaded, ads.TopBannerState);
        Assert.True(view!.IsOnScreen);
        Assert.Equal(BannerState.Idle, ads.BottomBannerState);

        // Hiding takes the view off the screen but keeps its state at Loaded, which lets the next
        // show reuse it at once with the load count still at 1.
        ads.HideBannerAd();
        Assert.False(view.IsOnScreen);
        Assert.Equal(BannerState.Loaded, ads.TopBannerState);

        ads.ShowBannerAd(Position.Top);
        Assert.True(view.IsOnScreen);
        Assert.Same(view, ads.TopBanner);
        Assert.Equal(1, network.LoadRequests - before);
    }

    /// <summary>
    /// A failure must leave the state at Idle, or the second show would be taken for a repeat of a
    /// pending load. The view made by the first attempt is kept and reused.
    /// </summary>
    [Fact]
    public void Failed_banner_returns_to_idle_and_loads_again_with_the_same_view()
    {
        var ads = Build(a => a.enableAdMobBannerAds = true, n => n.FailLoads = true);
        ads.ShowBannerAd(Position.Bottom);
        var view = ads.BottomBanner;
        Settle();
        Assert.Equal(BannerState.Idle, ads.BottomBannerState);

        network.FailLoads = false;
        ads.ShowBannerAd(Position.Bottom);
        Assert.Equal(BannerState.Loading, ads.BottomBannerState);
        Settle();

        Assert.Same(view, ads.BottomBanner);
        Assert.Equal(BannerState.Loaded, ads.BottomBannerState);
        Assert.True(view!.IsOnScreen);
    }

    [Fact]
    public void With_banners_off_show_and_hide_change_nothing()
    {
        var ads = Build(a => a.enableAdMobBannerAds = false);
        var before = network.LoadRequests;

        ads.ShowBannerAd(Position.Top);
        ads.ShowBannerAd(Position.Bottom);
        // Hiding is called with no view ever created, so this also checks that it copes with null
        // banners.
        ads.HideBannerAd();

        Assert.Null(ads.TopBanner);
        Assert.Null(ads.BottomBanner);
        Assert.Equal((BannerState.Idle, BannerState.Idle), (ads.TopBannerState, ads.BottomBannerState));
        Assert.Equal(before, network.LoadRequests);
    }

    // ---- interstitials ---------------------------------------------------------------------------

    [Fact]
    public void With_interstitials_off_none_loads_and_show_is_false_and_silent()
    {
        var ads = Build(a => a.enableInterstitialAds = false);
        Settle();
        // Clears what start-up logged, so the empty log below speaks for the show call alone.
        host.Log.Clear();

        Assert.False(ads.ShowInterstitialAd(null));
        Assert.Equal(0, network.LoadRequests);
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// With this type the controller never asks the network for anything, and each show returns
    /// false and logs one error, with or without a callback: two calls, two lines.
    /// </summary>
    [Fact]
    public void Partner_ads_load_nothing_and_every_show_logs_the_error()
    {
        var ads = Build(a => { a.enableInterstitialAds = true; a.interstitialType = AdsController.InterstitialType.PartnerAds; });
        Settle();

        Assert.False(ads.ShowInterstitialAd(null));
        Assert.False(ads.ShowInterstitialAd(() => { }));

        Assert.Equal(0, network.LoadRequests);
        var errors = host.Log.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("ADMOB: ", e));
    }

    [Fact]
    public void Show_before_the_first_load_has_answered_is_false()
    {
        var ads = Build(a => a.enableInterstitialAds = true);
        // The single request comes from the polling in Build's frame; its answer is still at least
        // 100 ms away, so the show that follows has nothing to present.
        Assert.Equal(1, network.LoadRequests);
        Assert.False(ads.ShowInterstitialAd(null));

        Settle();
        Assert.True(host.Log.Contains("ADMOB: Successfully load insterstitial Ad."));
        Assert.True(ads.ShowInterstitialAd(null));
        // An interstitial can be shown once. The second call fails because the loaded ad has been
        // used and no replacement has been loaded yet.
        Assert.False(ads.ShowInterstitialAd(null));
    }

    [Fact]
    public void After_a_close_the_next_load_starts_before_the_callback_runs_on_the_main_thread()
    {
        var ads = Build(a => a.enableInterstitialAds = true);
        Settle();
        (int Loads, bool Loaded, int Thread)? atCallback = null;

        // Records the state at the moment of the callback, since by the time the test looks again
        // the next load might have answered.
        Assert.True(ads.ShowInterstitialAd(() => atCallback = (network.LoadRequests, ads.IsInterstitialAdLoaded, Environment.CurrentManagedThreadId)));
        host.Step();
        // The ad still counts as loaded while it is on screen; only the close resets it.
        Assert.True(ads.IsInterstitialAdLoaded);
        host.Tap(network.CloseButton!);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();

        // Two loads are the one from Build and the one started by the close. Loaded is false
        // because that second load is pending when the callback runs.
        Assert.Equal((2, false, mainThread), atCallback);
        Settle();
        Assert.True(ads.ShowInterstitialAd(null));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_replaced_by_the_next_poll()
    {
        // Both kinds are enabled so that a rewarded ad can occupy the screen and force the
        // interstitial's show to fail.
        var ads = Build(a => { a.enableInterstitialAds = true; a.enableAdMobRewardedAds = true; });
        Settle();
        Assert.True(ads.ShowRewardedAd());
        host.Step();

        // The rewarded ad holds the screen, so the interstitial cannot show.
        Assert.True(ads.ShowInterstitialAd(null));
        Assert.True(network.WaitForNotifications(Wait));
        // Read after the failure notice has arrived but before the frame that handles it, so the
        // replacement load is the one request counted below. The show itself had returned true,
        // because the failure is only reported later.
        var loads = network.LoadRequests;
        host.Step();

        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.StartsWith("ADMOB: InterstitialAd failed to show message: ", StringComparison.Ordinal));
        Assert.Equal(loads + 1, network.LoadRequests);
    }

    [Fact]
    public void A_failed_interstitial_load_is_retried_after_a_pause_that_doubles_up_to_a_minute()
    {
        // Frames of 100 ms keep the long simulated wait cheap but limit precision: a retry can
        // start only on a frame, hence the 0.35 s of slack allowed below.
        host.FrameMilliseconds = 100;
        // Zero load delay makes each failure arrive at once, so the measured gaps are the retry
        // pauses and not loading time.
        var ads = Build(a => a.enableInterstitialAds = true, n => { n.FailLoads = true; n.LoadDelayMinMilliseconds = 0; n.LoadDelayMaxMilliseconds = 0; });
        var starts = new List<double> { host.Clock.WallMilliseconds };
        Assert.True(network.WaitForNotifications(Wait));
        // Collects ten load starts, which give nine pauses. A frame that starts no load is
        // skipped, and after each start the failure must arrive before the next frame, or the
        // pause would begin late.
        while (starts.Count < 10)
        {
            var loads = network.LoadRequests;
            host.Step();
            if (network.LoadRequests == loads) continue;
            starts.Add(host.Clock.WallMilliseconds);
            Assert.True(network.WaitForNotifications(Wait));
        }

        // Seconds between starts. The pause doubles from 1 to 32, and the next doubling, 64, is
        // cut to 60 and stays there.
        var expected = new[] { 1, 2, 4, 8, 16, 32, 60, 60, 60 };
        for (var i = 0; i < expected.Length; i++)
        {
            var pause = (starts[i + 1] - starts[i]) / 1000;
            Assert.InRange(pause, expected[i], expected[i] + 0.35);
        }

        network.FailLoads = false;
        // Just over the longest pause, so one retry is certain to fall in this span and now
        // succeeds.
        host.RunFor(61000);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
        Assert.True(ads.ShowInterstitialAd(null));
    }

    // ---- rewarded ads ----------------------------------------------------------------------------

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_raises_one_hint_on_the_main_thread_and_the_next_one_loads()
    {
        var ads = Build(a => a.enableAdMobRewardedAds = true);
        var rewards = new List<(int Hints, int Thread)>();
        ads.OnRewardEarned += h => rewards.Add((h, Environment.CurrentManagedThreadId));
        // Build has only started the load, so this show fails, but it still logs its result line.
        Assert.False(ads.ShowRewardedAd());
        Assert.True(host.Log.Contains("ADMOB: Rewarded Ads shown:False!"));

        Settle();
        Assert.True(host.Log.Contains("ADMOB: Successfully loaded Rewarded Ads"));
        Assert.True(ads.ShowRewardedAd());
        Assert.True(host.Log.Contains("ADMOB: Rewarded Ads shown:True!"));
        Assert.False(ads.ShowRewardedAd());

        // Two of the ad's three seconds: too early for a reward. The 1200 ms that follow take it
        // to 3.2 s, past the end.
        host.RunFor(2000);
        Assert.Empty(rewards);
        Settle(1200);

        Assert.Equal([(1, mainThread)], rewards);
        Assert.True(host.Log.Contains("ADMOB: OnRewardedAdRewarded event received for  1 hint"));
        // The reward alone starts no load. The baseline is taken before the close, and the close
        // accounts for the one extra request.
        var loads = network.LoadRequests;
        host.Tap(network.CloseButton!);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
        Assert.Equal(loads + 1, network.LoadRequests);
        Settle();
        Assert.True(ads.ShowRewardedAd());
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. A result of
    /// zero raises no event, yet the log line is still written with 0.
    /// </summary>
    [Theory]
    [InlineData(0.4, 0)]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.0, 3)]
    public void The_reward_amount_is_rounded_half_to_even_and_below_one_grants_nothing(double amount, int hints)
    {
        // A zero running time makes the reward due at once, so 100 ms is enough after the show.
        var ads = Build(a => a.enableAdMobRewardedAds = true, n => { n.Reward = new AdReward("hint", amount); n.RewardedMilliseconds = 0; });
        var rewards = new List<int>();
        ads.OnRewardEarned += rewards.Add;
        Settle();

        Assert.True(ads.ShowRewardedAd());
        Settle(100);

        Assert.Equal(hints == 0 ? [] : new[] { hints }, rewards);
        Assert.True(host.Log.Contains($"ADMOB: OnRewardedAdRewarded event received for  {hints} hint"));
    }

    [Fact]
    public void A_failed_rewarded_load_logs_its_lines_and_is_retried_after_a_pause()
    {
        var ads = Build(a => a.enableAdMobRewardedAds = true, n => n.FailLoads = true);
        Settle();

        Assert.Contains(host.Log.Lines(LogLevel.Message), l => l.StartsWith("ADMOB: RewardedAds Fail to load response info: LocalAdNetwork: no rewarded ad", StringComparison.Ordinal));
        Assert.Contains("ADMOB: RewardedAds Failed to load with message: No fill.", host.Log.Lines(LogLevel.Error));
        var loads = network.LoadRequests;
        // Ten frames without a new request show that the failure is not retried straight away.
        host.Step(10);
        Assert.Equal(loads, network.LoadRequests);

        network.FailLoads = false;
        // The first wait lets the pause run out and the retry start; the second gives that load
        // time to answer.
        Settle(1000);
        Settle();
        Assert.True(ads.ShowRewardedAd());
    }

    /// <summary>
    /// Checks the flag in three places: the network's device setting, the loaded banner's creative
    /// and the TEST label on the full-screen card. With test mode off all three must be false.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_mode_registers_the_simulator_so_every_kind_of_ad_is_marked(bool testMode)
    {
        var ads = Build(a => { a.enableTestMode = testMode; a.enableAdMobBannerAds = true; a.enableInterstitialAds = true; });
        ads.ShowBannerAd(Position.Top);
        Settle();

        Assert.Equal(testMode, network.IsTestDevice);
        Assert.Equal(testMode, ((BannerView)ads.TopBanner!).Creative!.IsTest);
        Assert.True(ads.ShowInterstitialAd(null));
        host.Step();
        Assert.Equal(testMode, host.Scene.FindByName("AdCanvas")!.Find("FullScreenAd/Card/TEST")!.ActiveSelf);
    }
}

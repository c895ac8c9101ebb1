/*
 * Checks the local ad network from load to close, for banners, interstitials and rewarded ads.
 * Loads fall due on the host's simulated clock, while their callbacks arrive on the network's own
 * thread. Settle therefore runs the clock, waits for the notifications and then steps a frame, so
 * that the scene shows the result. Tests that tap or show an ad call WaitForNotifications
 * themselves before they read what a callback has set.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// Bounds the real time spent waiting for the network's thread; simulated time passes only
    /// through the host.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly LocalAdNetwork network;
    /// <summary>
    /// Taken on the thread that builds and steps the host, for comparison with the thread each
    /// callback reports.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public LocalAdNetworkTests()
    {
        network = host.Scene.CreateObject("Ads").AddComponent<LocalAdNetwork>(n =>
        {
            // The longest delay, 900 ms, stays under the 1000 that Settle runs, so one Settle is
            // enough for several loads started together.
            n.LoadDelayMinMilliseconds = 200;
            n.LoadDelayMaxMilliseconds = 900;
            n.Reward = new AdReward("hint", 1);
        });
        host.Step();
    }

    public void Dispose()
    {
        // Destroys the network and gives it a last frame before the host it lives in is disposed.
        host.Scene.Destroy(network.SceneObject);
        host.Step();
        host.Dispose();
    }

    /// <summary>Lets every load fall due, waits for the network's thread to deliver, then draws a frame.</summary>
    private void Settle()
    {
        host.RunFor(1000);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
    }

    [Fact]
    public void Initialisation_completes_on_the_network_s_thread()
    {
        AdNetworkStatus? status = null;
        var thread = 0;
        network.Initialize(s => { status = s; thread = Environment.CurrentManagedThreadId; });
        // Initialize only starts the work: even the flag stays false until the notification is
        // due.
        Assert.False(network.IsInitialized);

        Settle();

        Assert.True(network.IsInitialized);
        Assert.True(status!.Ready);
        Assert.NotEqual(mainThread, thread);
    }

    [Fact]
    public void Banner_appears_by_itself_after_its_delayed_load_and_hides_on_request()
    {
        var view = network.CreateBannerView("banner-unit", AdSize.SmartBanner, AdPosition.Bottom);
        // No managed thread has the id 0, so a value other than 0 later proves that the callback
        // ran at all.
        var loadedOn = 0;
        view.OnLoaded += () => loadedOn = Environment.CurrentManagedThreadId;
        // The band exists as soon as the view is created; loading only makes it active.
        var band = host.Scene.FindByName("AdCanvas")!.Find("Banner(Bottom)")!;

        view.LoadAd(new AdRequest.Builder().Build());
        host.Step();
        Assert.False(view.IsLoaded);
        Assert.False(band.ActiveSelf);

        Settle();

        Assert.NotEqual(0, loadedOn);
        Assert.NotEqual(mainThread, loadedOn);
        Assert.True(band.ActiveSelf);
        // No test device was registered, so the mark stays hidden.
        Assert.False(band.Find("TEST")!.ActiveSelf);
        var r = band.RectTransform!;
        Assert.Equal(0f, r.AnchorMax.Y);
        // 1920 px at 160 dpi is 1920 dp tall: a 90 dp banner, 90 px.
        Assert.Equal(90f, r.SizeDelta.Y * host.Scene.FindByName("AdCanvas")!.GetComponent<Canvas>()!.ScaleFactor, 3);

        view.Hide();
        host.Step();
        Assert.False(band.ActiveSelf);
        // Show brings the loaded banner back without another LoadAd.
        view.Show();
        host.Step();
        Assert.True(band.ActiveSelf);
    }

    [Fact]
    public void Failing_loads_report_no_fill_and_nothing_is_drawn()
    {
        // Set before the loads start. The banner reports through its event and the interstitial
        // through its callback, with a null ad; both carry the same code.
        network.FailLoads = true;
        var view = network.CreateBannerView("banner-unit", AdSize.SmartBanner, AdPosition.Top);
        AdError? bannerError = null;
        view.OnLoadFailed += e => bannerError = e;
        (IInterstitialAd? Ad, AdError? Error)? interstitial = null;

        view.LoadAd(new AdRequest());
        network.LoadInterstitial("interstitial-unit", new AdRequest(), (ad, e) => interstitial = (ad, e));
        Settle();

        Assert.Equal(AdError.NoFill, bannerError!.Code);
        Assert.Contains("banner-unit", bannerError.ResponseInfo);
        Assert.Null(interstitial!.Value.Ad);
        Assert.Equal(AdError.NoFill, interstitial.Value.Error!.Code);
        Assert.False(view.IsOnScreen);
    }

    /// <summary>
    /// The headless device answers to SIMULATOR: only a list with that id marks the ads, while
    /// another id or an empty list does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "SIMULATOR" }, true)]
    [InlineData(new[] { "some-phone" }, false)]
    [InlineData(new string[0], false)]
    public void Ads_for_a_registered_test_device_carry_the_TEST_mark(string[] devices, bool marked)
    {
        // Registered before the loads, since the mark is part of the creative each ad receives.
        network.SetTestDeviceIds(devices);
        var view = network.CreateBannerView("banner-unit", AdSize.SmartBanner, AdPosition.Top);
        IInterstitialAd? ad = null;

        view.LoadAd(new AdRequest());
        network.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        Settle();

        Assert.Equal(marked, view.Creative!.IsTest);
        Assert.Equal(marked, ((InterstitialAd)ad!).Creative.IsTest);
        Assert.Equal(marked, host.Scene.FindByName("AdCanvas")!.Find("Banner(Top)/TEST")!.ActiveSelf);
    }

    [Fact]
    public void Interstitial_shows_once_over_everything_and_its_close_is_notified_from_the_network_s_thread()
    {
        IInterstitialAd? ad = null;
        network.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        Settle();
        var closedOn = 0;
        AdError? failed = null;
        ad!.OnClosed += () => closedOn = Environment.CurrentManagedThreadId;
        ad.OnFailedToShow += e => failed = e;
        // A canvas created after the ads' own, which would be the last root if showing an ad did
        // not move AdCanvas behind it.
        host.Scene.CreateUIObject("LaterGameCanvas").AddComponent<Canvas>();

        ad.Show();
        host.Step();

        Assert.True(network.IsShowingFullScreenAd);
        Assert.Equal("AdCanvas", host.Scene.Roots[^1].Name);
        var close = network.CloseButton!;
        host.Tap(close);
        Assert.True(network.WaitForNotifications(Wait));
        Assert.NotEqual(0, closedOn);
        Assert.NotEqual(mainThread, closedOn);
        Assert.False(network.IsShowingFullScreenAd);

        // An ad can be shown once. The second Show does not throw but reports AlreadyUsed through
        // OnFailedToShow, and nothing comes on screen.
        ad.Show();
        Assert.True(network.WaitForNotifications(Wait));
        Assert.Equal(AdError.AlreadyUsed, failed!.Code);
        host.Step();
        Assert.False(network.IsShowingFullScreenAd);
    }

    [Fact]
    public void Rewarded_ad_grants_its_reward_only_when_the_countdown_has_run_out()
    {
        IRewardedAd? ad = null;
        network.LoadRewarded("rewarded-unit", new AdRequest(), (a, _) => ad = a);
        Settle();
        AdReward? reward = null;
        var closed = false;

        ad!.Show(r => reward = r);
        // Subscribing after Show is early enough, because closing needs a tap on a button that is
        // not there yet.
        ad.OnClosed += () => closed = true;
        // At 4100 ms the countdown still reads 1, so there is no reward and no close button; 1000
        // ms more carry it past its end.
        host.RunFor(4100);
        Assert.True(network.WaitForNotifications(Wait));

        Assert.Null(reward);
        Assert.Null(network.CloseButton);
        var countdown = host.Scene.FindByName("Countdown")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 1", countdown.Value);

        host.RunFor(1000);
        Assert.True(network.WaitForNotifications(Wait));
        Assert.Equal(new AdReward("hint", 1), reward);
        // The reward comes with the end of the countdown, not with closing, which is left to the
        // tap below.
        Assert.False(closed);

        host.Tap(network.CloseButton!);
        Assert.True(network.WaitForNotifications(Wait));
        Assert.True(closed);
    }

    /// <summary>
    /// Each kind of ad is tried in two ways: destroyed before its Show, or shown while another ad
    /// is on screen. The second also gives AlreadyUsed, although the ad itself was never shown.
    /// </summary>
    [Theory]
    [InlineData(false, true, AdError.Destroyed)]
    [InlineData(true, true, AdError.Destroyed)]
    [InlineData(false, false, AdError.AlreadyUsed)]
    [InlineData(true, false, AdError.AlreadyUsed)]
    public void A_destroyed_ad_or_one_over_another_fails_to_show_with_its_reason(bool rewarded, bool destroyed, int code)
    {
        IInterstitialAd? other = null;
        IFullScreenAd? ad = null;
        network.LoadInterstitial("other-unit", new AdRequest(), (a, _) => other = a);
        if (rewarded) network.LoadRewarded("rewarded-unit", new AdRequest(), (a, _) => ad = a);
        else network.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        Settle();
        AdError? failed = null;
        ad!.OnFailedToShow += e => failed = e;
        if (destroyed) ad.Destroy();
        else other!.Show();

        // Show takes a reward callback on one interface and nothing on the other, so the call
        // depends on the kind.
        if (ad is IRewardedAd r) r.Show(_ => { });
        else ((IInterstitialAd)ad).Show();
        Assert.True(network.WaitForNotifications(Wait));

        Assert.Equal(code, failed!.Code);
        Assert.Contains(ad.AdUnitId, failed.ResponseInfo);
        // The refused ad must not disturb the other: that one is still showing, while in the
        // destroyed case nothing ever was.
        Assert.Equal(!destroyed, network.IsShowingFullScreenAd);
    }
}

/*
 * Answers ad loads after a delay and draws the ads on a canvas of its own. A load settles its
 * outcome and creative when it is asked for, then hands a callback to the dispatcher, which runs
 * it on another thread. Callbacks never touch the scene: Update, on the main thread, compares what
 * should be visible with what is drawn and changes the difference. For a full-screen ad, Present
 * claims the one slot in showing, the next Update draws it, and closing clears the slot and
 * notifies the ad. Awake must run before any load, since it creates the dispatcher and the canvas.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// A small ad network of our own that serves house ads: initialisation, banner views, interstitials and rewarded
/// ads, each load answered after a short, randomised delay. Notifications arrive on the network's own thread, as a
/// real network's do, so their handlers must only set flags for the main thread. The ads are drawn by this
/// component's own canvas above the game. Calls are made from the main thread.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    /// <summary>The id this machine reports to the network; registering it as a test device marks its ads "TEST".</summary>
    public const string DeviceId = "SIMULATOR";

    /// <summary>
    /// Guards banners, testDevices, the use of random and every write of showing, which the main
    /// thread and the dispatcher's thread may reach at the same time.
    /// </summary>
    private readonly object gate = new();
    private readonly List<BannerBand> banners = new();
    private readonly HashSet<string> testDevices = new(StringComparer.Ordinal);
    private AdDispatcher? dispatcher;
    /// <summary>
    /// Awake replaces this with a generator seeded from the scene's random service, so the delays
    /// and headlines follow the scene's own randomness.
    /// </summary>
    private Random random = new(1);
    /// <summary>
    /// Set on the dispatcher's thread and read from others without the lock, hence volatile.
    /// </summary>
    private volatile bool initialized;
    /// <summary>
    /// Counts a load before it is checked, so refused loads are included.
    /// </summary>
    private int loadRequests;
    /// <summary>
    /// The ad that holds the single full-screen slot. Written under the gate but read without it,
    /// so volatile lets Update see a change by the next frame.
    /// </summary>
    private volatile FullScreenAd? showing;

    private SceneObject? canvasObject;
    private Canvas? canvas;
    private SceneObject? fullScreen;
    private OverlayEntry? fullScreenEntry;
    private Text? fullHeadline;
    private Text? fullBody;
    private Text? fullTestMark;
    private Text? countdown;
    private SceneObject? closeButton;
    /// <summary>
    /// The ad the canvas currently draws. It trails showing by up to a frame, and the difference
    /// between the two is what makes UpdateFullScreen rebuild the view.
    /// </summary>
    private FullScreenAd? displayed;
    private double displayedSince;
    /// <summary>
    /// The number of seconds last written to the countdown label, or -1 when nothing has been
    /// written for this ad yet.
    /// </summary>
    private int countdownShown;
    /// <summary>
    /// Keeps the reward to one notification per display, as UpdateFullScreen runs every frame.
    /// </summary>
    private bool rewardGiven;

    /// <summary>Shortest and longest delay of a load's answer, in milliseconds.</summary>
    public double LoadDelayMinMilliseconds { get; set; } = 400;
    /// <summary>
    /// A value below the minimum counts as the minimum, which makes the delay constant.
    /// </summary>
    public double LoadDelayMaxMilliseconds { get; set; } = 1500;

    /// <summary>Every load fails with "no fill" (for tests and for trying the game's handling).</summary>
    public bool FailLoads { get; set; }

    /// <summary>The reward configuration of rewarded ads.</summary>
    public AdReward Reward { get; set; } = new("", 1);

    /// <summary>The app's texts for the ads' own labels; the network's own where none.</summary>
    public ITextSource? Texts { get; set; }

    /// <summary>How long a rewarded ad must be watched before its reward.</summary>
    public double RewardedMilliseconds { get; set; } = 5000;

    /// <summary>Headlines of the house ads; the app fills them with things to try.</summary>
    public List<string> Headlines { get; } = new();

    public bool IsInitialized => initialized;

    /// <summary>Loads asked for so far, of every kind.</summary>
    public int LoadRequests => Volatile.Read(ref loadRequests);

    /// <summary>This device is registered as a test device: ads carry the "TEST" mark.</summary>
    public bool IsTestDevice
    {
        get { lock (gate) return testDevices.Contains(DeviceId); }
    }

    /// <summary>The full-screen ad's close button while it can be pressed; null otherwise.</summary>
    public SceneObject? CloseButton => closeButton is { ActiveInHierarchy: true } ? closeButton : null;

    /// <summary>A full-screen ad is on display.</summary>
    public bool IsShowingFullScreenAd => showing is not null;

    /// <summary>
    /// Labels with fixed text, such as the ad tag and the close button, take it from Texts here, so
    /// a source assigned later does not change them.
    /// </summary>
    public override void Awake()
    {
        dispatcher = new AdDispatcher(Scene.Services.Clock, Scene.Services.Log);
        random = new Random(Scene.Services.Random.Range(0, int.MaxValue));
        BuildCanvas();
    }

    // The ads draw above everything the game builds.
    public override void Start() => KeepOnTop();

    /// <summary>
    /// Clearing the field after disposal makes later requests end in Schedule's warning instead of
    /// reaching a disposed dispatcher.
    /// </summary>
    public override void OnDestroy()
    {
        dispatcher?.Dispose();
        dispatcher = null;
    }

    // ---- the SDK's operations -------------------------------------------------------------------

    public void Initialize(Action<AdNetworkStatus>? onComplete)
    {
        // A quarter of a load's delay: with the default range of 400 to 1500 ms, initialisation
        // answers after 100 to 375 ms.
        Schedule(Delay() / 4, () =>
        {
            // Set before the callback runs, so a handler that reads IsInitialized already sees
            // true.
            initialized = true;
            onComplete?.Invoke(new AdNetworkStatus(true, "LocalAdNetwork: house ads ready"));
        });
    }

    /// <summary>
    /// Replaces the whole set rather than adding to it. Clearing and filling happen under one lock,
    /// so a reader never sees it half filled. Only creatives made afterwards are affected, because
    /// each stores its test mark when it is created.
    /// </summary>
    public void SetTestDeviceIds(IEnumerable<string> ids)
    {
        lock (gate)
        {
            testDevices.Clear();
            foreach (var id in ids) testDevices.Add(id);
        }
    }

    IBannerView IAdNetwork.CreateBannerView(string adUnitId, AdSize size, AdPosition position) => CreateBannerView(adUnitId, size, position);

    /// <summary>
    /// The view gets a band that starts hidden, and no load is counted here. UpdateBanners shows
    /// the band once the view reports itself on screen.
    /// </summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId, size, position);
        var band = BuildBand(view);
        lock (gate) banners.Add(band);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion)
    {
        Interlocked.Increment(ref loadRequests);
        // Decided now and delivered later: changing FailLoads while the request is waiting does
        // not alter its answer.
        var fail = Refusal("interstitial", adUnitId);
        var creative = NewCreative(LocalTexts.Get(Texts, PlatformTextKeys.InterstitialBody));
        Schedule(Delay(), () =>
        {
            if (fail is not null) completion(null, fail);
            else completion(new InterstitialAd(this, adUnitId, creative), null);
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion)
    {
        Interlocked.Increment(ref loadRequests);
        var fail = Refusal("rewarded", adUnitId);
        var creative = NewCreative(LocalTexts.Get(Texts, PlatformTextKeys.RewardedBody));
        // Read at the time of the request, so assigning another Reward before the answer arrives
        // affects later loads only.
        var reward = Reward;
        Schedule(Delay(), () =>
        {
            if (fail is not null) completion(null, fail);
            else completion(new RewardedAd(this, adUnitId, creative, reward), null);
        });
    }

    /// <summary>Blocks until every notification that is due by the clock has been delivered; false on timeout.</summary>
    public bool WaitForNotifications(TimeSpan timeout) => dispatcher?.WaitUntilIdle(timeout) ?? true;

    // ---- for the ad objects ----------------------------------------------------------------------

    internal void LoadBanner(BannerView view)
    {
        Interlocked.Increment(ref loadRequests);
        var fail = Refusal("banner", view.AdUnitId);
        // A band has no place for body text, so the creative carries only a headline.
        var creative = NewCreative("");
        Schedule(Delay(), () =>
        {
            if (fail is not null) view.Failed(fail);
            else view.Loaded(creative);
        });
    }

    /// <summary>
    /// Goes through the dispatcher even without a delay, so an ad's handlers run on its thread and
    /// not inside Update or a button click.
    /// </summary>
    internal void Notify(Action work) => Schedule(0, work);

    /// <summary>
    /// Checking and claiming the slot under one lock lets only one of two competing ads win; the
    /// other gets false and nothing changes for it. Drawing is left to the next Update.
    /// </summary>
    internal bool Present(FullScreenAd ad)
    {
        lock (gate)
        {
            if (showing is not null) return false;
            showing = ad;
            return true;
        }
    }

    internal void Withdraw(FullScreenAd ad)
    {
        lock (gate)
        {
            // Frees the slot only if this ad still holds it, so a late call for one ad cannot take
            // down another that has been shown since.
            if (ReferenceEquals(showing, ad)) showing = null;
        }
    }

    /// <summary>
    /// Removes the view's band from the list and the scene together, so UpdateBanners never meets a
    /// destroyed band. A view that is no longer listed is ignored.
    /// </summary>
    internal void Forget(BannerView view)
    {
        lock (gate)
        {
            for (var i = 0; i < banners.Count; i++)
            {
                if (banners[i].View != view) continue;
                Scene.Destroy(banners[i].Band);
                banners.RemoveAt(i);
                return;
            }
        }
    }

    private void Schedule(double delay, Action work)
    {
        // The dispatcher exists only between Awake and OnDestroy. Outside that span the work is
        // dropped, so the caller's completion does not run.
        if (dispatcher is null)
        {
            Log.Warning("Ad network: used before it was created; the request is dropped.");
            return;
        }
        dispatcher.Schedule(delay, work);
    }

    /// <summary>
    /// Picks evenly between the two limits after correcting them: a negative minimum becomes 0 and
    /// the maximum is raised to at least the minimum. With 400 and 1500, a draw of 0.5 gives 400 +
    /// 0.5 * 1100 = 950 ms; with 2000 and 1500 the result is 2000.
    /// </summary>
    private double Delay()
    {
        lock (gate)
        {
            var min = Math.Max(0, LoadDelayMinMilliseconds);
            var max = Math.Max(min, LoadDelayMaxMilliseconds);
            return min + random.NextDouble() * (max - min);
        }
    }

    /// <summary>
    /// Null means the load may succeed. The empty id is tested first, so it is reported as an
    /// invalid request even while FailLoads is set.
    /// </summary>
    private AdError? Refusal(string kind, string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(1, "Invalid request: the ad unit id is empty.", $"LocalAdNetwork: {kind} request without an ad unit id");
        if (FailLoads) return new AdError(AdError.NoFill, "No fill.", $"LocalAdNetwork: no {kind} ad for {adUnitId} (loads are set to fail)");
        return null;
    }

    private HouseAdCreative NewCreative(string body)
    {
        string headline;
        // The lock covers the draw because random is shared with Delay. With no headlines from the
        // app, the ad tag's text stands in.
        lock (gate) headline = Headlines.Count == 0 ? LocalTexts.Get(Texts, PlatformTextKeys.AdTag) : Headlines[random.Next(Headlines.Count)];
        return new HouseAdCreative(headline, body, IsTestDevice);
    }

    // ---- drawing ---------------------------------------------------------------------------------

    public override void Update()
    {
        UpdateBanners();
        UpdateFullScreen();
    }

    private void UpdateBanners()
    {
        var scale = canvas?.ScaleFactor ?? 1f;
        var anyOnScreen = false;
        lock (gate)
        {
            for (var i = 0; i < banners.Count; i++)
            {
                var b = banners[i];
                var on = b.View.IsOnScreen;
                anyOnScreen |= on;
                // Touches the scene only when the state really changes, as this runs every frame.
                if (b.Band.ActiveSelf != on) b.Band.SetActive(on);
                if (!on) continue;
                // Relies on a view that reports itself on screen having a creative loaded.
                var creative = b.View.Creative!;
                // Each load makes a new creative object, so comparing references is enough to
                // notice a refreshed banner.
                if (!ReferenceEquals(creative, b.Shown))
                {
                    b.Shown = creative;
                    // The band has room for one line: the headline's own line breaks become spaces there.
                    b.Headline.Value = creative.Headline.Replace('\n', ' ');
                    b.TestMark.SceneObject.SetActive(creative.IsTest);
                }
                // The banner's height comes in screen pixels while the band is measured in canvas
                // units, so it is divided by the scale: 150 pixels at a scale of 1.5 become 100
                // units.
                var height = b.View.Size.HeightPixels(Scene.Screen.Height, Scene.Screen.Dpi) / scale;
                var rect = b.Band.RectTransform!;
                if (rect.SizeDelta.Y != height) rect.SizeDelta = new Vector2(0, height);
            }
        }
        // Repeated while a banner is visible, because root objects the game creates later would
        // otherwise be drawn over it.
        if (anyOnScreen) KeepOnTop();
    }

    private void UpdateFullScreen()
    {
        // Read once into a local, so the whole frame works with the same ad even if the slot
        // changes meanwhile.
        var ad = showing;
        if (!ReferenceEquals(ad, displayed))
        {
            displayed = ad;
            fullScreen!.SetActive(ad is not null);
            if (ad is null)
            {
                // Reached when the slot was emptied by Withdraw; CloseFullScreen does this
                // clean-up itself and resets displayed, so it is not repeated here.
                Scene.Overlays.Remove(fullScreenEntry!);
                return;
            }
            Scene.Overlays.Push(fullScreenEntry!, OverlayLayer.Platform);
            KeepOnTop();
            fullHeadline!.Value = ad.Creative.Headline;
            fullBody!.Value = ad.Creative.Body;
            fullTestMark!.SceneObject.SetActive(ad.Creative.IsTest);
            displayedSince = Scene.Services.Clock.WallMilliseconds;
            rewardGiven = false;
            // No real countdown value equals -1, so the label is written on the first frame even
            // if the required time is zero.
            countdownShown = -1;
            countdown!.SceneObject.SetActive(ad is RewardedAd);
            // An interstitial can be closed at once; a rewarded ad gets its button only after the
            // countdown.
            closeButton!.SetActive(ad is not RewardedAd);
        }
        if (ad is not RewardedAd rewarded || rewardGiven) return;

        // Rounded up, so the label reaches zero only when the full time has passed: with 5000 ms
        // required and 1200 ms watched, 3800 ms remain and it shows 4. The text is rewritten only
        // when that number changes.
        var left = RewardedMilliseconds - (Scene.Services.Clock.WallMilliseconds - displayedSince);
        var seconds = left <= 0 ? 0 : (int)Math.Ceiling(left / 1000);
        if (seconds != countdownShown)
        {
            countdownShown = seconds;
            countdown!.Value = seconds > 0
                ? LocalTexts.Format(Texts, PlatformTextKeys.RewardCountdown, seconds.ToString(CultureInfo.InvariantCulture))
                : LocalTexts.Get(Texts, PlatformTextKeys.RewardEarned);
        }
        if (seconds > 0) return;
        rewardGiven = true;
        // Queued before the close button appears, so the ad's Closed notification can only be
        // queued after its reward.
        Notify(rewarded.Earned);
        closeButton!.SetActive(true);
    }

    /// <summary>
    /// Runs from the close button and the back key. The slot is taken and emptied under the lock,
    /// so a second call finds null and does not notify the ad again. The view is hidden here at
    /// once, and displayed is cleared so that the next Update finds nothing left to undo.
    /// </summary>
    private void CloseFullScreen()
    {
        FullScreenAd? ad;
        lock (gate)
        {
            ad = showing;
            showing = null;
        }
        if (ad is null) return;
        fullScreen!.SetActive(false);
        Scene.Overlays.Remove(fullScreenEntry!);
        displayed = null;
        Notify(ad.Closed);
    }

    // The ad is a window above the game: the back key closes it once it may be closed, and is kept from the game
    // until then (a rewarded ad counting down).
    private void BackOnFullScreen()
    {
        // The button's visibility is the one rule for whether the ad may be closed, so the back
        // key follows the countdown too.
        if (closeButton is { ActiveInHierarchy: true }) CloseFullScreen();
    }

    /// <summary>
    /// The last root is drawn on top. Moving the canvas only when it is not already last avoids
    /// reordering the scene every frame.
    /// </summary>
    private void KeepOnTop()
    {
        var roots = Scene.Roots;
        if (canvasObject is not null && roots.Count > 0 && roots[^1] != canvasObject) canvasObject.SetAsLastSibling();
    }

    private void BuildCanvas()
    {
        canvasObject = Scene.CreateUIObject("AdCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvas = canvasObject.AddComponent<Canvas>();
        var panel = Scene.Assets.Add(new Sprite("ads.panel", SpriteShape.RoundedRectangle, 36));
        var capsule = Scene.Assets.Add(new Sprite("ads.capsule", SpriteShape.Capsule));

        fullScreen = Scene.CreateUIObject("FullScreenAd", canvasObject);
        fullScreen.RectTransform!.Stretch();
        fullScreen.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.08f, 0.92f);

        var card = Scene.CreateUIObject("Card", fullScreen);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(880, 1180), Vector2.Zero);
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = panel;
        cardImage.Color = Color.FromHex("#3B1F4A");

        fullTestMark = Label(card, "TEST", "TEST", 40, Color.FromHex("#FF6B6B"), new Vector2(0.5f, 1), new Vector2(300, 60), new Vector2(0, -60));
        Label(card, "Tag", LocalTexts.Get(Texts, PlatformTextKeys.AdTag), 36, Color.FromHex("#F2C14E"), new Vector2(0.5f, 1), new Vector2(300, 60), new Vector2(0, -130));
        fullHeadline = Label(card, "Headline", "", 72, Color.White, new Vector2(0.5f, 0.5f), new Vector2(780, 400), new Vector2(0, 160));
        // Lines break only where the headline says, and shrink to fit, so a name in it is never split.
        fullHeadline.WrapLines = false;
        // Works with WrapLines being off: a line too long for the box is made smaller instead of
        // broken.
        fullHeadline.BestFit = true;
        fullBody = Label(card, "Body", "", 48, Color.FromHex("#F5E6C8"), new Vector2(0.5f, 0.5f), new Vector2(780, 200), new Vector2(0, -120));
        countdown = Label(card, "Countdown", "", 44, Color.FromHex("#F2C14E"), new Vector2(0.5f, 0), new Vector2(780, 80), new Vector2(0, 260));

        closeButton = Scene.CreateUIObject("Close", card);
        Place(closeButton, new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(360, 120), new Vector2(0, 120));
        var closeImage = closeButton.AddComponent<Image>();
        closeImage.Sprite = capsule;
        closeImage.Color = Color.FromHex("#F2C14E");
        closeButton.AddComponent<Button>().AddListener(CloseFullScreen);
        Label(closeButton, "Label", LocalTexts.Get(Texts, PlatformTextKeys.Close), 48, Color.FromHex("#3B1F4A"), new Vector2(0.5f, 0.5f), new Vector2(360, 120), Vector2.Zero);

        // Starts hidden, matching displayed being null; the first ad presented activates it.
        fullScreen.SetActive(false);
        fullScreenEntry = new OverlayEntry(fullScreen, BackOnFullScreen);
    }

    private BannerBand BuildBand(BannerView view)
    {
        var top = view.Position == AdPosition.Top;
        var band = Scene.CreateUIObject(top ? "Banner(Top)" : "Banner(Bottom)", canvasObject);
        var r = band.RectTransform!;
        // Both anchors sit on the same screen edge and span its full width, so a zero width in
        // SizeDelta means full width. The pivot lies on that edge as well, so a change of height
        // grows the band inwards.
        r.AnchorMin = new Vector2(0, top ? 1 : 0);
        r.AnchorMax = new Vector2(1, top ? 1 : 0);
        r.Pivot = new Vector2(0.5f, top ? 1 : 0);
        // Only a starting height; UpdateBanners sets the real one from the ad size and the screen
        // once the band is visible.
        r.SizeDelta = new Vector2(0, 90);
        r.AnchoredPosition = Vector2.Zero;
        band.AddComponent<Image>().Color = Color.FromHex("#3B1F4A");
        var tag = Label(band, "Tag", LocalTexts.Get(Texts, PlatformTextKeys.AdTag), 28, Color.FromHex("#F2C14E"), new Vector2(0, 0.5f), new Vector2(110, 60), new Vector2(70, 0));
        tag.Alignment = TextAnchor.MiddleCenter;
        var headline = Label(band, "Headline", "", 40, Color.White, new Vector2(0.5f, 0.5f), new Vector2(760, 80), Vector2.Zero);
        headline.WrapLines = false;
        headline.BestFit = true;
        var test = Label(band, "TEST", "TEST", 28, Color.FromHex("#FF6B6B"), new Vector2(1, 0.5f), new Vector2(110, 60), new Vector2(-70, 0));
        band.SetActive(false);
        return new BannerBand(view, band, headline, test);
    }

    private Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var o = Scene.CreateUIObject(name, parent);
        Place(o, anchor, new Vector2(0.5f, 0.5f), box, offset);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static void Place(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 offset)
        => o.RectTransform!.PlaceAt(anchor, pivot, size, offset);

    /// <summary>
    /// Ties a view to the scene objects that draw it, so the view itself needs no knowledge of the
    /// canvas.
    /// </summary>
    private sealed class BannerBand(BannerView view, SceneObject band, Text headline, Text testMark)
    {
        public BannerView View { get; } = view;
        public SceneObject Band { get; } = band;
        public Text Headline { get; } = headline;
        public Text TestMark { get; } = testMark;
        /// <summary>
        /// The creative whose text the band now holds; null until the first one is drawn.
        /// </summary>
        public HouseAdCreative? Shown { get; set; }
    }
}

/*
 * Tests the rating prompt on a host that also runs the local ad network, because the two compete
 * for the screen. The constructor sets up both components and steps once; the helpers open and
 * close a full-screen ad, pairing simulated time with a wait for the network's notifications. The
 * remaining test measures the prompt's layout in world coordinates.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class RatingPromptTests : IDisposable
{
    /// <summary>
    /// Upper limit for waiting on notifications; the wait returns false when it runs out, which
    /// fails the test rather than hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly string data = Path.Combine(Path.GetTempPath(), "tessaly-rating-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly LocalAdNetwork network;
    private readonly LocalGameServices client;

    public RatingPromptTests()
    {
        host = new HeadlessHost(dataFolder: data);
        network = host.Scene.CreateObject("Ads").AddComponent<LocalAdNetwork>(n =>
        {
            // With loading limited to 100 to 200 milliseconds, the 1000 that ShowInterstitial runs
            // are enough for the ad to load.
            n.LoadDelayMinMilliseconds = 100;
            n.LoadDelayMaxMilliseconds = 200;
        });
        client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c => c.GameTitle = "金曲連線");
        host.Step();
    }

    public void Dispose()
    {
        // The ad network's object is destroyed and a step taken while its host still exists; only
        // then can the host go, and last the folder.
        host.Scene.Destroy(network.SceneObject);
        host.Step();
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private IInterstitialAd ShowInterstitial()
    {
        IInterstitialAd? ad = null;
        network.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        host.RunFor(1000);
        // The callback that sets ad arrives through a notification, so the order is: run the time,
        // wait, step, and only then show.
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
        ad!.Show();
        host.Step();
        Assert.True(network.IsShowingFullScreenAd);
        return ad;
    }

    private void CloseInterstitial()
    {
        host.Tap(network.CloseButton!);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
        Assert.False(network.IsShowingFullScreenAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_prompt_never_lies_under_a_full_screen_ad_and_shows_on_top_once_it_closes(bool askedFirst)
    {
        // Covers both orders: asked before the ad, the prompt has to give way to it; asked during
        // the ad, it has to hold back. Either way it waits, and returns without a second request.
        if (askedFirst) client.RequestReview();
        ShowInterstitial();
        if (!askedFirst) client.RequestReview();
        host.Step();

        Assert.False(client.IsRatingPromptShowing);
        Assert.True(client.IsRatingPromptWaiting);

        CloseInterstitial();

        Assert.True(client.IsRatingPromptShowing);
        // The canvas must be the last root of the scene, which is what puts the prompt on top.
        Assert.Equal("GameServicesCanvas", host.Scene.Roots[^1].Name);
        host.Tap(host.Scene.FindByName("NeverButton")!);
        Assert.Equal(RatingRecord.Never, client.Rating.Answer);
    }

    [Fact]
    public void The_prompt_names_the_game_and_keeps_its_buttons_clear_of_the_panel_s_edges()
    {
        client.RequestReview();
        host.Step();

        var panel = host.Scene.FindByName("RatingPrompt")!;
        var question = panel.Find("Card/Question")!.GetComponent<Text>()!;
        Assert.StartsWith("Do you enjoy 金曲連線?", question.Value);

        var card = Bounds(panel.Find("Card")!);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        foreach (var name in new[] { "RateButton", "LaterButton", "NeverButton" })
        {
            var b = Bounds(panel.Find("Card/" + name)!);
            Assert.True(b.Left > card.Left && b.Right < card.Right, name);
            lowest = MathF.Min(lowest, b.Bottom);
            highest = MathF.Max(highest, b.Top);
        }
        // The buttons are compared as a group: the lowest edge of the three stays at least 40
        // above the card's bottom, and the question ends above the highest.
        Assert.True(lowest - card.Bottom >= 40, $"the last button is {lowest - card.Bottom} above the panel's bottom edge");
        Assert.True(Bounds(question.SceneObject).Bottom > highest, "the question overlaps the buttons");
    }

    /// <summary>
    /// One buffer is reused by each call to Bounds, which copies the numbers out before the next
    /// call overwrites them.
    /// </summary>
    private static readonly System.Numerics.Vector3[] Corners = new System.Numerics.Vector3[4];

    private static (float Left, float Right, float Bottom, float Top) Bounds(SceneObject o)
    {
        o.RectTransform!.GetWorldCorners(Corners);
        // Corner 0 is the bottom left and corner 2 the top right, so these two are enough for all
        // four sides.
        return (Corners[0].X, Corners[2].X, Corners[0].Y, Corners[2].Y);
    }
}

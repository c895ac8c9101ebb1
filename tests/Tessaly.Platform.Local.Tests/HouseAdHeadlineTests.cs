/*
 * Checks how one headline with a line break is shown by a banner and by a full-screen ad. The
 * constructor builds a network whose only headline is that text; the test loads both ads, lets
 * Settle deliver them, shows the interstitial and reads the texts under AdCanvas.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class HouseAdHeadlineTests : IDisposable
{
    private const string Headline = "試吓\n「Corisande 都市女聲」！";
    /// <summary>
    /// A limit in real time for the network's thread, apart from the host's simulated milliseconds.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly LocalAdNetwork network;

    public HouseAdHeadlineTests()
    {
        network = host.Scene.CreateObject("Ads").AddComponent<LocalAdNetwork>(n =>
        {
            // Both limits lie well below the 1000 ms that Settle runs, so each load has fallen due
            // by then.
            n.LoadDelayMinMilliseconds = 100;
            n.LoadDelayMaxMilliseconds = 200;
            // Leaves the test's headline as the only one, so both ads must use it.
            n.Headlines.Clear();
            n.Headlines.Add(Headline);
        });
        host.Step();
    }

    public void Dispose()
    {
        // The network goes first, with one more frame to take its leave while the host still
        // lives.
        host.Scene.Destroy(network.SceneObject);
        host.Step();
        host.Dispose();
    }

    private void Settle()
    {
        host.RunFor(1000);
        Assert.True(network.WaitForNotifications(Wait));
        host.Step();
    }

    [Fact]
    public void The_banner_shows_a_headline_of_two_lines_on_its_one_line_and_the_full_screen_ad_breaks_it_only_where_it_says()
    {
        var view = network.CreateBannerView("banner-unit", AdSize.SmartBanner, AdPosition.Bottom);
        view.LoadAd(new AdRequest.Builder().Build());
        IInterstitialAd? ad = null;
        network.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        Settle();
        ad!.Show();
        host.Step();

        var canvas = host.Scene.FindByName("AdCanvas")!;
        var banner = canvas.Find("Banner(Bottom)/Headline")!.GetComponent<Text>()!;
        // The banner puts a space where the headline has its line break.
        Assert.Equal("試吓 「Corisande 都市女聲」！", banner.Value);
        Assert.False(banner.WrapLines);

        // Found by its exact value, so the full-screen text still holds the line break.
        var full = FindText(canvas, Headline);
        Assert.False(full.WrapLines);
        Assert.True(full.BestFit);
    }

    /// <summary>
    /// Searches depth first and throws when nothing matches; the catch turns a miss in one child
    /// into a move to the next.
    /// </summary>
    private static Text FindText(SceneObject root, string value)
    {
        var text = root.GetComponent<Text>();
        if (text is not null && text.Value == value) return text;
        for (var i = 0; i < root.ChildCount; i++)
        {
            try { return FindText(root.GetChild(i), value); }
            catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException("no text \"" + value + "\" under " + root.Name);
    }
}

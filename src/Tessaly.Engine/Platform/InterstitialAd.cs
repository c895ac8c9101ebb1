namespace Tessaly.Engine;

/// <summary>
/// A loaded full-screen house ad of the local network, shown once with a close button. Its notifications arrive on
/// the network's thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly LocalAdNetwork network;
    private volatile bool used;
    private volatile bool destroyed;

    internal InterstitialAd(LocalAdNetwork network, string adUnitId, HouseAdCreative creative)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Creative = creative;
    }

    public string AdUnitId { get; }
    public HouseAdCreative Creative { get; }

    /// <summary>The full-screen content was closed by the player.</summary>
    public event Action? OnClosed;

    public event Action<AdError>? OnFailedToShow;

    public bool CanShowAd => !used && !destroyed;

    public bool IsDestroyed => destroyed;

    /// <summary>Puts the ad on screen; a used or destroyed ad, or another ad on screen, fails to show instead.</summary>
    public void Show()
    {
        if (destroyed) { network.Notify(() => Failed(new AdError(AdError.Destroyed, "The ad was destroyed.", "LocalAdNetwork: interstitial " + AdUnitId))); return; }
        if (used) { network.Notify(() => Failed(new AdError(AdError.AlreadyUsed, "The ad has already been shown.", "LocalAdNetwork: interstitial " + AdUnitId))); return; }
        if (!network.Present(new FullScreenAd(this, null)))
        {
            network.Notify(() => Failed(new AdError(AdError.AlreadyUsed, "Another full-screen ad is on screen.", "LocalAdNetwork: interstitial " + AdUnitId)));
            return;
        }
        used = true;
    }

    public void Destroy()
    {
        destroyed = true;
        network.Withdraw(this);
    }

    internal void Closed() => OnClosed?.Invoke();

    private void Failed(AdError error) => OnFailedToShow?.Invoke(error);
}

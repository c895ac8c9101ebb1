using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// A loaded full-screen house ad of the local network (an interstitial or a rewarded ad), shown once. Its
/// notifications arrive on the network's thread.
/// </summary>
public abstract class FullScreenAd : IFullScreenAd
{
    private readonly LocalAdNetwork network;
    private readonly string kind;
    private volatile bool used;
    private volatile bool destroyed;

    private protected FullScreenAd(LocalAdNetwork network, string kind, string adUnitId, HouseAdCreative creative)
    {
        this.network = network;
        this.kind = kind;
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

    public void Destroy()
    {
        destroyed = true;
        network.Withdraw(this);
    }

    /// <summary>Puts the ad on screen; a used or destroyed ad, or another ad on screen, fails to show instead.</summary>
    private protected void Present()
    {
        var error = destroyed ? Error(AdError.Destroyed, "The ad was destroyed.")
            : used ? Error(AdError.AlreadyUsed, "The ad has already been shown.")
            : !network.Present(this) ? Error(AdError.AlreadyUsed, "Another full-screen ad is on screen.")
            : null;
        if (error is null) used = true;
        else network.Notify(() => OnFailedToShow?.Invoke(error));
    }

    internal void Closed() => OnClosed?.Invoke();

    private AdError Error(int code, string message) => new(code, message, "LocalAdNetwork: " + kind + " " + AdUnitId);
}

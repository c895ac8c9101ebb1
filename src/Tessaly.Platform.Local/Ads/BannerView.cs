using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// A banner of the local ad network. A load request also asks for it to be shown: once its ad has loaded it appears by
/// itself in its band at the top or bottom of the screen, unless it was hidden since. Its notifications arrive on the
/// network's thread.
/// </summary>
public sealed class BannerView : IBannerView
{
    private readonly LocalAdNetwork network;
    private volatile HouseAdCreative? creative;
    private volatile bool visible = true;
    private volatile bool destroyed;

    internal BannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? OnLoaded;
    public event Action<AdError>? OnLoadFailed;

    public bool IsLoaded => creative is not null;
    public bool IsVisible => visible;
    public bool IsDestroyed => destroyed;

    /// <summary>The ad on display; none until the first load has succeeded.</summary>
    public HouseAdCreative? Creative => creative;

    /// <summary>True while the banner is drawn: loaded, not hidden, not destroyed.</summary>
    public bool IsOnScreen => creative is not null && visible && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        visible = true;
        network.LoadBanner(this);
    }

    public void Show() => visible = true;

    public void Hide() => visible = false;

    public void Destroy()
    {
        destroyed = true;
        network.Forget(this);
    }

    internal void Loaded(HouseAdCreative ad)
    {
        if (destroyed) return;
        creative = ad;
        OnLoaded?.Invoke();
    }

    internal void Failed(AdError error)
    {
        if (destroyed) return;
        OnLoadFailed?.Invoke(error);
    }
}

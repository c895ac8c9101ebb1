namespace Tessaly.Engine;

/// <summary>
/// A banner in a band along the top or bottom edge. Once loaded it appears by itself, unless it was hidden since.
/// Its notifications may arrive on the network's thread.
/// </summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }

    event Action? OnLoaded;
    event Action<AdError>? OnLoadFailed;

    bool IsLoaded { get; }

    /// <summary>True while the banner is drawn: loaded, not hidden, not destroyed.</summary>
    bool IsOnScreen { get; }

    /// <summary>Loads an ad into the view; the view shows it once loaded.</summary>
    void LoadAd(AdRequest request);

    void Show();
    void Hide();
    void Destroy();
}

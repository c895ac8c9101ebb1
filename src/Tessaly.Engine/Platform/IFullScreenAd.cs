namespace Tessaly.Engine;

/// <summary>A loaded full-screen ad, shown once. Its notifications may arrive on the network's thread.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }

    /// <summary>Neither shown yet nor destroyed.</summary>
    bool CanShowAd { get; }

    /// <summary>The full-screen content was closed by the player.</summary>
    event Action? OnClosed;

    event Action<AdError>? OnFailedToShow;

    void Destroy();
}

namespace Tessaly.Engine;

/// <summary>A full-screen ad between levels, closed by the player.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Puts the ad on screen; one that cannot show raises <see cref="IFullScreenAd.OnFailedToShow"/>.</summary>
    void Show();
}
